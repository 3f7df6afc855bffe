using System.Numerics;
using System.Runtime.InteropServices;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Physics;

// Within one pair the kinds are delivered in this order: a collider born inside a trigger and
// carried out of it by its first step enters and exits in that one step.
internal enum PhysicsEventKind : byte
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
}

/// <summary>One callback-worthy happening of a step, with the registrations it was seen under.</summary>
internal struct PhysicsEvent : IComparable<PhysicsEvent>
{
    public long Order;
    public PhysicsEventKind Kind;
    public Collider A;
    public Collider B;
    public int IdA;
    public int IdB;
    public Vector3 Point;
    /// <summary>For collisions: from B toward A.</summary>
    public Vector3 Normal;

    public readonly int CompareTo(PhysicsEvent other)
    {
        var c = Order.CompareTo(other.Order);
        return c != 0 ? c : ((byte)Kind).CompareTo((byte)other.Kind);
    }

    /// <summary>Both colliders are still in the world under the same registration and neither is on its way out.</summary>
    public readonly bool StillLive =>
        A.RegistrationId == IdA && B.RegistrationId == IdB && !PhysicsWorld.IsGoingAway(A) && !PhysicsWorld.IsGoingAway(B);
}

/// <summary>
/// Gathers a step's trigger and collision happenings, sorts them by pair registration order and
/// delivers them to the components of both entities once the step is over.
/// </summary>
internal sealed class PhysicsEventQueue
{
    private readonly List<PhysicsEvent> events = new(256);

    public int Count => events.Count;

    /// <summary>Pair order: the earlier registration in the high half, the later in the low half.</summary>
    private static long OrderOf(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void AddTrigger(PhysicsEventKind kind, Collider trigger, Collider other) => events.Add(new PhysicsEvent
    {
        Order = OrderOf(trigger.RegistrationId, other.RegistrationId),
        Kind = kind,
        A = trigger,
        B = other,
        IdA = trigger.RegistrationId,
        IdB = other.RegistrationId,
    });

    public void AddCollision(Collider a, Collider b, Vector3 point, Vector3 normalTowardA)
    {
        // The earlier registered collider hears first.
        if (b.RegistrationId < a.RegistrationId)
        {
            (a, b) = (b, a);
            normalTowardA = -normalTowardA;
        }
        events.Add(new PhysicsEvent
        {
            Order = OrderOf(a.RegistrationId, b.RegistrationId),
            Kind = PhysicsEventKind.CollisionEnter,
            A = a,
            B = b,
            IdA = a.RegistrationId,
            IdB = b.RegistrationId,
            Point = point,
            Normal = normalTowardA,
        });
    }

    public void Deliver()
    {
        if (events.Count == 0) return;
        CollectionsMarshal.AsSpan(events).Sort();
        // Callbacks cannot add events (they are only made inside the step), so the list holds still.
        for (var i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            if (!ev.StillLive) continue;
            DeliverTo(ev.A.Entity, in ev, ev.B, towardA: true);
            DeliverTo(ev.B.Entity, in ev, ev.A, towardA: false);
        }
        events.Clear();
    }

    private static void DeliverTo(Entity entity, in PhysicsEvent ev, Collider other, bool towardA)
    {
        var components = entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!ev.StillLive) return;
            var c = components[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed || c.DestroyRequested) continue;
            try
            {
                switch (ev.Kind)
                {
                    case PhysicsEventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay: c.OnTriggerStay(other); break;
                    case PhysicsEventKind.TriggerExit: c.OnTriggerExit(other); break;
                    default: c.OnCollisionEnter(new Collision(other, ev.Point, towardA ? ev.Normal : -ev.Normal)); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{c} {ev.Kind} failed: {ex}");
                entity.SceneOrNull?.Runtime.ReportComponentError(ex);
            }
        }
    }
}
