using Emberwood.Engine.Audio;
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

        foreach (var name in ClipMaking.LongClips)
        {
            var together = early.Get<AudioClip>(name).Samples.ToArray();
            var byItself = alone.Get<AudioClip>(name).Samples.ToArray();
            Assert.True(together.AsSpan().SequenceEqual(byItself), $"{name} differs when made beside the others");
        }
    }
}
