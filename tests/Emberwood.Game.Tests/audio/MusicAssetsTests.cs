using Emberwood.Engine.Audio;
using Emberwood.Game.Assets;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Audio;

/// <summary>The synthesised music, ambience and chime: long enough to loop, seamless where they loop, dying away where they do not. Their levels are the budget test's.</summary>
public sealed class MusicAssetsTests
{
    public static TheoryData<string, bool> Clips()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in MusicAssets.Names) data.Add(name, true);
        data.Add(InPlayPanelAssets.NoticeChime, false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_loop_wraps_without_a_jump_and_a_one_shot_dies_away(string name, bool loops)
    {
        var clip = GameTestHost.Loader.Templates.Assets.Get<AudioClip>(name);
        var s = clip.Samples;

        Assert.InRange(clip.Length, loops ? 8f : 0.5f, loops ? 40f : 2f);
        if (!loops)
        {
            // A one-shot dies away to nothing rather than stopping with a click.
            Assert.True(MathF.Abs(s[^1]) < 0.01f);
            return;
        }

        // The step from the last sample back to the first is an ordinary step of the loop, not a click.
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = s[i] - s[i - 1];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= 4f * Mixing.Rms(steps), $"{name} jumps at its seam");
    }
}
