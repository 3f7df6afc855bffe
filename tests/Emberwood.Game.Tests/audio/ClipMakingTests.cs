/*
 * Checks how long clips are made through background queues installed in an asset library. Install
 * hands the recipes to one or two queues, Start sets a queue going, and the library's Get or
 * WaitUntilDone collects the results. The last test ties the first queue's clip list to what the
 * splash scene's audio controller holds.
 */
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Game.Assets;
using Emberwood.Game.Audio;

namespace Emberwood.Game.Tests.Audio;

/// <summary>The long clips the game makes in the background come out as they do made one by one.</summary>
public sealed class ClipMakingTests
{
    [Fact]
    public void Clips_made_at_once_on_workers_equal_clips_made_one_by_one()
    {
        var early = GameContent.CreateAssetLibrary();
        var making = new BackgroundMaking();
        ClipMaking.Install(early, cache: null, making);
        making.Start();
        var alone = GameContent.CreateAssetLibrary();

        // Nothing waits for the workers first, so Get may ask for a clip still being made and must
        // return it finished. The comparison is exact, with no tolerance.
        foreach (var name in ClipMaking.LongClips)
        {
            var together = early.Get<AudioClip>(name).Samples.ToArray();
            var byItself = alone.Get<AudioClip>(name).Samples.ToArray();
            Assert.True(together.AsSpan().SequenceEqual(byItself), $"{name} differs when made beside the others");
        }
    }

    [Fact]
    public void The_first_frames_theme_is_made_by_its_own_queue_and_the_other_long_clips_wait_for_theirs()
    {
        var made = new List<string>();
        var library = new AssetLibrary();
        // Recipes can run on worker threads, hence the lock around the shared list.
        foreach (var name in ClipMaking.LongClips)
            library.Register(name, () => { lock (made) made.Add(name); return new AudioClip(name, new float[8]); });
        var forFirstFrame = new BackgroundMaking();
        var afterFirstFrame = new BackgroundMaking();
        ClipMaking.Install(library, cache: null, forFirstFrame, afterFirstFrame);

        forFirstFrame.Start();
        forFirstFrame.WaitUntilDone();
        // Order counts here, and a clip from the second queue would lengthen the list.
        Assert.Equal(ClipMaking.FirstFrameClips, made);

        afterFirstFrame.Start();
        afterFirstFrame.WaitUntilDone();
        // Sorted, since only the set matters now; a clip made twice would still fail.
        Assert.Equal(ClipMaking.LongClips.Order(), made.Order());
    }

    [Fact]
    public void The_first_frame_clips_are_what_the_splash_plays()
    {
        using var host = AudioFixture.Start(DesktopFirstScene);
        var audio = AudioFixture.Kept;
        // Both sides are sorted, so it does not matter which of the two fields holds which clip.
        Assert.Equal(ClipMaking.FirstFrameClips.Order(), new[] { audio.GamePlayAudioClip?.Name, audio.BackgroundAudioClip?.Name }.Order());
    }

    // The scene the executable opens with (its DesktopApp.FirstScene).
    private const string DesktopFirstScene = "SplashScene";
}
