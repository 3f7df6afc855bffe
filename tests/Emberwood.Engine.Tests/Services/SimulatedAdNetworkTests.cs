/*
 * Runs the simulated advert network on a headless host with frames of 0.1 s and compares the
 * recorded callbacks with the expected ones. AdFixture supplies the host, network and recorder.
 * Initialising starts a load that takes 0.5 s, a show then lasts 2 s, and the placement loads
 * again afterwards. Callbacks are delivered while the host steps, so a test acts, checks that
 * nothing has arrived yet, steps and then reads the recorder.
 */
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Services;

namespace Emberwood.Engine.Tests.Services;

/// <summary>
/// The simulated advert network: each forced mode gives its callback sequence, callbacks only ever
/// arrive on a later frame, and the overlay's countdown and skip button decide the outcome.
/// </summary>
public sealed class SimulatedAdNetworkTests
{
    /// <summary>
    /// The complete log for each mode, from initialisation to the reload after the show. With
    /// NoFill nothing becomes ready, so the only call is the failed finish. Error reports no start,
    /// while Failed starts and then finishes as failed, after which the placement loads again.
    /// </summary>
    public static TheoryData<AdNetworkMode, string[]> ShowSequences => new()
    {
        { AdNetworkMode.Fill, ["Ready video", "Ready rewardedVideo", "Start rewardedVideo", "Finish rewardedVideo Finished", "Ready rewardedVideo"] },
        { AdNetworkMode.NoFill, ["Finish rewardedVideo Failed"] },
        { AdNetworkMode.Error, ["Ready video", "Ready rewardedVideo", "Error"] },
        { AdNetworkMode.Failed, ["Ready video", "Ready rewardedVideo", "Start rewardedVideo", "Finish rewardedVideo Failed", "Ready rewardedVideo"] },
    };

    [Theory]
    [MemberData(nameof(ShowSequences))]
    public void Each_mode_gives_its_callbacks_on_later_frames_never_inside_show(AdNetworkMode mode, string[] expected)
    {
        using var f = new AdFixture(mode);
        f.InitialiseAndLoad();
        Assert.Equal(mode != AdNetworkMode.NoFill, f.Network.IsReady(SimulatedAdNetwork.RewardedPlacementId));

        var before = f.Recorder.Calls.Count;
        var showFrame = f.Host.Runtime.Clock.FrameCount;
        f.Network.Show(SimulatedAdNetwork.RewardedPlacementId);
        // Nothing may be recorded inside Show itself, so the count is compared before any frame
        // runs.
        Assert.Equal(before, f.Recorder.Calls.Count);

        // 2 + 0.5 + 0.5 = 3 seconds: long enough for the advert and for the reload that gives the
        // last "Ready".
        f.Host.StepSeconds(AdFixture.AdvertLength + AdFixture.LoadDelay + 0.5f);
        Assert.Equal(expected, f.Recorder.Calls);
        // Skips the frames of calls made before the show. This works because the recorder adds to
        // both of its lists together and neither has been cleared.
        Assert.All(f.Recorder.Frames.Skip(before), frame => Assert.True(frame > showFrame));
        Assert.False(f.Network.IsShowing);
        // The overlay may be null if no advert was shown, which counts as not visible.
        Assert.False(f.Network.Overlay?.IsVisible ?? false);
    }

