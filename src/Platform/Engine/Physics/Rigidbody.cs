using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Puts its object under the physics simulation: the colliders on the same object move with it, gravity and
/// forces act on it, and after every fixed step its pose is written to the transform. A kinematic body is
/// moved by its transform instead and pushes dynamic bodies out of its way. Moving the transform of a dynamic
/// body teleports it. Bodies that come to rest fall asleep until something touches or pushes them. Colliders on
/// child objects are not part of the body: they stay static colliders that follow their own transforms. The body
/// is in the world while its object is active and the component enabled; disabled, its colliders turn static.
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; default 1. Must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            _mass = value;
            Host?.ApplyMass();
        }
    }

    /// <summary>Whether the world's gravity accelerates this body; default true.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Host is not null)
            {
                Host.Body.AffectedByGravity = value;
                if (value)
                    Host.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether the body follows its transform instead of being simulated; default false.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            Host?.System.ChangeMotion(Host);
        }
    }

    /// <summary>Linear velocity in world space, metres per second.</summary>
    public Vector3 Velocity
    {
        get => Host is null ? _velocity : Host.Body.Velocity.ToNumerics();
        set
        {
            _velocity = value;
            if (Host is not null && !_isKinematic)
            {
                Host.Body.Velocity = value.ToJ();
                Host.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Host is null ? _angularVelocity : Host.Body.AngularVelocity.ToNumerics();
        set
        {
            _angularVelocity = value;
            if (Host is not null && !_isKinematic)
            {
                Host.Body.AngularVelocity = value.ToJ();
                Host.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether the simulation has put this body to sleep (it is at rest and costs nothing).</summary>
    public bool IsSleeping => Host is not null && !Host.Body.IsActive;

    /// <summary>Wakes the body from sleep at the next fixed step.</summary>
    public void WakeUp() => Host?.Body.SetActivationState(true);

    /// <summary>The simulated body while the component is in the physics world.</summary>
    internal BodyHost? Host { get; set; }

    /// <summary>Acceleration from continuous forces added while out of the world, handed to the body on joining.</summary>
    internal Vector3 PendingAcceleration { get; set; }

    /// <summary>Velocity as last seen, kept while the body is out of the world.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity
    {
        get => (_velocity, _angularVelocity);
        set => (_velocity, _angularVelocity) = value;
    }

    /// <summary>Motion type for Jitter2.</summary>
    internal MotionType MotionType => _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    /// <inheritdoc />
    protected override void OnEnable() => Runtime.Physics.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => Host?.System.Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Host?.System.Unregister(this);
}
