using Emberwood.Engine.Core;

namespace Emberwood.Engine.Physics;

/// <summary>The base of every collider component; the physics layer fills in shapes and bodies.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool isTrigger;

    /// <summary>The tag of the collider's entity (what the game's collision rules test).</summary>
    public string Tag => Entity.Tag;
}
