using Emberwood.Engine.Audio;
using Emberwood.Engine.Timeline;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Story;

/// <summary>Each cut-scene template's timeline, sounds and music fit together.</summary>
public sealed class CutSceneContentTests
{
    [Theory]
    [InlineData("CutSceneOpening")]
    [InlineData("CutSceneFinale")]
    public void Every_cue_names_a_clip_the_cut_scene_holds_and_its_music_dies_away_as_the_cut_scene_ends(string template)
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
            // Heard whole: it lasts the cut scene and fades out before the hand-back stops it.
            Assert.Equal(timeline.Duration - cue.time, clip.Length, 1);
            var tail = clip.Samples[^(clip.SampleRate / 20)..];
            Assert.True(Mixing.Peak(tail) < 0.01f, $"{clip.Name} still sounds at its end: {Mixing.Peak(tail)}");
            Assert.InRange(Mixing.Peak(clip.Samples), 0.05f, 0.8f);
        }
        Assert.NotEmpty(timeline.subtitleTracks.SelectMany(t => t.cues));
    }
}
