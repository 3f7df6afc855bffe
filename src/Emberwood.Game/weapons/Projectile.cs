using Emberwood.Engine.Core;

namespace Emberwood.Game.Weapons;

/// <summary>
/// The damage a projectile deals, read by whatever it hits. It gives itself no motion and no
/// lifetime: its launcher pushes it and schedules its end, and the component it hits decides
/// whether it goes.
/// </summary>
public sealed class Projectile : Component
{
    /// <summary>Damage dealt to what it hits (content sets it per projectile template).</summary>
    public int hitDamage = 1;
}
