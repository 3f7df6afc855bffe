using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Emberwood.Engine.Physics;

/// <summary>
/// Trigger overlaps, tracked by the engine itself because Jitter2 reports no pairs involving
/// static, kinematic-only or sleeping bodies. Every trigger stands in the world's dynamic tree as
/// a <see cref="TriggerProxy"/>, so the broad phase that pairs the bodies pairs the triggers too
/// (sleeping and static shapes included: a trigger's proxy never rests, and the tree drops only
/// pairs whose sides both rest). Each step the tracker walks those pairs once, confirms each with
/// an exact overlap test, and the pair table then yields enter, stay and exit. Nothing here
/// allocates once the table and lists have grown to the scene's size.
/// </summary>
internal sealed class TriggerTracker
{
    private struct Pair
    {
        public Collider Trigger;
        public Collider Other;
        public long Stamp;
        /// <summary>Entered before the coming step's query (born inside): that step raises no stay for it.</summary>
        public bool EnteredAtBirth;
    }

    private readonly PhysicsWorld owner;
    private readonly DynamicTree tree;
    private readonly List<Collider> triggers;
    private readonly PhysicsEventQueue events;
    private readonly Dictionary<long, Pair> pairs = new(256);
    private readonly List<long> ended = new(64);
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> onCandidate;
    private long stamp;

    /// <summary>
    /// How much wider than its shape a trigger's box is. The exact test counts shapes that all but
    /// touch (within a hundredth of a millimetre) as overlapping, and the box test that picks its
    /// candidates must not be stricter: a body sliding along a trigger's face would otherwise
    /// flicker in and out of it. A millimetre costs nothing in extra candidates.
    /// </summary>
    private const float BoxSlack = 1e-3f;

    public TriggerTracker(PhysicsWorld owner, DynamicTree tree, List<Collider> triggers, PhysicsEventQueue events)
    {
        this.owner = owner;
        this.tree = tree;
        this.triggers = triggers;
        this.events = events;
        onCandidate = Consider;
    }

    public int PairCount => pairs.Count;

    /// <summary>The overlaps as they stand, trigger first (for tests that check them against every pair).</summary>
    public void CopyPairs(List<(Collider Trigger, Collider Other)> into)
    {
        foreach (var pair in pairs.Values) into.Add((pair.Trigger, pair.Other));
    }

    /// <summary>Key of a trigger pair: trigger's registration in the high half, the other's in the low half.</summary>
    private static long KeyOf(Collider trigger, Collider other) => ((long)trigger.RegistrationId << 32) | (uint)other.RegistrationId;

    /// <summary>Puts a newly registered trigger into the tree where its entity stands.</summary>
    public void Add(Collider trigger)
    {
        var proxy = trigger.TreeProxy ??= new TriggerProxy(trigger);
        Pose(trigger, proxy);
        proxy.Velocity = JVector.Zero;
        tree.AddProxy(proxy, active: true);
    }

    /// <summary>Takes a leaving trigger out of the tree.</summary>
    public void Remove(Collider trigger)
    {
        if (trigger.TreeProxy is { InTree: true } proxy) tree.RemoveProxy(proxy);
    }

