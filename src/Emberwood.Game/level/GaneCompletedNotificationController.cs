// The banner that congratulates the player once after the game has been finished.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Level;

/// <summary>
/// Shows <see cref="panel"/> at the first activation after the werewolf's death set the one-shot
/// flag "GAME_COMPLETED" to 1, and clears the flag, so the banner shows once.
/// </summary>
public sealed class GaneCompletedNotificationController : Component
{
    /// <summary>The one-shot flag: 1 after the game is finished, 0 once the banner has shown.</summary>
    internal const string GameCompletedKey = "GAME_COMPLETED";

    /// <summary>The banner to show.</summary>
    [ContentField] private Entity? panel = null;

    internal Entity? Panel => panel;

    public override void OnEnable()
    {
        var store = Runtime.Settings;
        if (store.GetInt(GameCompletedKey, 0) != 1) return;
        panel?.SetActive(true);
        store.SetInt(GameCompletedKey, 0);
    }
}
