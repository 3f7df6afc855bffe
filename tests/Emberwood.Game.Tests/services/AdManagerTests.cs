/*
 * Drives AdManager through a simulated advert network and checks which of its events are raised,
 * when, and with which tag. The fixture loads a scene holding the component, registers the network
 * unless the mode is null, and records events as text lines. Its frames last 0.1 s, loading takes
 * 0.5 s and an advert 2 s, so a test waits for loads, makes a request, then waits for the outcome.
 * The events are static, so each test must dispose its fixture or its recorder would go on
 * listening during later tests.
 */
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Services;
using Emberwood.Engine.UI;
using Emberwood.Game.Services;

namespace Emberwood.Game.Tests.Services;

/// <summary>
/// The advert component: each network outcome ends in exactly one of its two events, on a later
/// frame; a skipped advert counts as watched; the caller's tag comes back unchanged.
/// </summary>
public sealed class AdManagerTests
{
    [Theory]
    [InlineData(AdNetworkMode.Fill, "CONTINUE_SECTION", "OnAdFinished(CONTINUE_SECTION)")]
    [InlineData(AdNetworkMode.Fill, "RESTARTED_SECTION", "OnAdFinished(RESTARTED_SECTION)")]
    [InlineData(AdNetworkMode.NoFill, "CONTINUE_SECTION", "NoAdAvailable")]
    [InlineData(AdNetworkMode.Error, "RESTARTED_SECTION", "NoAdAvailable")]
    [InlineData(AdNetworkMode.Failed, "CONTINUE_SECTION", "NoAdAvailable")]
    public void A_rewarded_request_ends_in_one_event_on_a_later_frame(AdNetworkMode mode, string tag, string expected)
    {
        using var f = new AdManagerFixture(mode);
        f.WaitForLoads();
        f.Ads.ShowRewardedAd(tag);
        Assert.Equal(tag, f.Ads.adTag);
        // Nothing may be raised inside the call itself, even when the network has no advert to
        // give.
        Assert.Empty(f.Events.Lines);

        f.WaitForOutcome();
        // The whole list is compared, so a second event of either kind fails too.
        Assert.Equal([expected], f.Events.Lines);
        Assert.Equal(tag, f.Ads.adTag);
    }

    [Theory]
    [InlineData("CONTINUE_SECTION", true)]
    [InlineData("CONTINUE_SECTION", false)]
    [InlineData("RESTARTED_SECTION", true)]
    [InlineData("RESTARTED_SECTION", false)]
    public void A_skipped_advert_counts_as_watched(string tag, bool skip)
    {
        using var f = new AdManagerFixture(AdNetworkMode.Fill);
        f.WaitForLoads();
        // The game is paused while the advert shows, so the overlay, its skip button and its
        // countdown must work without game time.
        f.Host.Runtime.Clock.TimeScale = 0f;
        f.Ads.ShowRewardedAd(tag);
        f.Host.Step(2);
        var overlay = f.Network!.Overlay!;
        Assert.True(overlay.IsVisible);
        Assert.Same(AdvertLook.Style, overlay.Style);

        // The overlay lives in the persistent scene, not in the level, so the click has to go
        // through that scene's UI system.
        if (skip) Assert.True(f.Host.Runtime.PersistentScene.GetSystem<UiSystem>().Click(overlay.SkipButton.Entity));
        // A skip must be reported within one frame; otherwise 25 frames of 0.1 s outlast the 2 s
        // advert.
        f.Host.Step(skip ? 1 : 25);
        Assert.Equal([$"OnAdFinished({tag})"], f.Events.Lines);
    }

    [Fact]
    public void A_service_error_is_logged_as_one_fixed_line_without_its_message()
    {
        using var f = new AdManagerFixture(AdNetworkMode.Error);
        f.WaitForLoads();
        // Capture starts after loading, so only lines logged from the request onwards are
        // compared. Any extra line, such as one carrying the service's own message, breaks the
        // match.
        using var log = new LogCapture();
        f.Ads.ShowRewardedAd("RESTARTED_SECTION");
        f.WaitForOutcome();
        Assert.Equal([(LogLevel.Info, "AdManager: OnAdDidError")], log.Entries);
        Assert.Equal(["NoAdAvailable"], f.Events.Lines);
    }

