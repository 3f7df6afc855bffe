/*
 * Plays the same opening cut scene twice through Run, once to its end and once cut short by a key
 * or pad button, and compares what each leaves behind. Run walks the heroine into the trigger,
 * optionally presses the skip input, waits for the timeline to stop and returns the screen state,
 * the audio events, the pause flag and the frame count.
 */
using Emberwood.Engine.Timeline;
using Emberwood.Game.Level;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.Player;

namespace Emberwood.Game.Tests.Story;

/// <summary>The first level's opening fly-over, skipped by a desktop player or watched to its end.</summary>
public sealed class CutSceneSkipTests
{
    private static readonly string[] PlayScreen = ["Main Camera", "HUD", "TouchControls", "OpeningCutScene"];

    /// <summary>
    /// The second value is how many frames the input stays down: a tap is enough for Escape and B,
    /// while Space is held for 60.
    /// </summary>
    [Theory]
    [InlineData("\"key\":\"Escape\"", 1)]
    [InlineData("\"key\":\"Space\"", 60)]
    [InlineData("\"pad\":\"B\"", 1)]
    public void A_skipped_cut_scene_hands_back_exactly_as_one_watched_to_its_end(string press, int holdFrames)
    {
        var watched = Run(skip: null, 0);
        var skipped = Run(press, holdFrames);

        Assert.Equal(watched.Screen, skipped.Screen);
        Assert.Equal([true, false], skipped.Audio);
        Assert.Equal(watched.Audio, skipped.Audio);
        // The key that skipped did not also pause the level.
        Assert.False(skipped.Paused);
        // Guards against a skip that did nothing, which would pass the equality checks above.
        Assert.True(skipped.Frames < watched.Frames);
    }

    private static (string Screen, List<bool> Audio, bool Paused, long Frames) Run(string? skip, int holdFrames)
    {
        using var f = new DesktopPlayFixture("WINTERWOODS_LVL_1");
        var audio = new List<bool>();
        void Note(bool on) => audio.Add(on);
        TimeLineController.CutSceneAudio += Note;
        try
        {
            f.Step();
            // Walk up into the trigger at z = -89.
            f.At(1, "\"key\":\"W\",\"down\":true").At(31, "\"key\":\"W\",\"down\":false");
            f.Step(32);
            var director = f.Host.FindEntity("OpeningCutScene")!.GetComponent<TimelinePlayer>()!;
            Assert.True(director.IsPlaying);
            if (skip is not null)
            {
                // With a hold of 60 the press falls on frame 1 and the release on frame 61, so the
                // 62 steps below cover both.
                f.At(1, skip + ",\"down\":true").At(1 + holdFrames, skip + ",\"down\":false");
                f.Step(2 + holdFrames);
                Assert.False(director.IsPlaying);
            }
            // The cap of 3600 frames ends the loop if the timeline never stops.
            for (var guard = 0; director.IsPlaying && guard < 60 * 60; guard++) f.Step();
            f.Step(3);
            var screen = string.Join(",", PlayScreen.Select(p => $"{p}={f.Host.FindEntity(p)!.ActiveSelf}"));
            return (screen, audio, f.Runtime.ActiveScene!.FindComponent<GameController>()!.paused, f.Frame);
        }
        finally
        {
            // The event is static, so the handler must come off even when an assertion throws.
            TimeLineController.CutSceneAudio -= Note;
        }
    }
}
