using System.Numerics;
using Emberwood.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Emberwood.Engine.Physics;

/// <summary>
/// An upright capsule (axis along local y). <see cref="height"/> is the full height including both
/// caps; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Size]
    public float radius = 0.5f;

    [Size]
    public float height = 2f;

    internal override Vector3 ShapeFields => new(radius, height, 0f);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = MathF.Max(radius * PhysicsMath.MaxAbs(scale.X, scale.Z), 1e-3f);
        var h = height * MathF.Abs(scale.Y);
        return new ColliderCapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}
