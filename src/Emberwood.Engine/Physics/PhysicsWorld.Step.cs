using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Emberwood.Engine.Physics;

// The fixed step: poses in, simulate, poses out, triggers, callbacks.
public sealed partial class PhysicsWorld
{
    private Arbiter? lastArbiter;
    // The runtime's count of entities moved between scenes when this world last looked for its own.
    private int movesSeen;

    protected internal override void FixedStep(float stepSeconds)
    {
        if (disposed || stepSeconds <= 0f) return;
        var moves = Scene.Runtime.SceneMoves;
        if (moves != movesSeen)
        {
            movesSeen = moves;
            MigrateAll(toOtherScenesOnly: true);
        }
        FlushPending();
        SyncBodiesIn(stepSeconds);
        SyncCollidersIn(stepSeconds);
        tracker.PlaceProxies(stepSeconds);
        // At the poses just taken from the transforms: where the newcomers were put.
        tracker.RunBorn(born);
        born.Clear();
        lastArbiter = null;
        world.Step(stepSeconds, false);
        lastArbiter = null;
        StepCount++;
        ProxiesReinserted += world.DynamicTree.UpdatedProxyCount;
        SyncBodiesOut();
        tracker.Run();
        events.Deliver();
    }

    private void SyncBodiesIn(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.Rigid!;
            if (b.isKinematic != b.AppliedKinematic)
            {
                rb.MotionType = b.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                b.AppliedKinematic = b.isKinematic;
                if (!b.isKinematic) ApplyMass(b);
            }
            if (b.mass != b.AppliedMass) ApplyMass(b);
            rb.Damping = (Math.Clamp(b.drag * dt, 0f, 1f), Math.Clamp(b.angularDrag * dt, 0f, 1f));
            var t = b.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (b.isKinematic)
            {
                rb.Damping = (0f, 0f);
                if (!b.Placed) Teleport(rb, pos, rot);
                else Drive(rb, pos, rot, dt);
            }
            else if (!b.Placed || pos != b.LastPosition || rot != b.LastRotation)
            {
                // Game code moved the entity since the last step: the body goes where it was put.
                Teleport(rb, pos, rot, keepVelocity: true);
            }
            b.LastPosition = pos;
            b.LastRotation = rot;
            b.Placed = true;
            if (b.PendingForce != Vector3.Zero)
            {
                if (b.isKinematic) b.PendingForce = Vector3.Zero;
                else rb.SetActivationState(true);
            }
        }
    }

    private void SyncCollidersIn(float dt)
    {
        for (var i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            var rb = c.OwnBody!;
            var t = c.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            var changed = pos != c.LastPosition || rot != c.LastRotation;
            if (!c.Placed)
            {
                // Placing a collider before its first step is not moving it.
                if (changed) Teleport(rb, pos, rot);
            }
            else if (changed && !c.Moved)
            {
                c.Moved = true;
                rb.MotionType = MotionType.Kinematic;
            }
            if (c.Moved) Drive(rb, pos, rot, dt);
            c.LastPosition = pos;
            c.LastRotation = rot;
            c.Placed = true;
        }
    }

    private static void Teleport(RigidBody rb, Vector3 pos, Quaternion rot, bool keepVelocity = false)
    {
        rb.Position = pos.ToJ();
        rb.Orientation = rot.ToJ();
        if (!keepVelocity && rb.MotionType != MotionType.Static)
        {
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>Moves a kinematic body to its target over the coming step, so contacts see its true speed.</summary>
    private void Drive(RigidBody rb, Vector3 pos, Quaternion rot, float dt)
    {
        var current = rb.Position.ToNumerics();
        var delta = pos - current;
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            Teleport(rb, pos, rot);
            return;
        }
        rb.Velocity = (delta / dt).ToJ();
        rb.AngularVelocity = PhysicsMath.AngularVelocity(rb.Orientation.ToNumerics(), rot, dt).ToJ();
    }

    /// <summary>
    /// Gravity and gathered forces become velocity at the start of each substep, after Jitter2 has
    /// decided which bodies sleep: Jitter2's own force path acts one step late, and adding velocity
    /// before the step would leave it on bodies that fall asleep in that step.
    /// </summary>
    private void OnPreSubStep(Jitter2.TimeStep time)
    {
        var substepSeconds = time.SubstepDt;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.Rigid!;
            if (b.isKinematic || !rb.IsActive) continue;
            var change = b.PendingForce / MathF.Max(b.mass, 1e-4f);
            if (b.useGravity) change += Gravity;
            if (change == Vector3.Zero) continue;
            // Written to the body's data: the Velocity setter would wake the island every step.
            rb.Data.Velocity += (change * substepSeconds).ToJ();
        }
    }

    private void SyncBodiesOut()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.PendingForce = Vector3.Zero;
            if (b.isKinematic) continue;
            var rb = b.Rigid!;
            var pos = rb.Position.ToNumerics();
            var rot = rb.Orientation.ToNumerics();
            if (pos == b.LastPosition && rot == b.LastRotation) continue;
            var t = b.Transform;
            t.Position = pos;
            t.Rotation = rot;
            // Keep what the transform reports, so an untouched transform never reads as moved.
            b.LastPosition = t.Position;
            b.LastRotation = t.Rotation;
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Jitter2 raises the event on both bodies in turn; one record per contact pair.
        if (ReferenceEquals(arbiter, lastArbiter)) return;
        lastArbiter = arbiter;
        ref var data = ref arbiter.Handle.Data;
        var a = FindCollider(arbiter.Body1, data.Key.Key1, data.Key.Key2);
        var b = FindCollider(arbiter.Body2, data.Key.Key1, data.Key.Key2);
        if (a is null || b is null) return;
        Vector3 point, normal;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = (arbiter.Body1.Position + data.Contact0.RelativePosition1).ToNumerics();
            // Jitter2's contact normal points from the first body toward the second.
            normal = -data.Contact0.Normal.ToNumerics();
        }
        else
        {
            point = ((arbiter.Body1.Position + arbiter.Body2.Position) * 0.5f).ToNumerics();
            normal = (arbiter.Body1.Position - arbiter.Body2.Position).ToNumerics();
        }
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        events.AddCollision(a, b, point, normal);
    }

    private static Collider? FindCollider(RigidBody body, ulong key1, ulong key2)
    {
        switch (body.Tag)
        {
            case Collider c:
                return c;
            case PhysicsBody pb:
                foreach (var c in pb.Colliders)
                {
                    var id = c.Shape?.ShapeId ?? 0;
                    if (id == key1 || id == key2) return c;
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>Which shape pairs Jitter2 tests for contacts: a dynamic side, unrelated entities, layers that meet.</summary>
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld owner;

        public ContactFilter(PhysicsWorld owner) => this.owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
            var a = ColliderOf(sa);
            var b = ColliderOf(sb);
            if (a is null || b is null) return false;
            if (a.Motion != PhysicsMotion.Dynamic && b.Motion != PhysicsMotion.Dynamic) return false;
            return owner.LayersMeet(a.layer, b.layer) && !Related(a.Entity, b.Entity);
        }
    }
}
