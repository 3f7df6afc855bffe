using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Enemies;

/// <summary>
/// The final fight's closing: when the werewolf dies it places the grandmother where it fell,
/// moves the closing dialog's trigger there and activates it, sends the remaining enemies away,
/// marks the game as completed and saves the heroine's weapons as the first level's start weapons.
/// </summary>
public sealed class WereWolfManager : Component
{
    /// <summary>The settings key of the game-completed flag the banner shows once.</summary>
    internal const string GameCompletedKey = "GAME_COMPLETED";

    /// <summary>The level whose start weapons the finale writes, so a replay begins armed.</summary>
    internal const string FirstLevel = "WINTERWOODS_LVL_1";

    /// <summary>The character placed where the werewolf died.</summary>
    [ContentField] private Template? grandmaPrefab;

    /// <summary>The trigger volume that starts the closing dialog; activated when the werewolf dies.</summary>
    [ContentField] private Entity? startDialogCollider;

    /// <summary>The entity under which the level's enemies stand; deactivated when the werewolf dies.</summary>
    [ContentField] private Entity? enemies;

    /// <summary>Raised once in the finale with section 0 and the first level's name.</summary>
    public static event Action<int, string>? SaveWeapons;

    public override void OnEnable() => EnemyController.WolfDead += WolfDead;

    public override void OnDisable() => EnemyController.WolfDead -= WolfDead;

    /// <summary>The werewolf fell at <paramref name="location"/> facing <paramref name="rotation"/>.</summary>
    public void WolfDead(Vector3 location, Quaternion rotation)
    {
        if (grandmaPrefab is not null) Instantiate(grandmaPrefab, location, rotation);
        if (startDialogCollider is not null)
        {
            startDialogCollider.Transform.SetPositionAndRotation(location, rotation);
            startDialogCollider.SetActive(true);
        }
        enemies?.SetActive(false);
        // Written before the weapons are saved: the flag must not depend on anyone listening.
        Runtime.Settings.SetInt(GameCompletedKey, 1);
        SaveWeapons?.Invoke(0, FirstLevel);
    }
}
