/*
 * Drives the rig's body and arms in two modes, chosen by iscontrolable. FixedUpdate either turns
 * the arms by touch and moves by input, or faces the look target and heads for the next waypoint,
 * braking when there is none. All horizontal movement ends in SmoothGroundVelocity, so the two
 * modes share the same velocity smoothers. Collision callbacks set _isGrounded, which Jump, the
 * wall check and the footsteps read. Aimove switches to the riding mode; the flag is raised again
 * from outside this class.
 */
using Quarrex.Game;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;

namespace FPSControllerVorn;

/// <summary>
/// Moves and turns the rig. While riding it faces the look target and drives towards the next waypoint; at a stop the
/// player turns the arms by dragging, within limits, and the body brakes to a stand.
/// </summary>
public class FpsControllerVorn : Behaviour
{
    public bool iscontrolable;
    public Waypoint? reachtarget;
    public Transform? lookat;
    public player? thisplayer;
    public Transform? arms;
    public Vector3 armPosition;
    public AudioClip? walkingSound;
    public AudioClip? runningSound;
    public float walkingSpeed = 5f;
    public float runningSpeed = 9f;
    public float movementSmoothness = 0.125f;
    public float jumpForce = 35f;
    public float mouseSensitivity = 7f;
    public float rotationSmoothness = 0.05f;
    public float minVerticalAngle = -90f;
    public float maxVerticalAngle = 90f;
    public FpsInput input = new();
    public float screenWidth;

    private Rigidbody? _rigidbody;
    private CapsuleCollider? _collider;
    private AudioSource? _audioSource;
    private SmoothRotation _rotationX = new(0f);
    private SmoothRotation _rotationY = new(0f);
    private SmoothVelocity _velocityX = new();
    private SmoothVelocity _velocityZ = new();
    private bool _isGrounded;
    /// <summary>
    /// Reused by the casts so that no array is allocated per physics step; at most 8 hits are seen.
    /// </summary>
    private readonly RaycastHit[] _groundCastResults = new RaycastHit[8];
    private readonly RaycastHit[] _wallCastResults = new RaycastHit[8];

    /// <summary>Whether the body touched ground in the last physics step.</summary>
    public bool IsGrounded => _isGrounded;

    protected override void Awake()
    {
        // These assignments replace the field defaults and any values loaded before Awake.
        movementSmoothness = 0.01f;
        mouseSensitivity = 3f;
        rotationSmoothness = 0.05f;
        thisplayer = GetComponent<player>();
        if (thisplayer is not null)
        {
            thisplayer.speedmultiplier = 1.8f;
        }
        walkingSpeed = 10f;
        // With a player the multiplier was just set to 1.8, giving 18; without one the speed is
        // 10.
        walkingSpeed = (thisplayer?.speedmultiplier ?? 1f) * 10f;
        screenWidth = Screen.Width / 2;
        Debug.Log(screenWidth);
    }

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _collider = GetComponent<CapsuleCollider>();
        _audioSource = GetComponent<AudioSource>();
        if (_rigidbody is not null)
        {
            // Contacts must not tip or spin the body; turning is done through the Transform
            // instead.
            _rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        if (arms is not null)
        {
            arms.Position = Transform.Position;
            arms.Rotation = Transform.Rotation;
        }
        if (_audioSource is not null)
        {
            _audioSource.Clip = walkingSound;
            _audioSource.Loop = true;
        }
        _rotationX = new SmoothRotation(input.RotateX * mouseSensitivity);
        _rotationY = new SmoothRotation(input.RotateY * mouseSensitivity);
        _velocityX = new SmoothVelocity();
        _velocityZ = new SmoothVelocity();
        lookat = Gamemanager.instance?.lookat?.Transform;
        ValidateRotationRestriction();
    }

