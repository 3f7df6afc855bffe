using System.Numerics;
using Emberwood.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Emberwood.Engine.Physics;

/// <summary>
/// The base of every collider component. A collider registers with its scene's
/// <see cref="PhysicsWorld"/> when it becomes active and leaves it, silently, when it becomes
/// inactive or is destroyed: overlaps it was part of end without exit callbacks, and a later
/// re-activation starts them again with enter callbacks.
/// <para>Motion rule ("static unless it moves"): a solid collider with no <see cref="PhysicsBody"/>
/// on its entity is scenery (<see cref="PhysicsMotion.Static"/>) until its entity's world pose
/// changes between two physics steps; from then on it is <see cref="PhysicsMotion.Kinematic"/> and
/// follows its transform every step. Placing it before its first step does not count as moving.
/// A collider on an entity with an enabled <see cref="PhysicsBody"/> is part of that body.</para>
/// <para>Triggers (<see cref="isTrigger"/>) never push anything; they report
/// OnTriggerEnter/Stay/Exit to the components of both entities. Shape fields are read when the
/// collider registers; call <see cref="Refresh"/> after changing them (or the entity's scale) at run time.</para>
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool isTrigger;

    /// <summary>Offset of the shape's centre from the entity's origin, in the entity's local space.</summary>
    public Vector3 center;

    /// <summary>Collision layer, 0 to 31; <see cref="PhysicsWorld.IgnoreLayerCollision"/> filters pairs by layer.</summary>
    public int layer;

    /// <summary>The tag of the collider's entity (what the game's collision rules test).</summary>
    public string Tag => Entity.Tag;

    /// <summary>How the collider currently takes part in the simulation.</summary>
    public PhysicsMotion Motion
    {
        get
        {
            if (Body is not null) return Body.isKinematic ? PhysicsMotion.Kinematic : PhysicsMotion.Dynamic;
            return Moved ? PhysicsMotion.Kinematic : PhysicsMotion.Static;
        }
    }

    /// <summary>The body this collider is part of, if any.</summary>
    public PhysicsBody? AttachedBody => Body;

    /// <summary>True while the collider is registered with a physics world (from the first step after it became active).</summary>
    public bool IsRegistered => RegistrationId != 0;

    // ---- state owned by PhysicsWorld ----
    internal PhysicsWorld? World;
    /// <summary>Order of registration (1 upward); 0 when not registered. Callbacks are sorted by it.</summary>
    internal int RegistrationId;
    internal int ListIndex = -1;
    /// <summary>Waiting in the world's queue to be registered at the next step.</summary>
    internal bool Pending;
    /// <summary>The trigger flag as it was at registration (a later change waits for <see cref="Refresh"/>).</summary>
    internal bool RegisteredAsTrigger;
    internal RigidBodyShape? Shape;
    /// <summary>A trigger's place in the broad phase; made once and reused on every registration.</summary>
    internal TriggerProxy? TreeProxy;
    /// <summary>The collider's own body (scenery and kinematic colliders); null for triggers and body parts.</summary>
    internal RigidBody? OwnBody;
    internal PhysicsBody? Body;
    /// <summary>The centre scaled by the entity's scale at registration.</summary>
    internal Vector3 ScaledCenter;
    internal Vector3 LastPosition;
    internal Quaternion LastRotation = Quaternion.Identity;
    internal bool Moved;
    internal bool Placed;
    internal int PairCount;

    // The shape last built, kept for the next registration: a collider switched off and on again
    // (a shot used again, a section shown again) would otherwise build the same shape anew.
    private RigidBodyShape? builtShape;
    private RigidBodyShape? builtPlaced;
    private Vector3 builtScale;
    private Vector3 builtFields;
    private Vector3 builtCenter;

    /// <summary>Builds the Jitter2 shape for the given world scale, centred on the shape's own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The shape fields <see cref="CreateShape"/> reads, packed into one vector so a registration can tell whether they changed.</summary>
    internal abstract Vector3 ShapeFields { get; }

    /// <summary>The shape for <paramref name="scale"/>: the one built before while the fields and the scale are as they were and no body holds it, else a new one.</summary>
    internal RigidBodyShape ShapeFor(Vector3 scale)
    {
        var fields = ShapeFields;
        if (builtShape is null || builtShape.RigidBody is not null || builtScale != scale || builtFields != fields)
        {
            builtShape = CreateShape(scale);
            builtPlaced = null;
            builtScale = scale;
            builtFields = fields;
        }
        return builtShape;
    }

    /// <summary><paramref name="shape"/> moved off the body's origin by <paramref name="scaledCenter"/>, kept like the shape itself.</summary>
    internal RigidBodyShape PlacedShapeFor(RigidBodyShape shape, Vector3 scaledCenter)
    {
        if (scaledCenter == Vector3.Zero) return shape;
        if (builtPlaced is null || builtPlaced.RigidBody is not null || builtCenter != scaledCenter || !ReferenceEquals(shape, builtShape))
        {
            builtPlaced = new ColliderOffsetShape(shape, scaledCenter.ToJ());
            builtCenter = scaledCenter;
        }
        return builtPlaced;
    }

    // Registration waits for the next physics step (or ray), so that code which adds a collider
    // and then sets its fields, as run-time spawns do, is read with those fields in place.
    public sealed override void OnEnable() => Entity.Scene.GetSystem<PhysicsWorld>().Enqueue(this);

    public sealed override void OnDisable() => World?.Unregister(this);

    public sealed override void OnDestroy() => World?.Unregister(this);

    /// <summary>Rebuilds the shape after its fields, the trigger flag or the entity's scale changed.</summary>
    public void Refresh()
    {
        // Built again even when the fields look the same: a refresh is asked for when something changed.
        builtShape = builtPlaced = null;
        if (World is null || Pending) return;
        var world = World;
        world.Unregister(this);
        if (IsActiveAndEnabled) world.Register(this);
    }
}
