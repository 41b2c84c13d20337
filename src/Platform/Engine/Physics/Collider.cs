using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A collision volume on a scene object. With a <see cref="Rigidbody"/> on the same object it moves with that
/// body; without one it is static and follows its transform when the game moves it. The transform's scale
/// applies to the volume. A trigger does not collide: it reports colliders entering it, through
/// <c>OnTriggerEnter</c> on the behaviours of both objects. A collider is in the physics world while its object
/// is active and it is enabled; only then do queries find it.
/// </summary>
public abstract partial class Collider : Behaviour
{
    private bool _isTrigger;

    /// <summary>Whether this collider only reports entering colliders instead of colliding with them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            // Re-registering drops contacts and trigger pairs made under the old setting.
            if (Host is not null)
            {
                PhysicsSystem system = Host.System;
                system.Unregister(this);
                system.Register(this);
            }
        }
    }

    /// <summary>The rigid body on this collider's object, or null when the collider is static.</summary>
    public Rigidbody? AttachedRigidbody => Host?.Owner ?? GetComponent<Rigidbody>();

    /// <summary>World-space box around the collider; empty while the collider is not in the physics world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Host is null || Shape is null)
                return default;
            Shape.CalculateBoundingBox(Host.Body.Orientation, Host.Body.Position, out JBoundingBox box);
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// <summary>The body carrying this collider's shape while it is in the physics world.</summary>
    internal BodyHost? Host { get; set; }

    /// <summary>The shape added to <see cref="Host"/>'s body.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Rank of the collider's first registration: breaks ties in query results.</summary>
    internal long Order { get; set; }

    /// <summary>Identity of the current registration; trigger pairs are keyed by it, so re-entering reports again.</summary>
    internal long Generation { get; set; }

    /// <summary>Transform scale the current shape was built for.</summary>
    internal Vector3 BuiltScale { get; set; }

    /// <summary>Builds this collider's Jitter2 shape in body space for the given (lossy) scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <inheritdoc />
    protected override void OnEnable() => Runtime.Physics.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => Host?.System.Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Host?.System.Unregister(this);

    /// <summary>Rebuilds the shape after a change of its dimensions.</summary>
    protected void ShapeChanged() => Host?.System.RebuildShape(this);

    /// <summary>Moves a shape off the body origin when the collider has a centre offset.</summary>
    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset == Vector3.Zero ? shape : new TransformedShape(shape, offset.ToJ());
}