    private void ValidateRotationRestriction()
    {
        minVerticalAngle = ClampRotationRestriction(minVerticalAngle, -90f, 90f);
        maxVerticalAngle = ClampRotationRestriction(maxVerticalAngle, -90f, 90f);
        if (maxVerticalAngle >= minVerticalAngle)
        {
            return;
        }
        // Limits given the wrong way round are swapped: 30 and -20 become -20 and 30.
        Debug.LogWarning("maxVerticalAngle should be greater than minVerticalAngle.");
        (minVerticalAngle, maxVerticalAngle) = (maxVerticalAngle, minVerticalAngle);
    }

    private static float ClampRotationRestriction(float rotationRestriction, float min, float max)
    {
        if (rotationRestriction >= min && rotationRestriction <= max)
        {
            return rotationRestriction;
        }
        Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Rotation restrictions should be between {0} and {1} degrees.", min, max));
        return Math.Clamp(rotationRestriction, min, max);
    }

    protected override void FixedUpdate()
    {
        var gm = Gamemanager.instance;
        if (gm is not null && gm.gamefinished)
        {
            return;
        }
        if (iscontrolable)
        {
            // Once the game has started with another input value, neither branch turns the rig; it
            // only moves.
            if (gm is not null && gm.input == 1f)
            {
                RotateCameraAndCharacter();
            }
            else if (gm is null || !gm.Gamestarted)
            {
                lookattarget();
            }
            MoveCharacter();
        }
        else
        {
            lookattarget();
            if (reachtarget?.NextWaypoint is { } next)
            {
                movetowards(next.Transform);
            }
            else
            {
                // at the stop nothing pushes any more, but the body would roll on at full speed until control is
                // handed over (the look target may still be swinging to the group): it brakes to a stand here instead
                BrakeToStand();
            }
        }
        // Ground contact has to be proved anew each step: OnCollisionStay sets the flag again
        // while the body still touches something below.
        _isGrounded = false;
    }

    protected override void Update()
    {
        if (arms is not null)
        {
            // Only the position follows the body each frame. The arms' rotation is handled apart,
            // by dragging or by lookattarget.
            arms.Position = Transform.Position + Transform.TransformVector(armPosition);
        }
        PlayFootstepSounds();
    }

    private void PlayFootstepSounds()
    {
        if (_audioSource is null || _rigidbody is null)
        {
            return;
        }
        // The squared speed is compared, so steps sound above roughly 0.32 units per second.
        if (_isGrounded && _rigidbody.Velocity.LengthSquared() > 0.1f)
        {
            _audioSource.Clip = input.Run ? runningSound : walkingSound;
            if (!_audioSource.IsPlaying)
            {
                _audioSource.Play();
            }
        }
        else if (_audioSource.IsPlaying)
        {
            _audioSource.Pause();
        }
    }

    public void lookattarget()
    {
        // The target can be missing or destroyed, so it is fetched again from the game manager;
        // without one the rig keeps its heading.
        if (lookat is null || !lookat.IsAlive())
        {
            lookat = Gamemanager.instance?.lookat?.Transform;
            if (lookat is null)
            {
                return;
            }
        }
        var d = MathUtil.SafeNormalize(lookat.Position - Transform.Position);
        var q = MathUtil.LookRotation(d, Vector3.UnitY);
        // Keeping only Y and W and normalising leaves the turn about the vertical axis, so a
        // higher or lower target does not tilt the rig.
        var yaw = Quaternion.Normalize(new Quaternion(0f, q.Y, 0f, q.W));
        if (arms is not null)
        {
            arms.Rotation = Quaternion.Normalize(Quaternion.Lerp(arms.Rotation, yaw, 0.05f));
        }
        if (reachtarget is not null)
        {
            // The target itself also turns, towards the waypoint's rotation, a tenth of the way
            // per step.
            lookat.Rotation = Quaternion.Normalize(Quaternion.Lerp(lookat.Rotation, reachtarget.Transform.Rotation, 0.1f));
        }
        // With a physics step of 0.02 s the body covers 0.08 of the remaining turn each step.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, yaw, 4f * Time.FixedDeltaTime);
    }

    public void movetowards(Transform target)
    {
        if (_rigidbody is null)
        {
            return;
        }
        // The height difference is part of the direction but is dropped later, so slopes slow the
        // ride: a direction of (0.8, 0.6, 0) at speed 18 gives 14.4 along the ground.
        var d = MathUtil.SafeNormalize(target.Position - Transform.Position);
        SmoothGroundVelocity(d * walkingSpeed);
    }

