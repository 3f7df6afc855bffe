using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Physics;

/// <summary>
/// What a component learns when a solid collision begins. A value type, so reporting a collision
/// allocates nothing and a handler may keep it as long as it likes.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's entity.</summary>
    public Entity Entity => Collider.Entity;

    /// <summary>A world point of the first contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal pointing from the other collider toward the receiver (the way the receiver is pushed).</summary>
    public Vector3 Normal { get; }
}
