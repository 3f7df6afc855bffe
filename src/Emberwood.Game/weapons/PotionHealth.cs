using Emberwood.Engine.Core;

namespace Emberwood.Game.Weapons;

/// <summary>A healing potion's strength, read by the heroine when she collects it.</summary>
public sealed class PotionHealth : Component
{
    /// <summary>Health points restored on collection (content; 0 when unset).</summary>
    public int healthAmount;
}
