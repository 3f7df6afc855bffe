// The Profile page: the name the local game service signs in with and the leaderboards show.
// Typing is the keyboard's letters, digits and space (Shift for capitals), Backspace to erase,
// Enter to keep and Esc to leave the old name. The game asks once, on the first visit of the main
// menu, by opening this page ready for typing.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.Services;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;

namespace Emberwood.Game.Frontend;

/// <summary>Shows and edits the player's profile name in the preferences.</summary>
public sealed class ProfileOptions : Component
{
    /// <summary>The longest name kept.</summary>
    public const int MaxLength = 16;

    /// <summary>The name (with a caret while typing).</summary>
    [ContentField] private TextLabel? nameLabel;

    /// <summary>What the page asks for while typing.</summary>
    [ContentField] private TextLabel? statusLabel;

    private string typed = "";
    private long typingFrom = -1;

    internal bool Typing => typingFrom >= 0;

    private PlayerPreferences? Preferences => Runtime.Services.Get<PlayerPreferences>();

    public override void OnEnable() => Show();

    public override void OnDisable() => EndTyping(keep: false);

    /// <summary>Starts typing a new name; bound to the name button.</summary>
    public void EditName()
    {
        typed = Preferences?.HasProfileName == true ? Preferences.ProfileName : "";
        // The press that opened the editor (Enter, a click) is not part of the name.
        typingFrom = Runtime.Clock.FrameCount + 1;
        if (Runtime.Services.Get<UiFocus>() is { } focus) focus.Capturing = true;
        Show();
    }

    public override void Update()
    {
        if (!Typing || Runtime.Clock.FrameCount < typingFrom) return;
        var keys = Runtime.Keyboard;
        if (keys.WentDown(Key.Escape))
        {
            EndTyping(keep: false);
            return;
        }
        if (keys.WentDown(Key.Enter))
        {
            EndTyping(keep: true);
            return;
        }
        if (keys.WentDown(Key.Backspace) && typed.Length > 0) typed = typed[..^1];
        var shift = keys.IsHeld(Key.LeftShift) || keys.IsHeld(Key.RightShift);
        for (var k = Key.A; k <= Key.Z; k++)
            if (keys.WentDown(k)) Append((char)((shift ? 'A' : 'a') + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            if (keys.WentDown(k)) Append((char)('0' + (k - Key.Digit0)));
        if (keys.WentDown(Key.Space) && typed.Length > 0) Append(' ');
        Show();
    }

    private void Append(char c)
    {
        if (typed.Length < MaxLength) typed += c;
    }

    private void EndTyping(bool keep)
    {
        if (!Typing) return;
        typingFrom = -1;
        if (Runtime.Services.Get<UiFocus>() is { } focus) focus.Capturing = false;
        if (Preferences is { } preferences)
        {
            // Asked once: even a cancelled first question counts as answered with the default.
            if (keep || !preferences.HasProfileName) preferences.ProfileName = keep ? typed : PlayerPreferences.DefaultProfileName;
            (Runtime.Services.Get<IGameService>() as LocalGameService)?.SwitchProfile(preferences.ProfileName);
        }
        Show();
    }

    private void Show()
    {
        if (nameLabel is not null) nameLabel.text = Typing ? typed + "_" : Preferences?.ProfileName ?? PlayerPreferences.DefaultProfileName;
        if (statusLabel is not null) statusLabel.text = StatusText();
    }

    // A first-time player has no old name to keep, so they are welcomed instead.
    private string StatusText()
    {
        if (!Typing) return "Your name on the leaderboards";
        return Preferences?.HasProfileName == true
            ? "Type your name, then Enter (Esc keeps the old one)"
            : "Welcome! Type your name for the leaderboards, then Enter";
    }
}
