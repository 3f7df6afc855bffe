using System.Numerics;
using Emberwood.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Emberwood.Engine.Physics;

/// <summary>A sphere collider; the radius scales by the largest axis of the entity's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Size]
    public float radius = 0.5f;

    internal override Vector3 ShapeFields => new(radius, 0f, 0f);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = MathF.Max(PhysicsMath.MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return new ColliderSphereShape(MathF.Max(radius * s, 1e-3f));
    }
}
