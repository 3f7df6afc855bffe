// Asks a new player's name once: on the first visit of the main menu with no name in the
// preferences, the options panel opens on its Profile page, ready for typing. Only interactive
// runs ask; a scripted or headless run must replay the same whatever the preferences hold.
using Emberwood.Engine.Core;
using Emberwood.Game.Core;

namespace Emberwood.Game.Frontend;

/// <summary>Opens the main menu's Profile page once when the player has no profile name yet; on the kept desktop-controls entity.</summary>
public sealed class ProfileNameAsk : Component
{
    /// <summary>The options panel's page that holds the profile name.</summary>
    public const int ProfilePage = 3;

    private bool asked;
    private Scene? lookedAt;

    public override void Update()
    {
        var scene = Runtime.ActiveScene;
        if (asked || scene is null || scene == lookedAt) return;
        if (Runtime.Services.Get<PlayerPreferences>() is not { HasProfileName: false }) return;
        lookedAt = scene;
        if (scene.FindComponent<MainMenuController>() is null) return;
        if (scene.FindComponent<OptionsPages>(includeInactive: true) is not { } pages) return;
        asked = true;
        pages.Entity.SetActive(true);
        pages.ShowPage(ProfilePage);
        scene.FindComponent<ProfileOptions>(includeInactive: true)?.EditName();
    }
}
