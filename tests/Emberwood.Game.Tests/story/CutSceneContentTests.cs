using Emberwood.Engine.Audio;
using Emberwood.Engine.Timeline;
using Emberwood.Game.Assets;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Story;

/// <summary>Each cut-scene template's timeline, sounds and music fit together.</summary>
public sealed class CutSceneContentTests
{
    [Theory]
    [InlineData("CutSceneOpening")]
    [InlineData("CutSceneFinale")]
    public void Every_cue_names_a_clip_the_cut_scene_holds_and_its_music_rings_on_into_the_hand_back(string template)
    {
        var root = GameTestHost.Loader.Templates.Get(template).Build();
        var timeline = root.GetComponent<TimelinePlayer>()!.timeline!;
        var clips = root.GetComponent<CutSceneSound>()!.Clips;
        Assert.True(root.GetComponent<TimeLineController>() is not null && !root.ActiveSelf);

        var cues = timeline.audioTracks.SelectMany(t => t.cues).ToList();
        Assert.NotEmpty(cues);
        foreach (var cue in cues)
        {
            var clip = Assert.Single(clips, c => c.Name == cue.clip);
            // It lasts the cut scene and rings on past it, so the hand-back crossfades from music
            // rather than from silence; it dies away by itself should the hand-back come later still.
            Assert.Equal(timeline.Duration - cue.time + StoryMusic.HandOverSeconds, clip.Length, 1);
            var atHandBack = (int)((timeline.Duration - cue.time) * clip.SampleRate);
            var handBack = clip.Samples[atHandBack..(atHandBack + clip.SampleRate / 2)];
            Assert.True(Mixing.Rms(handBack) > 0.25f * Mixing.Rms(clip.Samples), $"{clip.Name} has faded before the hand-back");
            var tail = clip.Samples[^(clip.SampleRate / 20)..];
            Assert.True(Mixing.Peak(tail) < 0.01f, $"{clip.Name} still sounds at its end: {Mixing.Peak(tail)}");
            Assert.InRange(Mixing.Peak(clip.Samples), 0.05f, 0.8f);
        }
        Assert.NotEmpty(timeline.subtitleTracks.SelectMany(t => t.cues));
    }
}