    /// <summary>Smooths the ground velocity to nothing, as <see cref="MoveCharacter"/> does with no keys held.</summary>
    private void BrakeToStand() => SmoothGroundVelocity(Vector3.Zero);

    /// <summary>Smooths the horizontal velocity towards <paramref name="target"/>; the vertical is left to gravity.</summary>
    private void SmoothGroundVelocity(Vector3 target)
    {
        if (_rigidbody is null)
        {
            return;
        }
        var vx = _velocityX.Update(target.X, movementSmoothness);
        var vz = _velocityZ.Update(target.Z, movementSmoothness);
        var v = _rigidbody.Velocity;
        // VelocityChange ignores mass, so adding the difference brings the body to exactly the
        // smoothed X and Z velocity. Y stays 0 to leave falling and jumping alone.
        _rigidbody.AddForce(new Vector3(vx - v.X, 0f, vz - v.Z), ForceMode.VelocityChange);
    }

    public void MoveCharacter()
    {
        if (_rigidbody is null)
        {
            return;
        }
        // Move feeds the local X axis and Strafe the local Z axis. Normalising keeps diagonal
        // movement from being faster than straight movement.
        var direction = Transform.TransformDirection(MathUtil.SafeNormalize(new Vector3(input.Move, 0f, input.Strafe)));
        var velocity = direction * (input.Run ? runningSpeed : walkingSpeed);
        if (CheckCollisionsWithWalls(velocity))
        {
            // The smoothers restart from zero, so speed built up before the wall is not applied
            // once the way is free.
            _velocityX.Current = 0f;
            _velocityZ.Current = 0f;
            return;
        }
        SmoothGroundVelocity(velocity);
    }

    /// <summary>
    /// Tells whether an airborne body is about to press into something in its direction of travel.
    /// On the ground it reports false, and movement goes on as usual.
    /// </summary>
    private bool CheckCollisionsWithWalls(Vector3 velocity)
    {
        if (_isGrounded || _collider is null)
        {
            return false;
        }
        var bounds = _collider.Bounds;
        var radius = _collider.Radius;
        // Distance from the centre to each end sphere of the capsule: height 2 and radius 0.5 give
        // 0.5.
        var half = _collider.Height * 0.5f - radius;
        var p1 = bounds.Center + Vector3.UnitY * half;
        var p2 = bounds.Center - Vector3.UnitY * half;
        var dir = MathUtil.SafeNormalize(velocity);
        if (dir == Vector3.Zero)
        {
            return false;
        }
        // The cast looks only a little ahead: 0.02 for a radius of 0.5.
        var hits = Physics.CapsuleCastNonAlloc(p1, p2, radius, dir, _wallCastResults, radius * 0.04f, ~0, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < hits; i++)
        {
            // The cast can also report the rig's own capsule, which must not count as a wall.
            if (_wallCastResults[i].Collider is { } c && c != _collider)
            {
                Array.Clear(_wallCastResults);
                return true;
            }
        }
        return false;
    }

    protected override void OnCollisionStay(Collision collision) => GroundCheck();

    private void GroundCheck()
    {
        if (_collider is null)
        {
            return;
        }
        var bounds = _collider.Bounds;
        // Slightly narrower than the body, so that a wall touching its side is not taken for
        // ground.
        var radius = bounds.Extents.X - 0.01f;
        // The sphere ends a little below the feet: with extents 0.5 by 1 the radius is 0.49 and
        // the distance 0.755, reaching 1.245 below the centre.
        var hits = Physics.SphereCastNonAlloc(bounds.Center, radius, -Vector3.UnitY, _groundCastResults,
            bounds.Extents.Y - radius * 0.5f, ~0, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < hits; i++)
        {
            if (_groundCastResults[i].Collider is { } c && c != _collider)
            {
                Array.Clear(_groundCastResults);
                _isGrounded = true;
                return;
            }
        }
    }

