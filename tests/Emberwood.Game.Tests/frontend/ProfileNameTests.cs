/*
 * Types a name on the main menu with simulated key events, then starts the game again over the
 * same preferences folder to show that the name was saved and is not asked for twice.
 */
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Game.Tests.Player;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>The player's name: asked once on the main menu, typed on the keyboard, kept in the preferences.</summary>
public sealed class ProfileNameTests
{
    [Fact]
    public void A_new_player_is_asked_once_and_the_typed_name_signs_in_and_is_kept()
    {
        // A folder with a random name holds no earlier profile, so the first run counts as a new
        // player.
        var dir = Path.Combine(Path.GetTempPath(), "emberwood-profile-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // The block disposes of the first run before the second opens the same folder.
        using (var f = new DesktopPlayFixture("MAIN_MENU", PreferencesFile.Open(dir), interactive: true))
        {
            f.Step(3);
            Assert.True(f.Host.FindEntity("Canvas/OptionsPanel/ProfilePage")!.ActiveInHierarchy);
            // Shift is held for the first A alone, which gives "Ada"; the X removed by Backspace
            // shows that editing works, and Enter confirms.
            Type(f, "\"key\":\"LeftShift\",\"down\":true", "A", "\"key\":\"LeftShift\",\"down\":false", "D", "A", "X", "Backspace", "Enter");

            Assert.Equal("Ada", f.Preferences.ProfileName);
            var games = (LocalGameService)f.Runtime.Services.Get<IGameService>()!;
            Assert.True(games.IsSignedIn);
            Assert.Equal("Ada", games.PlayerName);
        }

        using var again = new DesktopPlayFixture("MAIN_MENU", PreferencesFile.Open(dir), interactive: true);
        again.Step(3);
        Assert.Equal("Ada", again.Preferences.ProfileName);
        Assert.False(again.Host.FindEntity("Canvas/OptionsPanel")!.ActiveSelf);
    }

    private static void Type(DesktopPlayFixture f, params string[] keys)
    {
        foreach (var k in keys)
        {
            // Text starting with a quote is a raw event, used to hold or release a key across
            // others. A plain key name becomes a press and a release, which takes two steps.
            if (k.StartsWith('"'))
            {
                f.At(1, k);
                f.Step(1);
                continue;
            }
            f.At(1, $"\"key\":\"{k}\",\"down\":true").At(2, $"\"key\":\"{k}\",\"down\":false");
            f.Step(2);
        }
    }
}
