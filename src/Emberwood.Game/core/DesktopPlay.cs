using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;
using Emberwood.Game.Frontend;
using Emberwood.Game.Player;
using Emberwood.Game.Story;

namespace Emberwood.Game.Core;

/// <summary>
/// Puts the desktop's controls into a runtime: the bindings (restored from the player's
/// preferences), the UI focus, and the kept entity whose components feed play and navigate menus.
/// </summary>
public static class DesktopPlay
{
    /// <summary>The name of the kept entity that carries the desktop controls.</summary>
    public const string EntityName = "DesktopControls";

    /// <summary>
    /// Installs the controls; <paramref name="interactive"/> (a windowed run without a script) lets
    /// the game ask a new player's name, which a test or a replay must never be stopped by.
    /// </summary>
    public static DesktopControls Install(GameRuntime runtime, PlayerPreferences preferences, bool interactive = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(preferences);
        var bindings = ControlActions.CreateDefaults();
        preferences.LoadBindings(bindings);
        bindings.Changed += () => preferences.SaveBindings(bindings);
        var entity = runtime.PersistentScene.CreateEntity(EntityName);
        var controls = entity.AddComponent<DesktopControls>();
        controls.Bindings = bindings;
        // The skip looks first, so Esc during a cut scene skips it rather than pausing behind it.
        entity.AddComponent<CutSceneSkip>();
        var navigation = entity.AddComponent<MenuNavigation>();
        if (interactive) entity.AddComponent<ProfileNameAsk>();
        runtime.Services.Set(preferences);
        runtime.Services.Set(bindings);
        runtime.Services.Set(navigation.Focus);
        runtime.Services.Set(controls);
        return controls;
    }
}
