using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Emberwood.Engine.Physics;

// The shapes a collider puts in the world carry their collider, and whether they are part of a
// body, on themselves. The broad phase asks of every two boxes that come to overlap whether the
// pair is worth keeping; in a crowd that is thousands of times a step, and the answer was a walk
// from each shape to its rigid body to the body's tag, objects that lie apart in memory.

internal sealed class ColliderSphereShape(float radius) : SphereShape(radius)
{
    public ShapeOwner Owner;
}

internal sealed class ColliderCapsuleShape(float radius, float length) : CapsuleShape(radius, length)
{
    public ShapeOwner Owner;
}

internal sealed class ColliderBoxShape(float width, float height, float length) : BoxShape(width, height, length)
{
    public ShapeOwner Owner;
}

/// <summary>A collider's shape moved off the entity's origin by the collider's centre.</summary>
internal sealed class ColliderOffsetShape(RigidBodyShape shape, JVector offset) : TransformedShape(shape, offset)
{
    public ShapeOwner Owner;
}

/// <summary>The collider a shape in the world belongs to, and whether that collider is part of a body (which a shape stays for its life).</summary>
internal readonly record struct ShapeOwner(Collider? Collider, bool InBody)
{
    /// <summary>The owner a shape was given when its collider registered; none for a shape of any other kind.</summary>
    public static ShapeOwner Of(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderCapsuleShape s => s.Owner,
        ColliderSphereShape s => s.Owner,
        ColliderBoxShape s => s.Owner,
        ColliderOffsetShape s => s.Owner,
        _ => default,
    };

    public static void Give(RigidBodyShape shape, ShapeOwner owner)
    {
        switch (shape)
        {
            case ColliderCapsuleShape s: s.Owner = owner; break;
            case ColliderSphereShape s: s.Owner = owner; break;
            case ColliderBoxShape s: s.Owner = owner; break;
            case ColliderOffsetShape s: s.Owner = owner; break;
            default: throw new ArgumentException($"A collider's shape is made by the collider, not a {shape.GetType().Name}.", nameof(shape));
        }
    }
}