    [Theory]
    [InlineData(AdNetworkMode.NoFill)]
    [InlineData(AdNetworkMode.Fill)]
    public void ShowAd_with_nothing_ready_says_so_at_once(AdNetworkMode mode)
    {
        // Fill mode before its first load is over has nothing ready either.
        using var f = new AdManagerFixture(mode);
        f.Ads.ShowAd();
        Assert.Equal(["NoAdAvailable"], f.Events.Lines);
        // Long enough for the first load to finish in Fill mode: the refused request must not be
        // kept and shown later.
        f.WaitForOutcome();
        Assert.Equal(["NoAdAvailable"], f.Events.Lines);
        Assert.Null(f.Ads.adTag);
    }

    [Fact]
    public void ShowAd_shows_the_default_placement_and_its_finish_carries_the_current_tag()
    {
        using var f = new AdManagerFixture(AdNetworkMode.Fill);
        f.WaitForLoads();
        f.Ads.ShowAd();
        f.Host.Step();
        Assert.Equal(SimulatedAdNetwork.VideoPlacementId, f.Network!.ShowingPlacement);
        f.WaitForOutcome();
        // No rewarded request has set a tag yet, and a null tag prints as nothing between the
        // brackets.
        Assert.Equal(["OnAdFinished()"], f.Events.Lines);

        f.Ads.ShowRewardedAd("CONTINUE_SECTION");
        f.WaitForOutcome();
        // ShowAd leaves the tag alone, so this finish repeats the one from the rewarded request
        // before it.
        f.Ads.ShowAd();
        f.WaitForOutcome();
        Assert.Equal(["OnAdFinished()", "OnAdFinished(CONTINUE_SECTION)", "OnAdFinished(CONTINUE_SECTION)"], f.Events.Lines);
        Assert.Equal("CONTINUE_SECTION", f.Ads.adTag);
    }

    [Fact]
    public void Two_requests_in_a_row_keep_the_second_tag()
    {
        using var f = new AdManagerFixture(AdNetworkMode.Fill);
        f.WaitForLoads();
        // Each rewarded request stores its tag even if it is then refused, which is why the advert
        // started here finishes with the second one.
        f.Ads.ShowRewardedAd("CONTINUE_SECTION");
        f.Ads.ShowRewardedAd("RESTARTED_SECTION");
        f.WaitForOutcome();
        // The second request meets the first advert on screen and is refused; the advert's finish carries the latest tag.
        Assert.Equal(["NoAdAvailable", "OnAdFinished(RESTARTED_SECTION)"], f.Events.Lines);
    }

    [Fact]
    public void Each_scene_initialises_again_and_only_the_current_scenes_component_answers()
    {
        using var f = new AdManagerFixture(AdNetworkMode.Fill);
        f.WaitForLoads();
        var first = f.Ads;
        f.Host.LoadScene("Level");
        f.Host.Step();
        Assert.True(first.IsDestroyed);
        // The network belongs to the host and outlives the scene, so it counts one initialisation
        // for each of the two loads.
        Assert.Equal(2, f.Network!.InitializeCount);

        f.Ads.ShowRewardedAd("RESTARTED_SECTION");
        f.WaitForOutcome();
        // One line only: had the destroyed component kept listening to the network, the finish
        // would be reported twice.
        Assert.Equal(["OnAdFinished(RESTARTED_SECTION)"], f.Events.Lines);
        Assert.Equal(AdManager.PLACEMENTID_REWARDED_VIDEO, SimulatedAdNetwork.RewardedPlacementId);
        Assert.Equal(ServiceConfiguration.GameId, f.Network.GameId);

        // The recorder and the host must let go first, or their own handlers could show up as
        // leaks. The fixture disposes them again at the end; for the recorder, removing an absent
        // handler does nothing.
        f.Events.Dispose();
        f.Host.Dispose();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Fact]
    public void Without_an_advertising_service_a_request_is_answered_with_no_advert_at_once()
    {
        using var f = new AdManagerFixture(mode: null);
        f.Ads.ShowRewardedAd("CONTINUE_SECTION");
        // No frame is stepped in between: with no service to wait for, the answer comes inside the
        // call, and the tag is stored all the same.
        Assert.Equal(["NoAdAvailable"], f.Events.Lines);
        Assert.Equal("CONTINUE_SECTION", f.Ads.adTag);
    }
}