    [Theory]
    [InlineData(false, 0f, "Finished")]
    [InlineData(false, 1f, "Finished")]
    [InlineData(true, 0f, "Skipped")]
    [InlineData(true, 1f, "Skipped")]
    public void The_overlay_counts_down_in_real_time_and_the_skip_button_ends_it_skipped(bool skip, float timeScale, string outcome)
    {
        using var f = new AdFixture(AdNetworkMode.Fill);
        f.InitialiseAndLoad();
        // A scale of 0 stops game time, as a paused game would, yet the countdown must run just as
        // it does at 1.
        f.Host.Runtime.Clock.TimeScale = timeScale;
        f.Network.Show(SimulatedAdNetwork.RewardedPlacementId);
        f.Host.Step();

        var overlay = f.Network.Overlay!;
        Assert.True(overlay.IsVisible);
        Assert.Equal("Test advert", overlay.Title.text);
        Assert.Equal("Reward in 2", overlay.Countdown.text);
        // A little over one of the two seconds has now played, so the caption shows 1 and the bar
        // is near 1.05 / 2 = 0.53. The range below allows for the extra frames.
        f.Host.StepSeconds(1.05f);
        Assert.Equal("Reward in 1", overlay.Countdown.text);
        // It says what it is, and its bar fills with the seconds played.
        Assert.Equal("STAND-IN ADVERT", overlay.Badge.text);
        Assert.InRange(overlay.Progress, 0.45f, 0.6f);
        Assert.DoesNotContain(f.Recorder.Calls, c => c.StartsWith("Finish", StringComparison.Ordinal));

        if (skip)
        {
            // The advert covers the scene: the press lands on the skip button, not on the scene's button.
            Assert.True(f.Click(overlay.SkipButton.Entity));
            // The skip hides the overlay at once, but its finish callback still waits for the next
            // frame.
            Assert.False(overlay.IsVisible);
            Assert.DoesNotContain(f.Recorder.Calls, c => c.StartsWith("Finish", StringComparison.Ordinal));
            f.Host.Step();
        }
        else
        {
            // Together with the time already played this passes the two seconds, so the advert
            // ends by itself.
            f.Host.StepSeconds(1f);
        }

        Assert.Equal(0, f.SceneClicks);
        // Exactly one finish, so neither a skip nor a natural end may report twice.
        Assert.Equal(1, f.Recorder.Calls.Count(c => c.StartsWith("Finish", StringComparison.Ordinal)));
        Assert.Contains($"Finish rewardedVideo {outcome}", f.Recorder.Calls);
        Assert.False(overlay.IsVisible);

        // The placement loads again for the next request.
        f.Host.StepSeconds(AdFixture.LoadDelay + 0.2f);
        Assert.True(f.Network.IsReady(SimulatedAdNetwork.RewardedPlacementId));
    }

