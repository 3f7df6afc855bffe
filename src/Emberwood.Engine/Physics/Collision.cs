using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Physics;

/// <summary>What a component learns when a solid collision begins.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public Entity Entity => Collider.Entity;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
}