    public void Jump()
    {
        if (!_isGrounded || _rigidbody is null)
        {
            return;
        }
        // Cleared at once so a second call cannot jump again before the next ground contact.
        _isGrounded = false;
        _rigidbody.AddForce(Vector3.UnitY * jumpForce, ForceMode.Impulse);
    }

    /// <summary>
    /// Turns the arms by the smoothed drag, limiting pitch before the turn and yaw after it; the
    /// body itself is not rotated.
    /// </summary>
    public void RotateCameraAndCharacter()
    {
        if (arms is null)
        {
            return;
        }
        var rx = _rotationX.Update(gettouchx(), rotationSmoothness);
        var ry = _rotationY.Update(gettouchy(), rotationSmoothness);
        ry = RestrictVerticalRotation(ry);
        // The limited value goes back into the smoother, or it would keep building up past the
        // limit and lag when the drag reverses.
        _rotationY.Current = ry;
        // World up expressed in the arms' own space: yaw then turns about the vertical even when
        // the arms are pitched, while pitch uses their local X axis.
        var up = arms.InverseTransformDirection(Vector3.UnitY);
        arms.Rotation = arms.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.Normalize(up), rx * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, ry * MathUtil.Deg2Rad);
        clampLocalRot();
    }

    public float gettouchx()
    {
        // Only the first finger counts, and only while it moves. Otherwise 0 is returned, which
        // lets the smoothed turn die away.
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Moved)
        {
            return Input.GetTouch(0).DeltaPosition.X * 0.07f * GameSettings.Current.MouseSensitivity;
        }
        return 0f;
    }

    public float gettouchy()
    {
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Moved)
        {
            var s = GameSettings.Current;
            return Input.GetTouch(0).DeltaPosition.Y * 0.07f * s.MouseSensitivity * (s.InvertVertical ? -1f : 1f);
        }
        return 0f;
    }

    /// <summary>
    /// Limits the pitch step, not the pitch. With limits of -90 and 90 and a current X angle of 30,
    /// the step may run from -59.99 to 119.99; since it is applied about -X, the angle ends between
    /// 89.99 and -89.99. The caller must have checked that arms is set.
    /// </summary>
    private float RestrictVerticalRotation(float mouseY)
    {
        var a = NormalizeAngle(arms!.EulerAngles.X);
        var min = minVerticalAngle + a + 0.01f;
        var max = maxVerticalAngle + a - 0.01f;
        // Limits closer than 0.02 degrees would cross after the margins, and Math.Clamp throws
        // when min exceeds max; ordering them here prevents that.
        return Math.Clamp(mouseY, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>
    /// Keeps the arms within 40 degrees of their parent's heading on either side. A local yaw of
    /// 300 becomes -60 and is set to -40, while 350 becomes -10 and stays.
    /// </summary>
    public void clampLocalRot()
    {
        if (arms is null)
        {
            return;
        }
        var e = arms.LocalEulerAngles;
        var y = NormalizeAngle(e.Y);
        if (y < -40f)
        {
            y = -40f;
        }
        else if (y > 40f)
        {
            y = 40f;
        }
        arms.LocalEulerAngles = new Vector3(e.X, y, e.Z);
    }

    /// <summary>
    /// Brings an angle into the range above -180 up to and including 180: 270 becomes -90, and -180
    /// becomes 180.
    /// </summary>
    private static float NormalizeAngle(float angle)
    {
        while (angle > 180f)
        {
            angle -= 360f;
        }
        while (angle <= -180f)
        {
            angle += 360f;
        }
        return angle;
    }

    /// <summary>
    /// Sends the rig riding again from this waypoint. FixedUpdate heads for its NextWaypoint, so a
    /// waypoint without one makes the body brake.
    /// </summary>
    public void Aimove(Waypoint waypoint)
    {
        reachtarget = waypoint;
        iscontrolable = false;
    }

    /// <summary>
    /// Changes the waypoint without touching iscontrolable, so the current mode goes on.
    /// </summary>
    public void updateWaypoint(Waypoint w) => reachtarget = w;
}