    [Theory]
    [InlineData("before initialise", "Error")]
    [InlineData("unknown placement", "Error")]
    [InlineData("while loading", "Finish rewardedVideo Failed")]
    [InlineData("while showing", "Error")]
    public void A_show_that_cannot_play_reports_once_through_a_callback(string situation, string expected)
    {
        using var f = new AdFixture(AdNetworkMode.Fill);
        var placement = SimulatedAdNetwork.RewardedPlacementId;
        // "before initialise" has no case, since the fixture starts out with an uninitialised
        // network.
        switch (situation)
        {
            case "unknown placement":
                f.InitialiseAndLoad();
                placement = "banner";
                break;
            case "while loading":
                // No frame is stepped after this, so the load delay has not passed when Show is
                // called.
                f.Network.Initialize("test-game", false);
                break;
            case "while showing":
                f.InitialiseAndLoad();
                f.Network.Show();
                // Lets the first advert get going, so the second Show meets one already on screen.
                f.Host.Step();
                break;
        }

        f.Recorder.Calls.Clear();
        f.Network.Show(placement);
        f.Host.Step();
        // Ready and Start are filtered out because they can belong to the load or to the first
        // advert. What remains must be the single answer to the second request.
        Assert.Equal([expected], f.Recorder.Calls.Where(c => !c.StartsWith("Ready", StringComparison.Ordinal) && !c.StartsWith("Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Repeated_initialisation_is_accepted_and_a_late_listener_learns_what_is_ready()
    {
        using var f = new AdFixture(AdNetworkMode.Fill);
        f.InitialiseAndLoad();
        var next = new AdRecorder(f.Host.Runtime);
        f.Network.RemoveListener(f.Recorder);
        f.Network.AddListener(next);
        // The second call must not reset what is loaded: IsReady holds straight after it, without
        // another load delay.
        f.Network.Initialize("test-game", testMode: false);
        Assert.True(f.Network.IsReady());

        f.Host.Step();
        // One frame of 0.1 s is shorter than the load delay, so these calls announce placements
        // that were already loaded. The removed recorder keeps only its two earlier calls.
        Assert.Equal(["Ready video", "Ready rewardedVideo"], next.Calls);
        Assert.Equal(2, f.Network.InitializeCount);
        Assert.Equal(["Ready video", "Ready rewardedVideo"], f.Recorder.Calls);
    }

    [Fact]
    public void A_listener_removed_before_delivery_gets_nothing_and_a_throwing_listener_does_not_stop_the_others()
    {
        using var f = new AdFixture(AdNetworkMode.Error);
        // Lets the host carry on after the listener's exception, so the test can look at what
        // followed it.
        f.Host.FailOnComponentError = false;
        f.InitialiseAndLoad();
        var thrower = new ThrowingListener();
        var after = new AdRecorder(f.Host.Runtime);
        f.Network.RemoveListener(f.Recorder);
        f.Network.AddListener(thrower);
        f.Network.AddListener(after);
        // Delivers the ready calls owed to the two new listeners, so that clearing the lists
        // leaves only the effect of the show.
        f.Host.Step();
        after.Calls.Clear();
        f.Recorder.Calls.Clear();

        using var log = new LogCapture();
        f.Network.Show();
        f.Host.Step();
        Assert.Empty(f.Recorder.Calls);
        // This recorder was added after the throwing one, so its call proves that delivery went on
        // past the exception. The exception must also be logged and counted as a component error.
        Assert.Equal(["Error"], after.Calls);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("listener broke", StringComparison.Ordinal));
        Assert.True(f.Host.Runtime.ComponentErrorCount > 0);
    }

    [Theory]
    [InlineData(null, AdNetworkMode.Fill)]
    [InlineData("fill", AdNetworkMode.Fill)]
    [InlineData("nofill", AdNetworkMode.NoFill)]
    [InlineData("error", AdNetworkMode.Error)]
    [InlineData("failed", AdNetworkMode.Failed)]
    public void The_command_line_value_names_the_mode(string? text, AdNetworkMode mode) =>
        Assert.Equal(mode, SimulatedAdNetwork.ParseMode(text));

    [Fact]
    public void An_unknown_command_line_value_is_refused() =>
        Assert.Throws<FormatException>(() => SimulatedAdNetwork.ParseMode("sometimes"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_with_nothing_to_deliver_allocate_nothing(bool advertShowing)
    {
        // The network is pumped in every frame of the game, menus and play alike.
        using var f = new AdFixture(AdNetworkMode.Fill);
        f.InitialiseAndLoad();
        if (advertShowing) f.Network.Show(SimulatedAdNetwork.RewardedPlacementId);
        // Two frames let pending callbacks and the overlay's creation happen before measuring
        // starts.
        f.Host.Step(2);

        // The counter covers only the current thread, so the frames have to run on the thread that
        // reads it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // With an advert showing, five frames come to about 0.5 s of its 2 s. It is still running
        // and its caption has not reached the next number.
        f.Host.Step(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(advertShowing, f.Network.IsShowing);
    }

    /// <summary>
    /// Throws only on an error callback, so the ready calls delivered during setup pass quietly.
    /// </summary>
    private sealed class ThrowingListener : IAdListener
    {
        public void OnAdReady(string placementId) { }
        public void OnAdDidStart(string placementId) { }
        public void OnAdDidError(string message) => throw new InvalidOperationException("listener broke");
        public void OnAdDidFinish(string placementId, AdFinishResult result) { }
    }
}
