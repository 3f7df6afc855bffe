using System.Numerics;
using Emberwood.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Emberwood.Engine.Physics;

/// <summary>
/// The scene's physics: one Jitter2 world, stepped single-threaded once per fixed step (after every
/// FixedUpdate) so that runs repeat exactly. Colliders create it on first use.
/// <para>Each step: bodies and kinematic colliders take their poses from their transforms; the world
/// steps; dynamic bodies write their poses back; trigger overlaps are tracked; then the step's
/// callbacks are delivered in a stable order: sorted by the pair's registration order (the earlier
/// registered collider of the pair first, then the later), trigger side (or the earlier collider)
/// first. A callback is skipped once either collider of its pair has left the world or its entity
/// (or an ancestor) or the receiving component has been queued for destruction.</para>
/// <para>Pair filter: colliders on the same entity, or where one entity is an ancestor of the other,
/// never meet; two triggers never meet; two static colliders never meet; solid contacts need a
/// dynamic side; and <see cref="IgnoreLayerCollision"/> removes pairs by layer.</para>
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    private readonly World world = new();
    private readonly List<Collider> solids = new();
    private readonly List<Collider> triggers = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> scratch = new();
    private readonly List<Collider> pending = new();
    private readonly List<Collider> born = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly TriggerTracker tracker;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> treeFilter;
    private readonly PhysicsEventQueue events = new();
    private readonly Action<Arbiter> onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private int nextRegistrationId;
    private int rayLayerMask;
    private Entity? rayIgnore;
    private bool disposed;

    public PhysicsWorld()
    {
        Array.Fill(layerMasks, uint.MaxValue);
        // Gravity and forces are applied by the engine inside each step (see OnPreSubStep).
        world.Gravity = JVector.Zero;
        world.PreSubStep += OnPreSubStep;
        world.BroadPhaseFilter = new ContactFilter(this);
        treeFilter = KeepsPair;
        world.DynamicTree.Filter = treeFilter;
        tracker = new TriggerTracker(this, world.DynamicTree, triggers, events);
        onBeginCollide = OnBeginCollide;
        rayFilter = AcceptRayTarget;
    }

    /// <summary>Gravity in m/s² (default 9.81 down).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether resting bodies may fall asleep (they stay in trigger overlaps either way).</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>A kinematic collider that jumps further than this in one step is teleported instead of swept.</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Shapes and triggers the broad phase has put back into its tree since the world began, because they left the room it had given them: the broad phase's work.</summary>
    public long ProxiesReinserted { get; private set; }

    /// <summary>Registered solid colliders, triggers and bodies.</summary>
    public int SolidColliderCount => solids.Count + BodyPartCount;
    public int TriggerCount => triggers.Count;
    public int BodyCount => bodies.Count;

    /// <summary>Trigger overlaps that currently exist.</summary>
    public int OverlapCount => tracker.PairCount;

    internal void CopyOverlaps(List<(Collider Trigger, Collider Other)> into) => tracker.CopyPairs(into);

    private int BodyPartCount
    {
        get
        {
            var n = 0;
            foreach (var b in bodies) n += b.Colliders.Count;
            return n;
        }
    }

    /// <summary>Makes two layers ignore (or again meet) each other, for contacts, triggers and rays alike.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        layerA &= 31;
        layerB &= 31;
        if (LayersMeet(layerA, layerB) != ignore) return;
        if (ignore)
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        // The broad phase keeps pairs by layer; setting its filter again re-pairs what is in it.
        if (disposed) return;
        tracker.RefreshLayers();
        world.DynamicTree.Filter = treeFilter;
    }

    /// <summary>True when the two layers have been set to ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersMeet(layerA, layerB);

    internal bool LayersMeet(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>
    /// Casts a ray against solid colliders (triggers are not hit) and reports the nearest hit within
    /// <paramref name="maxDistance"/>. <paramref name="layerMask"/> selects layers by bit;
    /// colliders of <paramref name="ignore"/> and its descendants are passed through (a ground check
    /// from inside the heroine's own capsule).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, Entity? ignore = null)
    {
        hit = default;
        var length = direction.Length();
        if (disposed || length < 1e-9f || !(maxDistance > 0f)) return false;
        FlushPending();
        var dir = direction / length;
        rayLayerMask = layerMask;
        rayIgnore = ignore;
        var found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayFilter, null,
            out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        hit = new RaycastHit(collider, origin + dir * lambda, Vector3.Normalize(normal.ToNumerics()), lambda);
        return true;
    }

    private bool AcceptRayTarget(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } c) return false;
        if ((rayLayerMask & (1 << (c.layer & 31))) == 0 || IsGoingAway(c)) return false;
        if (rayIgnore is null) return true;
        for (var e = c.Entity; e is not null; e = e.Parent)
            if (e == rayIgnore) return false;
        return true;
    }

    // ---- registration ----

    internal void Enqueue(Collider c)
    {
        if (disposed || c.Pending || c.World == this) return;
        c.World?.Unregister(c);
        c.World = this;
        c.Pending = true;
        pending.Add(c);
    }

    /// <summary>Registers the colliders that became active since the last step, in the order they did.</summary>
    private void FlushPending()
    {
        if (pending.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(pending);
        pending.Clear();
        foreach (var c in scratch)
        {
            if (!c.Pending) continue;
            c.Pending = false;
            c.World = null;
            if (!c.IsActiveAndEnabled || c.IsDestroyed || !c.Entity.IsLive) continue;
            var scene = c.Entity.Scene;
            (scene == Scene ? this : scene.GetSystem<PhysicsWorld>()).Register(c);
        }
        scratch.Clear();
    }

    internal void Register(Collider c)
    {
        if (disposed || c.World == this) return;
        if (c.Pending) return;
        c.World?.Unregister(c);
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var scale = t.LossyScale;
        var shape = c.ShapeFor(scale);
        if (!CanHold(c, shape, pos, c.center * scale)) return;
        c.World = this;
        c.RegistrationId = ++nextRegistrationId;
        c.ScaledCenter = c.center * scale;
        c.LastPosition = pos;
        c.LastRotation = rot;
        c.Moved = false;
        c.Placed = false;
        c.PairCount = 0;
        c.RegisteredAsTrigger = c.isTrigger;
        if (c.RegisteredAsTrigger)
        {
            c.Shape = shape;
            c.ListIndex = triggers.Count;
            triggers.Add(c);
            tracker.Add(c);
            return;
        }
        var placed = c.PlacedShapeFor(shape, c.ScaledCenter);
        c.Shape = placed;
        born.Add(c);
        var body = c.Entity.GetComponent<PhysicsBody>();
        var inBody = body is not null && body.World == this && body.Rigid is not null;
        ShapeOwner.Give(placed, new ShapeOwner(c, inBody));
        if (inBody)
        {
            body!.Rigid!.AddShape(placed, MassInertiaUpdateMode.Preserve);
            body.Colliders.Add(c);
            c.Body = body;
            ApplyMass(body);
            return;
        }
        var rb = world.CreateRigidBody();
        rb.Tag = c;
        rb.AddShape(placed, MassInertiaUpdateMode.Preserve);
        rb.AffectedByGravity = false;
        rb.Damping = (0f, 0f);
        rb.Position = pos.ToJ();
        rb.Orientation = rot.ToJ();
        rb.MotionType = MotionType.Static;
        rb.BeginCollide += onBeginCollide;
        c.OwnBody = rb;
        c.ListIndex = solids.Count;
        solids.Add(c);
    }

    /// <summary>Takes the collider out of the world; its overlaps end without callbacks.</summary>
    internal void Unregister(Collider c)
    {
        if (c.Pending && c.World == this)
        {
            c.Pending = false;
            c.World = null;
            pending.Remove(c);
            return;
        }
        if (c.World != this || c.RegistrationId == 0)
        {
            if (c.World == this) c.World = null;
            return;
        }
        if (c.PairCount > 0) tracker.RemovePairsOf(c);
        if (c.RegisteredAsTrigger)
        {
            if (!disposed) tracker.Remove(c);
            SwapRemove(triggers, c.ListIndex);
        }
        else if (c.Body is { } body)
        {
            if (!disposed && body.Rigid is not null && c.Shape is not null) body.Rigid.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(c);
            if (body.Rigid is not null) ApplyMass(body);
        }
        else if (c.OwnBody is { } rb)
        {
            rb.BeginCollide -= onBeginCollide;
            if (!disposed) world.Remove(rb);
            SwapRemove(solids, c.ListIndex);
        }
        c.Body = null;
        c.OwnBody = null;
        c.Shape = null;
        c.RegistrationId = 0;
        c.ListIndex = -1;
        c.PairCount = 0;
        c.World = null;
    }

    internal void Register(PhysicsBody b)
    {
        if (disposed || b.World == this) return;
        b.World?.Unregister(b);
        var t = b.Transform;
        var rb = Unpark(b) ?? world.CreateRigidBody();
        rb.Tag = b;
        rb.Position = t.Position.ToJ();
        rb.Orientation = t.Rotation.ToJ();
        rb.AffectedByGravity = false;
        rb.Damping = (0f, 0f);
        rb.MotionType = b.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.BeginCollide += onBeginCollide;
        b.World = this;
        b.Rigid = rb;
        b.AppliedKinematic = b.isKinematic;
        b.LastPosition = t.Position;
        b.LastRotation = t.Rotation;
        b.Placed = false;
        b.ListIndex = bodies.Count;
        bodies.Add(b);
        // Solid colliders already registered on their own become parts of the body.
        scratch.Clear();
        // By index: the list is handed out as an interface, whose enumerator would be a new object.
        var components = b.Entity.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider { RegisteredAsTrigger: false, IsRegistered: true, Body: null } c) scratch.Add(c);
        foreach (var c in scratch)
        {
            c.World!.Unregister(c);
            Register(c);
        }
        scratch.Clear();
        ApplyMass(b);
        b.CarryVelocityTo(rb);
    }

    /// <summary>The body is switched off: it leaves the world as <see cref="Unregister(PhysicsBody)"/> has it, at rest, and its simulation body is kept for its return.</summary>
    internal void SwitchOff(PhysicsBody b) => Unregister(b, park: true);

    /// <summary>Takes the body out of the world; it keeps its velocities for the world it joins next (an entity kept across scenes).</summary>
    internal void Unregister(PhysicsBody b) => Unregister(b, park: false);

    private void Unregister(PhysicsBody b, bool park)
    {
        if (b.World != this || b.Rigid is null) return;
        var rb = b.Rigid;
        scratch.Clear();
        scratch.AddRange(b.Colliders);
        foreach (var c in scratch) Unregister(c);
        rb.BeginCollide -= onBeginCollide;
        if (park)
        {
            b.ForgetMotion();
            if (!disposed) Park(b, rb);
        }
        else
        {
            b.KeepVelocityFrom(rb);
            if (!disposed) world.Remove(rb);
        }
        SwapRemove(bodies, b.ListIndex);
        b.Rigid = null;
        b.World = null;
        b.ListIndex = -1;
        // The colliders carry on alone, as scenery or kinematic colliders of their own scene.
        foreach (var c in scratch)
            if (c.IsActiveAndEnabled && c.Entity.ActiveInHierarchy && c.Entity.IsLive)
                c.Entity.Scene.GetSystem<PhysicsWorld>().Register(c);
        scratch.Clear();
    }

    // Its shapes have left with its colliders (and their contacts with them): static, shapeless and
    // asleep, the body meets nothing and costs the step nothing until it is used again. It is put to
    // sleep at once: Jitter2 takes a wake-up call on a body still awake as nothing to do, and a body
    // kept a step ago would be awake with its island already counted as resting, so it would fall
    // asleep in the step after its return and lose its launch push.
    private void Park(PhysicsBody b, RigidBody rb)
    {
        rb.MotionType = MotionType.Static;
        world.ForceSleepIsland(rb.Island);
        rb.Tag = null;
        b.Parked = rb;
        b.ParkedIn = this;
    }

    // The kept body, if it is this world's and asleep as it was left: placed, typed and woken by
    // Register as a new one is. Static, it was stopped; turning it dynamic or kinematic wakes it and
    // clears its sleep timer.
    private RigidBody? Unpark(PhysicsBody b)
    {
        var rb = b.Parked;
        var home = b.ParkedIn;
        if (rb is null || home is null) return null;
        if (home == this && !disposed)
        {
            b.Parked = null;
            b.ParkedIn = null;
            return rb;
        }
        home.DropParked(b);
        return null;
    }

    /// <summary>The body's kept simulation body leaves the world for good (the body was destroyed, or it joins another world).</summary>
    internal void DropParked(PhysicsBody b)
    {
        var rb = b.Parked;
        b.Parked = null;
        b.ParkedIn = null;
        if (rb is not null && !disposed) world.Remove(rb);
    }

    private static void ApplyMass(PhysicsBody b)
    {
        var m = b.mass > 1e-4f ? b.mass : 1e-4f;
        b.Rigid!.SetMassInertia(m);
        b.AppliedMass = b.mass;
    }

    private void SwapRemove<T>(List<T> list, int index) where T : class
    {
        var last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            SetListIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    private static void SetListIndex(object item, int index)
    {
        if (item is Collider c) c.ListIndex = index;
        else if (item is PhysicsBody b) b.ListIndex = index;
    }

    /// <summary>The collider a shape in the world belongs to.</summary>
    internal static Collider? ColliderOf(RigidBodyShape shape) => ShapeOwner.Of(shape).Collider;

    /// <summary>Queued for destruction (itself, its entity or an ancestor): out of play for the rest of the frame.</summary>
    internal static bool IsGoingAway(Component c)
    {
        if (c.DestroyRequested) return true;
        for (var e = c.Entity; e is not null; e = e.Parent)
            if (e.DestroyRequested || e.IsDestroyed) return true;
        return false;
    }

    /// <summary>Same entity, or one is an ancestor of the other: parts of one thing never meet.</summary>
    internal static bool Related(Entity a, Entity b)
    {
        if (a == b) return true;
        for (var p = a.Parent; p is not null; p = p.Parent)
            if (p == b) return true;
        for (var p = b.Parent; p is not null; p = p.Parent)
            if (p == a) return true;
        return false;
    }

    protected internal override void Unloaded()
    {
        // Entities kept across scenes carry their colliders to their new scene's world.
        MigrateAll(toOtherScenesOnly: false);
        foreach (var c in pending)
        {
            c.Pending = false;
            c.World = null;
        }
        pending.Clear();
        disposed = true;
        world.Dispose();
    }

    private void MigrateAll(bool toOtherScenesOnly)
    {
        for (var i = bodies.Count - 1; i >= 0; i--)
            if (i < bodies.Count) MigrateIfMoved(bodies[i], toOtherScenesOnly);
        for (var i = solids.Count - 1; i >= 0; i--)
            if (i < solids.Count) MigrateIfMoved(solids[i], toOtherScenesOnly);
        for (var i = triggers.Count - 1; i >= 0; i--)
            if (i < triggers.Count) MigrateIfMoved(triggers[i], toOtherScenesOnly);
    }

    private bool MigrateIfMoved(Component c, bool toOtherScenesOnly)
    {
        var scene = c.Entity.SceneOrNull;
        if (toOtherScenesOnly && scene == Scene) return false;
        if (c is PhysicsBody b) Unregister(b);
        else Unregister((Collider)c);
        if (scene is not null && scene != Scene && !scene.IsUnloaded && c.IsActiveAndEnabled && c.Entity.IsLive)
        {
            var other = scene.GetSystem<PhysicsWorld>();
            if (c is PhysicsBody body) other.Register(body);
            else other.Register((Collider)c);
        }
        return true;
    }
}
