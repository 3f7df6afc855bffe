// The main menu's own behaviour: its brightness, its leaderboard button and its options panel. New
// game, play, level selection and quit are the scene-change overlay's actions, bound in content.
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Game.Core;

namespace Emberwood.Game.Frontend;

/// <summary>
/// Sits in "MAIN_MENU". Before the first frame it applies the stored brightness and makes sure the
/// leaderboard button shows (whether anyone is signed in is the button's own action's concern);
/// <see cref="ShowOptions"/> is bound to the options button. Closing the panel is content.
/// </summary>
public sealed class MainMenuController : Component
{
    /// <summary>The options panel with the settings sliders.</summary>
    [ContentField] private Entity? optionsPanel;

    /// <summary>The leaderboard button.</summary>
    [ContentField] private Entity? leaderboardButton;

    public override void Start()
    {
        var b = StoredValues.Level(Runtime.Settings, Constants.brightness, 0.7f);
        Entity.Scene.AmbientLight = new Color(b, b, b, 1f);
        if (leaderboardButton is not null && !leaderboardButton.ActiveSelf) leaderboardButton.SetActive(true);
    }

    /// <summary>Bound to the options button: shows the options panel.</summary>
    public void ShowOptions() => optionsPanel?.SetActive(true);
}
