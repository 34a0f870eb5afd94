using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// Camera-facing particles in world space: muzzle flashes, sparks, blood, dust, explosions. Simulated in scaled
/// time after Update; cosmetic randomness only, so effects never disturb gameplay draws.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration = 1f;
    public bool Looping;
    public bool PlayOnAwake = true;
    public float StartLifetime = 1f;
    public float StartSpeed = 5f;
    public float StartSize = 0.2f;

    /// <summary>Fractions (0..1) by which lifetime, speed and size of each particle may fall short of the start values.</summary>
    public float LifetimeVariation;
    public float SpeedVariation;
    public float SizeVariation;

    /// <summary>Colour at birth, fading to <see cref="EndColor"/> at death.</summary>
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Size multiplier at death (1 keeps the start size).</summary>
    public float EndSizeFactor = 1f;

    public float GravityModifier;

    /// <summary>Slows particles by this fraction of their speed per second.</summary>
    public float Drag;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int BurstCount;

    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;

    public int MaxParticles = 1000;

    /// <summary>Adds light instead of covering (flashes, sparks).</summary>
    public bool Additive;

    /// <summary>Removes the object once a non-looping system has finished and its particles have died.</summary>
    public bool DestroyWhenFinished;

    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitDebt;

    /// <summary>True from Play until Stop, or until a non-looping system has finished and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        if (BurstCount > 0)
        {
            Emit(BurstCount);
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Makes <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || owner is null)
        {
            return;
        }
        var cap = Math.Max(1, MaxParticles);
        if (_particles.Length < cap)
        {
            Array.Resize(ref _particles, Math.Min(cap, Math.Max(_particles.Length * 2, Math.Max(count, 16))));
        }
        var rng = Rng.Cosmetic;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        for (var i = 0; i < count; i++)
        {
            if (_count >= cap)
            {
                return;
            }
            if (_count >= _particles.Length)
            {
                Array.Resize(ref _particles, Math.Min(cap, _particles.Length * 2));
            }
            var (offset, dir) = StartPoint(rng);
            ref var p = ref _particles[_count++];
            p.Position = pos + Vector3.Transform(offset, rot);
            p.Velocity = Vector3.Transform(dir, rot) * StartSpeed * (1f - SpeedVariation * rng.Value);
            p.Lifetime = MathF.Max(1e-3f, StartLifetime * (1f - LifetimeVariation * rng.Value));
            p.Size = StartSize * (1f - SizeVariation * rng.Value);
            p.Age = 0f;
        }
    }

    /// <summary>Colour of a particle at a normalized age (0 = birth, 1 = death).</summary>
    public Color ColorAt(float normalizedAge) => Color.Lerp(StartColor, EndColor, normalizedAge);

    public float SizeAt(in Particle p) => p.Size * MathUtil.LerpUnclamped(1f, EndSizeFactor, p.NormalizedAge);

    private (Vector3 Offset, Vector3 Dir) StartPoint(RandomStream rng)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var dir = MathUtil.SafeNormalize(rng.InsideUnitSphere());
                if (dir == Vector3.Zero)
                {
                    dir = Vector3.UnitY;
                }
                if (Shape == ParticleShape.Hemisphere && dir.Y < 0f)
                {
                    dir.Y = -dir.Y;
                }
                return (dir * ShapeRadius * rng.Value, dir);
            }
            default:
            {
                // uniform over the cone's cap: cos of the angle uniform between cos(half-angle) and 1
                var half = Math.Clamp(ConeAngle, 0f, 90f) * MathUtil.Deg2Rad;
                var cosT = MathUtil.LerpUnclamped(1f, MathF.Cos(half), rng.Value);
                var sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
                var phi = rng.Range(0f, 2f * MathF.PI);
                var dir = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
                var r = ShapeRadius * MathF.Sqrt(rng.Value);
                var a = rng.Range(0f, 2f * MathF.PI);
                return (new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f), dir);
            }
        }
    }

    internal void Simulate(float dt)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (_emitting)
        {
            _time += dt;
            var end = !Looping && _time >= Duration;
            var emitTime = end ? dt - (_time - Duration) : dt;
            _emitDebt += EmissionRate * MathF.Max(0f, emitTime);
            var n = (int)_emitDebt;
            if (n > 0)
            {
                _emitDebt -= n;
                Emit(n);
            }
            if (Looping && _time >= Duration && Duration > 0f)
            {
                _time %= Duration;
            }
            if (end)
            {
                _emitting = false;
            }
        }
        if (dt > 0f)
        {
            var g = Gravity * GravityModifier * dt;
            var keep = MathF.Max(0f, 1f - Drag * dt);
            var i = 0;
            while (i < _count)
            {
                ref var p = ref _particles[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    _particles[i] = _particles[--_count];
                    continue;
                }
                p.Velocity = (p.Velocity + g) * keep;
                p.Position += p.Velocity * dt;
                i++;
            }
        }
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            if (DestroyWhenFinished)
            {
                GameObject.Destroy(GameObject);
            }
        }
    }

    protected internal override void OnEnable()
    {
        RenderSystem.Current.Particles.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => RenderSystem.Existing?.Particles.Remove(this);
}