    /// <summary>
    /// Before the step: every trigger's box where its entity stands now, and its motion since the
    /// last step, so that the step's broad phase pairs it where it is.
    /// </summary>
    public void PlaceProxies(float stepSeconds)
    {
        var inverse = stepSeconds > 0f ? 1f / stepSeconds : 0f;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var proxy = trigger.TreeProxy!;
            var before = proxy.Center;
            Pose(trigger, proxy);
            proxy.Velocity = (proxy.Center - before) * inverse;
        }
    }

    // The trigger's shape pose and world box as its transform stands now.
    private static void Pose(Collider trigger, TriggerProxy proxy)
    {
        var t = trigger.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var center = trigger.ScaledCenter == Vector3.Zero ? pos : pos + Vector3.Transform(trigger.ScaledCenter, rot);
        proxy.Center = center.ToJ();
        proxy.Orientation = rot.ToJ();
        proxy.PosedAt = pos;
        proxy.PosedRotation = rot;
        trigger.Shape!.CalculateBoundingBox(proxy.Orientation, proxy.Center, out var box);
        proxy.WorldBoundingBox = Widened(box);
        proxy.Layer = trigger.layer;
    }

    /// <summary>Reads every trigger's layer again, for a broad phase about to pair its proxies anew.</summary>
    public void RefreshLayers()
    {
        for (var i = 0; i < triggers.Count; i++)
            if (triggers[i].TreeProxy is { } proxy) proxy.Layer = triggers[i].layer;
    }

    public void Run()
    {
        stamp++;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var proxy = trigger.TreeProxy!;
            var t = trigger.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (trigger.Placed && (pos != trigger.LastPosition || rot != trigger.LastRotation)) trigger.Moved = true;
            trigger.LastPosition = pos;
            trigger.LastRotation = rot;
            trigger.Placed = true;
            proxy.Away = PhysicsWorld.IsGoingAway(trigger);
            if (proxy.Away || (pos == proxy.PosedAt && rot == proxy.PosedRotation)) continue;
            // Moved during the step (a trigger on a body the step carried): the tree's pairs were
            // made for the old box, so a box that has left its room in the tree goes in again now.
            Pose(trigger, proxy);
            if (!tree.Nodes[proxy.NodePtr].ExpandedBox.Contains(proxy.WorldBoundingBox)) tree.Update(proxy);
        }

        tree.EnumerateOverlaps(onCandidate);

        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp == stamp) continue;
            // A collider queued for destruction keeps its overlaps, silent, until it leaves the world.
            if (PhysicsWorld.IsGoingAway(pair.Trigger) || PhysicsWorld.IsGoingAway(pair.Other)) continue;
            ended.Add(key);
        }
        foreach (var key in ended)
        {
            pairs.Remove(key, out var pair);
            pair.Trigger.PairCount--;
            pair.Other.PairCount--;
            events.AddTrigger(PhysicsEventKind.TriggerExit, pair.Trigger, pair.Other);
        }
        ended.Clear();
    }

    // One pair of the broad phase whose boxes overlap; only a trigger and a solid shape concern us.
    private void Consider(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        TriggerProxy proxy;
        RigidBodyShape otherShape;
        if (a is TriggerProxy pa && b is RigidBodyShape sb)
        {
            proxy = pa;
            otherShape = sb;
        }
        else if (b is TriggerProxy pb && a is RigidBodyShape sa)
        {
            proxy = pb;
            otherShape = sa;
        }
        else
        {
            return;
        }
        if (proxy.Away) return;
        var trigger = proxy.Trigger;
        var other = PhysicsWorld.ColliderOf(otherShape);
        if (other is null || other.World != owner || !Meets(trigger, other)) return;
        var body = otherShape.RigidBody!;
        var otherPos = body.Position;
        var otherRot = body.Orientation;
        if (!NarrowPhase.Overlap(trigger.Shape!, otherShape, proxy.Orientation, otherRot, proxy.Center, otherPos)) return;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, KeyOf(trigger, other), out var exists);
        if (!exists)
        {
            pair.Trigger = trigger;
            pair.Other = other;
            trigger.PairCount++;
            other.PairCount++;
            events.AddTrigger(PhysicsEventKind.TriggerEnter, trigger, other);
        }
        else if (pair.EnteredAtBirth)
        {
            pair.EnteredAtBirth = false;
        }
        else if (pair.Stamp != stamp)
        {
            events.AddTrigger(PhysicsEventKind.TriggerStay, trigger, other);
        }
        pair.Stamp = stamp;
    }

    /// <summary>
    /// Before the step: the overlaps of solids that entered the world since the last one, at the
    /// poses they were born in. A fast body born inside a trigger (a shot fired point-blank) may
    /// be out of it again after its first step, and the query after the step would never see it.
    /// Such an overlap enters now; the query after the step then finds it staying (no stay that
    /// step) or gone (an exit in the same step).
    /// </summary>
    public void RunBorn(List<Collider> born)
    {
        if (born.Count == 0 || triggers.Count == 0) return;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (PhysicsWorld.IsGoingAway(trigger)) continue;
            var t = trigger.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            var shape = trigger.Shape!;
            var center = trigger.ScaledCenter == Vector3.Zero ? pos : pos + Vector3.Transform(trigger.ScaledCenter, rot);
            var jPos = center.ToJ();
            var jRot = rot.ToJ();
            shape.CalculateBoundingBox(jRot, jPos, out var tight);
            var box = Widened(tight);
            for (var k = 0; k < born.Count; k++)
            {
                var other = born[k];
                if (other.World != owner || other.Shape is not RigidBodyShape otherShape || otherShape.RigidBody is not { } body) continue;
                if (!Meets(trigger, other)) continue;
                var otherPos = body.Position;
                var otherRot = body.Orientation;
                otherShape.CalculateBoundingBox(otherRot, otherPos, out var otherBox);
                if (JBoundingBox.Disjoint(box, otherBox)) continue;
                if (!NarrowPhase.Overlap(shape, otherShape, jRot, otherRot, jPos, otherPos)) continue;
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, KeyOf(trigger, other), out var exists);
                if (exists) continue;
                pair.Trigger = trigger;
                pair.Other = other;
                pair.Stamp = stamp;
                pair.EnteredAtBirth = true;
                trigger.PairCount++;
                other.PairCount++;
                events.AddTrigger(PhysicsEventKind.TriggerEnter, trigger, other);
            }
        }
    }

    private static JBoundingBox Widened(in JBoundingBox box) =>
        new(box.Min - new JVector(BoxSlack), box.Max + new JVector(BoxSlack));

    private bool Meets(Collider trigger, Collider other)
    {
        if (other.RegisteredAsTrigger || PhysicsWorld.IsGoingAway(other)) return false;
        if (!trigger.Moved && other.Motion == PhysicsMotion.Static) return false;
        return owner.LayersMeet(trigger.layer, other.layer) && !PhysicsWorld.Related(trigger.Entity, other.Entity);
    }

    /// <summary>Drops every overlap of a collider leaving the world, without callbacks.</summary>
    public void RemovePairsOf(Collider c)
    {
        foreach (var (key, pair) in pairs)
            if (pair.Trigger == c || pair.Other == c) ended.Add(key);
        foreach (var key in ended)
        {
            pairs.Remove(key, out var pair);
            pair.Trigger.PairCount--;
            pair.Other.PairCount--;
        }
        ended.Clear();
    }
}
