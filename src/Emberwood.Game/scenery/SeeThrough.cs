using Emberwood.Engine.Core;

namespace Emberwood.Game.Scenery;

/// <summary>
/// Marks solids the play camera looks through: the unseen walls that keep her on the way, and a
/// room's near wall the view already cuts away. They stop her and the creatures as any solid does;
/// the camera comes in only for what the player can see standing between it and her. It holds for
/// the marked entity's colliders and every collider below it.
/// </summary>
public sealed class SeeThrough : Component
{
    /// <summary>The marked entity that covers <paramref name="entity"/>: itself or its nearest marked ancestor; null when none is marked.</summary>
    public static Entity? Cover(Entity entity)
    {
        for (var e = entity; e is not null; e = e.Parent)
            if (e.GetComponent<SeeThrough>() is not null) return e;
        return null;
    }
}
