/*
 * Checks that the game-completed banner appears once, driven by a flag in the settings store. Menu
 * builds a minimal menu scene in code around that store and loads it, which activates the
 * controller. The tests then look at the banner and at what is left of the flag, since clearing it
 * is what keeps the banner from returning.
 */
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Game.Level;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Level;

/// <summary>The game-completed banner: shown at the first activation after the game was finished, then never again.</summary>
public sealed class GameCompletedBannerTests
{
    private const string Key = "GAME_COMPLETED";

    private static HeadlessHost Menu(SettingsStore store)
    {
        var host = new HeadlessHost(new CodeSceneLoader().Add("MAIN_MENU", scene =>
        {
            // The controller sits on the active canvas and not on the banner, which starts hidden,
            // so any showing must come from the controller.
            var canvas = new Entity("Canvas");
            var banner = new Entity("Banner");
            banner.SetActive(false);
            banner.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            canvas.AddComponent<GaneCompletedNotificationController>().With("panel", banner);
            scene.Add(canvas);
        }), store);
        host.LoadScene("MAIN_MENU");
        host.Step();
        return host;
    }

    private static bool BannerShown(HeadlessHost host) => host.FindEntity("Canvas/Banner")!.ActiveSelf;

    /// <summary>
    /// Only the value 1 shows the banner, and it is then reset to 0. The values 0 and 2 stay as
    /// they are, and a missing key is not created.
    /// </summary>
    [Theory]
    [InlineData(null, false, null)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(2, false, 2)]
    public void The_banner_shows_only_for_a_set_flag_and_clears_it(int? flag, bool shown, int? after)
    {
        var store = SettingsStore.InMemory();
        if (flag is { } f) store.SetInt(Key, f);
        using var host = Menu(store);

        Assert.Equal(shown, BannerShown(host));
        Assert.Equal(after, store.HasKey(Key) ? store.GetInt(Key, -1) : null);
    }

    [Fact]
    public void The_banner_shows_once_and_not_at_the_next_activation_or_load()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(Key, 1);
        using var host = Menu(store);
        Assert.True(BannerShown(host));
        // Hiding the banner by hand means a later showing can only come from a new activation.
        host.FindEntity("Canvas/Banner")!.SetActive(false);

        var canvas = host.FindEntity("Canvas")!;
        canvas.SetActive(false);
        canvas.SetActive(true);
        Assert.False(BannerShown(host));

        // The reload builds a fresh canvas and controller, so only the cleared flag in the store
        // can keep the banner hidden.
        host.LoadScene("MAIN_MENU");
        host.Step();
        Assert.False(BannerShown(host));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
