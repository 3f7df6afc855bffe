using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Emberwood.Engine.Physics;

// Which pairs the broad phase keeps at all. Every pair it keeps is visited every step, by the
// contact search and by the trigger tracker, so a crowd of kinematic enemies, each beside a dozen
// others, must not fill it with pairs that can never touch: two solids of which neither can be
// dynamic, two triggers, and layers that ignore each other. Whether a solid can be dynamic is
// whether it belongs to a body, which a shape holds while it is in the world (a collider that
// gains or loses a body is registered again, and its shape told anew); layers that change
// re-pair the tree.
public sealed partial class PhysicsWorld
{
    private bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is TriggerProxy ta) return b is RigidBodyShape && Meets(ta, b);
        if (b is TriggerProxy tb) return a is RigidBodyShape && Meets(tb, a);
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return false;
        var oa = ShapeOwner.Of(sa);
        var ob = ShapeOwner.Of(sb);
        if (!oa.InBody && !ob.InBody) return false;
        if (sa.RigidBody == sb.RigidBody) return false;
        return oa.Collider is not { } ca || ob.Collider is not { } cb || LayersMeet(ca.layer, cb.layer);
    }

    private bool Meets(TriggerProxy trigger, IDynamicTreeProxy shape) =>
        ShapeOwner.Of(shape).Collider is not { } c || LayersMeet(trigger.Layer, c.layer);
}
