using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Emberwood.Engine.Physics;

// Which pairs the broad phase keeps at all. Every pair it keeps is visited every step, by the
// contact search and by the trigger tracker, so a crowd of kinematic enemies, each beside a dozen
// others, must not fill it with pairs that can never touch: two solids of which neither can be
// dynamic, two triggers, and layers that ignore each other. Whether a solid can be dynamic is
// whether it belongs to a body, which a shape keeps for its life (a collider that gains or loses
// a body is registered again, with new shapes); layers that change re-pair the tree.
public sealed partial class PhysicsWorld
{
    private bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa)
        {
            if (b is RigidBodyShape sb)
            {
                var ra = sa.RigidBody;
                var rb = sb.RigidBody;
                if (ra == rb) return false;
                if (ra?.Tag is not PhysicsBody && rb?.Tag is not PhysicsBody) return false;
                return LayersMeet(sa, sb);
            }
            return b is TriggerProxy tb && LayersMeet(tb.Trigger, sa);
        }
        return a is TriggerProxy ta && b is RigidBodyShape s && LayersMeet(ta.Trigger, s);
    }

    private bool LayersMeet(RigidBodyShape a, RigidBodyShape b) =>
        ColliderOf(a) is not { } ca || ColliderOf(b) is not { } cb || LayersMeet(ca.layer, cb.layer);

    private bool LayersMeet(Collider trigger, RigidBodyShape shape) =>
        ColliderOf(shape) is not { } c || LayersMeet(trigger.layer, c.layer);
}
