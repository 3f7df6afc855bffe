using System.Numerics;
using Emberwood.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Emberwood.Engine.Physics;

/// <summary>A box collider: <see cref="size"/> is the full edge length on each local axis.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full sizes (not half extents) along the entity's local x, y and z axes.</summary>
    [Size]
    public Vector3 size = Vector3.One;

    internal override Vector3 ShapeFields => size;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        // Jitter2 refuses degenerate boxes; a flat authoring box still gets a sliver of thickness.
        s = Vector3.Max(s, new Vector3(1e-3f));
        return new ColliderBoxShape(s.X, s.Y, s.Z);
    }
}
