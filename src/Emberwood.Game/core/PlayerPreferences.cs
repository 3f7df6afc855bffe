using System.Globalization;
using Emberwood.Engine.Input;
using Emberwood.Engine.Storage;

namespace Emberwood.Game.Core;

/// <summary>
/// The player's and the machine's choices, by name, in the preferences file of the data folder:
/// window and display, touch sticks, bindings and the profile name. Not progress: New Game's
/// wipe of the settings store leaves them alone.
/// </summary>
public sealed class PlayerPreferences
{
    public const string ProfileNameKey = "profileName";
    public const string DefaultProfileName = "Player";
    public const string FullscreenKey = "fullscreen";
    public const string ResolutionKey = "resolution";
    public const string VsyncKey = "vsync";
    public const string TouchSticksKey = "touchSticks";
    private const string BindingPrefix = "bind.";

    public PlayerPreferences(PreferencesFile file) => File = file;

    public PreferencesFile File { get; }

    /// <summary>The name the local game service signs in with and shows on its leaderboards.</summary>
    public string ProfileName
    {
        get => File.Get(ProfileNameKey, DefaultProfileName) is { Length: > 0 } name ? name : DefaultProfileName;
        set => Save(ProfileNameKey, string.IsNullOrWhiteSpace(value) ? DefaultProfileName : value.Trim());
    }

    /// <summary>True once the player has chosen a profile name (the game asks once).</summary>
    public bool HasProfileName => File.Has(ProfileNameKey);

    public bool Fullscreen
    {
        get => File.Get(FullscreenKey, "false") == "true";
        set => Save(FullscreenKey, value ? "true" : "false");
    }

    public bool Vsync
    {
        get => File.Get(VsyncKey, "true") != "false";
        set => Save(VsyncKey, value ? "true" : "false");
    }

    /// <summary>Touch sticks always shown, whatever the last device was.</summary>
    public bool AlwaysShowTouchSticks
    {
        get => File.Get(TouchSticksKey, "auto") == "always";
        set => Save(TouchSticksKey, value ? "always" : "auto");
    }

    /// <summary>The windowed size chosen, or null for the command line's (or the default) size.</summary>
    public (int Width, int Height)? Resolution
    {
        get
        {
            var parts = File.Get(ResolutionKey, "").Split('x');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                && w >= 320 && h >= 180)
                return (w, h);
            return null;
        }
        set => Save(ResolutionKey, value is { } r ? string.Create(CultureInfo.InvariantCulture, $"{r.Width}x{r.Height}") : "");
    }

    public void LoadBindings(InputBindings bindings) =>
        bindings.Load(action => File.Has(BindingPrefix + action) ? File.Get(BindingPrefix + action, "") : null);

    /// <summary>Writes every action's bindings; defaults are written too, so a later change of the game's defaults does not move a player's keys.</summary>
    public void SaveBindings(InputBindings bindings)
    {
        foreach (var action in bindings.Actions) File.Set(BindingPrefix + action, bindings.Save(action));
        File.Flush();
    }

    private void Save(string key, string value)
    {
        File.Set(key, value);
        File.Flush();
    }
}
