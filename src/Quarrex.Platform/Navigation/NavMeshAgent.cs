using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Navigation;

/// <summary>
/// Walks its object along grid paths to a destination: accelerates to <see cref="Speed"/>, brakes to stop
/// within <see cref="StoppingDistance"/>, keeps to the ground height and turns to face where it goes at
/// <see cref="AngularSpeed"/>. Moved once a frame after Update, in scaled time.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Top speed, units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Units per second squared, for speeding up and braking.</summary>
    public float Acceleration = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 120f;

    /// <summary>Stop once the path left is this short.</summary>
    public float StoppingDistance;

    /// <summary>Slow down ahead of the destination so it is reached without overshoot.</summary>
    public bool AutoBraking = true;

    public bool UpdatePosition = true;

    public bool UpdateRotation = true;

    /// <summary>Height of the object's pivot above the ground.</summary>
    public float BaseOffset;

    /// <summary>For the game's own spacing; the grid is baked for one radius (see <see cref="NavSettings.AgentRadius"/>).</summary>
    public float Radius = 0.5f;

    private readonly List<Vector3> _corners = new();
    private int _corner;
    private Vector3 _velocity;
    private Vector3 _destination;
    private bool _hasPath;
    private bool _isStopped;

    /// <summary>Current velocity, units per second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The velocity the agent steers towards this frame (zero when it has nowhere to go).</summary>
    public Vector3 DesiredVelocity { get; private set; }

    public bool HasPath => _hasPath;

    /// <summary>Paths are found at once, so never pending.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Where the current path ends (the destination snapped to walkable ground).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>While true the agent keeps its path but brakes to a halt.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>Path length left along the corners, or 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || _corners.Count == 0)
            {
                return 0f;
            }
            var pos = Transform.Position;
            var total = Flat(_corners[_corner] - pos).Length();
            for (var i = _corner; i < _corners.Count - 1; i++)
            {
                total += Flat(_corners[i + 1] - _corners[i]).Length();
            }
            return total;
        }
    }

    /// <summary>The corners of the path, from the start to the end.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    public bool IsOnNavMesh => NavSystem.Current.EnsureGrid() is not { } g || g.IsWalkable(Transform.Position);

    protected internal override void OnEnable() => NavSystem.Current.Add(this);

    protected internal override void OnDisable()
    {
        _velocity = Vector3.Zero;
        NavSystem.Find()?.Remove(this);
    }

    /// <summary>Plans a path to the point (snapped to the nearest walkable ground); false when there is no ground.</summary>
    public bool SetDestination(Vector3 target)
    {
        var grid = NavSystem.Current.EnsureGrid();
        _corner = 1;
        if (grid is null)
        {
            _corners.Clear();
            _corners.Add(Transform.Position);
            _corners.Add(target);
            _destination = target;
            PathStatus = NavPathStatus.Complete;
            _hasPath = true;
            return true;
        }
        PathStatus = grid.FindPath(Transform.Position, target, _corners);
        if (PathStatus == NavPathStatus.Invalid)
        {
            ResetPath();
            return false;
        }
        _destination = _corners[^1];
        _hasPath = true;
        return true;
    }

    /// <summary>Brakes to a halt, keeping the path.</summary>
    public void Stop() => _isStopped = true;

    /// <summary>Carries on along the path.</summary>
    public void Resume() => _isStopped = false;

    /// <summary>Forgets the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _corners.Clear();
        _corner = 0;
        PathStatus = NavPathStatus.Invalid;
    }

    /// <summary>Moves the agent to a point (snapped to walkable ground) at once, dropping its path and speed.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = NavSystem.Current.EnsureGrid();
        var ok = true;
        if (grid is not null)
        {
            ok = grid.TrySnap(position, out position);
        }
        Transform.Position = position + new Vector3(0, BaseOffset, 0);
        _velocity = Vector3.Zero;
        ResetPath();
        return ok;
    }

    internal void Tick(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var pos = Transform.Position;
        var desired = Vector3.Zero;
        var arriving = false;
        if (_hasPath && !_isStopped && _corners.Count > 0)
        {
            // corners reached this frame (or just behind) are passed
            var reach = MathF.Max(0.05f, _velocity.Length() * dt);
            while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - pos).Length() <= reach)
            {
                _corner++;
            }
            var remaining = RemainingDistance;
            if (remaining <= MathF.Max(StoppingDistance, 1e-3f))
            {
                arriving = true;
            }
            else
            {
                var speed = Speed;
                if (AutoBraking && Acceleration > 0f)
                {
                    speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)));
                }
                var toCorner = Flat(_corners[_corner] - pos);
                desired = MathUtil.SafeNormalize(toCorner) * speed;
            }
        }
        DesiredVelocity = desired;
        // the heading follows the path at once and only the speed is limited by the acceleration, so the agent
        // never drifts wide of a corner into what the path goes around
        var heading = desired != Vector3.Zero ? Vector3.Normalize(desired) : MathUtil.SafeNormalize(_velocity);
        var speedNow = MathUtil.MoveTowards(_velocity.Length(), desired.Length(), MathF.Max(Acceleration, 0f) * dt);
        _velocity = heading * speedNow;
        if (arriving && StoppingDistance <= 1e-3f)
        {
            // on the spot: nothing left to brake over
            _velocity = Vector3.Zero;
        }
        var step = _velocity * dt;
        if (_hasPath && !_isStopped && _corner == _corners.Count - 1)
        {
            var left = Flat(_corners[_corner] - pos).Length();
            if (step.Length() > left)
            {
                step = MathUtil.SafeNormalize(step) * left;
            }
        }
        if (UpdatePosition && step != Vector3.Zero)
        {
            Transform.Position = Move(pos, step);
        }
        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f)
        {
            var look = MathUtil.LookRotation(Flat(_velocity), Vector3.UnitY);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, look, AngularSpeed * dt);
        }
    }

    /// <summary>Moves along the ground, sliding along an axis when the step would leave walkable cells.</summary>
    private Vector3 Move(Vector3 pos, Vector3 step)
    {
        var grid = NavSystem.Find()?.Grid;
        var next = pos + step;
        if (grid is null)
        {
            return next;
        }
        if (!grid.TryGetHeight(next, out var h))
        {
            var alongX = pos + new Vector3(step.X, 0, 0);
            var alongZ = pos + new Vector3(0, 0, step.Z);
            if (grid.TryGetHeight(alongX, out h))
            {
                next = alongX;
            }
            else if (grid.TryGetHeight(alongZ, out h))
            {
                next = alongZ;
            }
            else if (grid.TryGetHeight(pos, out _))
            {
                _velocity = Vector3.Zero;
                return pos;
            }
            else
            {
                // already off the grid (placed there): let it walk back on
                return next;
            }
        }
        next.Y = h + BaseOffset;
        return next;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
