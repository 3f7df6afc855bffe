/*
 * Drives a timeline player through whole sequences in a headless scene and checks what it does to
 * entities, sound and subtitles. Each test builds its own TimelineRig, hands the player a timeline
 * and advances it in frames of 0.1 s unless it sets another length. Play applies the state at time
 * zero at once, so several tests assert before the first step. Results are read from the scene's
 * entities, the player's properties and events, or a recording sink.
 */
using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Timeline;

namespace Emberwood.Engine.Tests.Timeline;

/// <summary>Playing authored sequences: game time, the end, and each kind of track.</summary>
public sealed class TimelinePlayerTests
{
    [Fact]
    public void A_timeline_stands_still_at_time_scale_zero_and_ends_with_IsPlaying_false()
    {
        using var rig = new TimelineRig();
        var stopped = 0;
        rig.Player.Stopped += _ => stopped++;
        rig.Player.Play(TimelineAsset.Create("Walk").Move("Wolf", 0f, Vector3.Zero, Vector3.Zero).Move("Wolf", 1f, new Vector3(0, 0, 10), Vector3.Zero));
        Assert.True(rig.Player.IsPlaying);

        rig.Step(5);
        Assert.Equal(0.5f, rig.Player.CurrentTime, 4);

        rig.Host.Runtime.Clock.TimeScale = 0f;
        rig.Step(20);
        Assert.True(rig.Player.IsPlaying);
        Assert.Equal(0.5f, rig.Player.CurrentTime, 4);
        Assert.Equal(5f, rig.Wolf.Transform.LocalPosition.Z, 3);

        rig.Host.Runtime.Clock.TimeScale = 1f;
        // From 0.5 s, four frames reach 0.9 and still play; the fifth reaches the last key at 1 s,
        // which sets the length.
        rig.Step(4);
        Assert.True(rig.Player.IsPlaying);
        rig.Step();
        Assert.False(rig.Player.IsPlaying);
        // No tolerance here: the player must finish on the duration itself, whatever the summed
        // frame times come to.
        Assert.Equal(1f, rig.Player.CurrentTime);
        Assert.Equal(10f, rig.Wolf.Transform.LocalPosition.Z, 3);
        Assert.Equal(1, stopped);

        rig.Step(5);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void An_activation_track_keeps_its_entity_active_inside_its_spans_only()
    {
        using var rig = new TimelineRig();
        rig.Villager.SetActive(false);
        // Sampled at 0, 0.1 and so on up to 1 s, the first span covers 0.2, 0.3 and 0.4 and the
        // second only 0.7. The limits fall between frames, so small rounding in the clock cannot
        // change the outcome.
        rig.Player.Play(TimelineAsset.Create("Appear").WithDuration(1f).Activate("Villager", 0.15f, 0.45f).Activate("Villager", 0.65f, 0.75f));
        var seen = new List<bool> { rig.Villager.ActiveSelf };
        for (var i = 0; i < 10; i++)
        {
            rig.Step();
            seen.Add(rig.Villager.ActiveSelf);
        }
        Assert.Equal(new[] { false, false, true, true, true, false, false, true, false, false, false }, seen);
    }

    /// <summary>
    /// The span ends at 0.3 s but the timeline runs to 0.5 s, so the villager is already inactive
    /// when playback ends. LeaveAsIs therefore gives false although it started active, and only
    /// Revert depends on the earlier state.
    /// </summary>
    [Theory]
    [InlineData(ActivationPostPlayback.LeaveAsIs, true, false)]
    [InlineData(ActivationPostPlayback.Active, false, true)]
    [InlineData(ActivationPostPlayback.Inactive, true, false)]
    [InlineData(ActivationPostPlayback.Revert, true, true)]
    [InlineData(ActivationPostPlayback.Revert, false, false)]
    public void After_the_end_an_activation_track_leaves_its_post_playback_state(ActivationPostPlayback after, bool activeBefore, bool expectedAfter)
    {
        using var rig = new TimelineRig();
        rig.Villager.SetActive(activeBefore);
        rig.Player.Play(TimelineAsset.Create("Blink").WithDuration(0.5f).Activate("Villager", 0.1f, 0.3f, after));
        rig.Step(10);
        Assert.False(rig.Player.IsPlaying);
        Assert.Equal(expectedAfter, rig.Villager.ActiveSelf);
    }

    [Fact]
    public void A_transform_track_moves_and_turns_its_target_between_keys()
    {
        using var rig = new TimelineRig();
        // The later key is added first, so the player has to go by key times and not by the order
        // of the calls. After 1 s it is halfway, at half of (4, 0, 8) and half of 90 degrees.
        var timeline = TimelineAsset.Create("Turn")
            .Move("Wolf", 2f, new Vector3(4, 0, 8), new Vector3(0, 90, 0))
            .Move("Wolf", 0f, Vector3.Zero, Vector3.Zero);
        rig.Player.Play(timeline);
        Assert.Equal(Vector3.Zero, rig.Wolf.Transform.LocalPosition);

        rig.Step(10);

        Assert.True(Vector3.Distance(new Vector3(2, 0, 4), rig.Wolf.Transform.LocalPosition) < 1e-3f);
        Assert.Equal(45f, rig.Wolf.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_camera_track_places_the_camera_and_keeps_its_target_in_view()
    {
        using var rig = new TimelineRig();
        rig.Wolf.Transform.Position = new Vector3(0, 0, 10);
        // The first vector is the camera's position, the second the point it looks at. At 0.5 s
        // they are (0, 0, -5) and (10, 0, -5), so the view runs along +X.
        var timeline = TimelineAsset.Create("Look")
            .Camera("Main Camera", 0f, new Vector3(0, 0, 0), new Vector3(10, 0, 0))
            .Camera("Main Camera", 1f, new Vector3(0, 0, -10), new Vector3(10, 0, -10));
        rig.Player.Play(timeline);
        rig.Step(5);

        Assert.True(Vector3.Distance(new Vector3(0, 0, -5), rig.Camera.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitX, rig.Camera.Transform.Forward) < 1e-3f);

        // A target entity takes precedence over the keys' look points. Playing again starts at 0 s
        // with the camera at the origin, and the wolf at Z 10 puts the view along +Z.
        timeline.cameraTracks[0].lookAtTarget = "CutScene/Wolf";
        rig.Player.Play();
        Assert.True(Vector3.Distance(Vector3.UnitZ, rig.Camera.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void Audio_cues_play_once_each_also_when_a_frame_jumps_past_them()
    {
        using var rig = new TimelineRig();
        var sink = new RecordingAudioSink(rig.Player);
        rig.Player.AudioSink = sink;
        // Frames land on 0.3, 0.6, 0.9 and then the end at 1 s. Howl at 0.35 and Growl at 0.4 are
        // passed in the same frame, so both sound at 0.6, in cue order. Cues without a source
        // report the player's own entity.
        rig.Host.FrameSeconds = 0.3f;
        rig.Player.Play(TimelineAsset.Create("Howls").Audio(0f, "Wind").Audio(0.35f, "Howl", source: "CutScene/Wolf").Audio(0.4f, "Growl", source: "CutScene/Wolf").Audio(1f, "Thud"));

        rig.Step(10);

        Assert.Equal(new[] { ("Wind", 0f, "CutScene"), ("Howl", 0.6f, "Wolf"), ("Growl", 0.6f, "Wolf"), ("Thud", 1f, "CutScene") },
            sink.Played.Select(p => (p.Clip, MathF.Round(p.At, 3), p.Source)));
    }

    [Fact]
    public void Audio_goes_to_a_sink_component_or_the_runtime_service_when_none_is_set()
    {
        using var rig = new TimelineRig();
        var service = new RecordingAudioSink(rig.Player);
        rig.Host.Runtime.Services.Set<ITimelineAudioSink>(service);
        rig.Player.Play(TimelineAsset.Create("One").Audio(0f, "Bell"));
        Assert.Single(service.Played);

        // Added after the first playback, so the player must look for a sink again. The service's
        // count staying at one shows that the component is preferred.
        var component = rig.Player.Entity.AddComponent<SinkComponent>();
        rig.Player.Play();
        Assert.Single(service.Played);
        Assert.Equal(new[] { "Bell" }, component.clips);
    }

    [Fact]
    public void Subtitles_show_between_their_times_and_announce_each_change()
    {
        using var rig = new TimelineRig();
        var changes = new List<string?>();
        rig.Player.SubtitleChanged += changes.Add;
        // Three frames lead to 0.3 s, in the gap between the cues, and two more to 0.5 s, inside
        // the second. The gap and the end are each announced as null.
        rig.Player.Play(TimelineAsset.Create("Talk").WithDuration(1f).Subtitle(0f, 0.25f, "Who goes there?").Subtitle(0.45f, 0.75f, "Only the wind."));
        Assert.Equal("Who goes there?", rig.Player.CurrentSubtitle);

        rig.Step(3);
        Assert.Null(rig.Player.CurrentSubtitle);
        rig.Step(2);
        Assert.Equal("Only the wind.", rig.Player.CurrentSubtitle);
        rig.Step(10);

        Assert.Equal(new[] { "Who goes there?", null, "Only the wind.", null }, changes);
    }

    [Fact]
    public void Targets_resolve_by_binding_then_below_the_player_then_from_the_scene_root()
    {
        using var rig = new TimelineRig();
        // No entity in the rig is called Actor, so only the binding can find it. Wolf lies below
        // the player's entity, and Main Camera is a root outside it.
        rig.Player.bindings.Add(new TimelineBinding { name = "Actor", entity = rig.Villager });
        rig.Player.Play(TimelineAsset.Create("Bound")
            .Move("Actor", 0f, new Vector3(1, 0, 0), Vector3.Zero)
            .Move("Wolf", 0f, new Vector3(2, 0, 0), Vector3.Zero)
            .Move("Main Camera", 0f, new Vector3(3, 0, 0), Vector3.Zero));

        Assert.Equal(1f, rig.Villager.Transform.LocalPosition.X);
        Assert.Equal(2f, rig.Wolf.Transform.LocalPosition.X);
        Assert.Equal(3f, rig.Camera.Transform.LocalPosition.X);
    }

    [Fact]
    public void Becoming_inactive_stops_the_timeline()
    {
        using var rig = new TimelineRig();
        var stopped = 0;
        rig.Player.Stopped += _ => stopped++;
        rig.Player.Play(TimelineAsset.Create("Long").WithDuration(10f).Subtitle(0f, 10f, "..."));
        rig.Step(3);

        // No step follows, so stopping, clearing the subtitle and raising Stopped must all happen
        // within this call.
        rig.Player.Entity.SetActive(false);

        Assert.False(rig.Player.IsPlaying);
        Assert.Null(rig.Player.CurrentSubtitle);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void A_timeline_described_as_plain_data_plays_from_the_asset_library()
    {
        using var rig = new TimelineRig();
        var library = new AssetLibrary();
        // The shape a content file binds field by field: nested objects and lists of keys.
        library.Register("WolfIntro", () => new TimelineAsset
        {
            name = "WolfIntro",
            activationTracks = { new ActivationTrack { target = "Villager", spans = { new TimelineSpan { start = 0f, end = 0.5f } }, postPlayback = ActivationPostPlayback.Inactive } },
            transformTracks =
            {
                new TransformTrack
                {
                    target = "Wolf",
                    animateRotation = false,
                    keys = { new TransformKey { time = 1f, position = new Vector3(0, 0, 4) }, new TransformKey { time = 0f, position = new Vector3(0, 0, 10) } },
                },
            },
            subtitleTracks = { new SubtitleTrack { cues = { new SubtitleCue { start = 0.2f, end = 0.6f, text = "Run!" } } } },
        });
        rig.Player.timeline = library.Get<TimelineAsset>("WolfIntro");
        rig.Villager.SetActive(false);

        rig.Player.Play();
        Assert.Equal(1f, rig.Player.Duration);
        Assert.True(rig.Villager.ActiveSelf);
        rig.Step(3);
        Assert.Equal("Run!", rig.Player.CurrentSubtitle);
        // Z runs from 10 to 4 in one second, so at 0.3 s it is 10 - 0.3 * 6 = 8.2.
        Assert.Equal(8.2f, rig.Wolf.Transform.LocalPosition.Z, 3);
        rig.Step(10);

        Assert.False(rig.Player.IsPlaying);
        Assert.False(rig.Villager.ActiveSelf);
        Assert.Equal(4f, rig.Wolf.Transform.LocalPosition.Z, 3);
    }
}

/// <summary>An audio sink living on the player's entity.</summary>
public sealed class SinkComponent : Component, ITimelineAudioSink
{
    public readonly List<string> clips = new();

    public void PlayTimelineAudio(string clip, float volume, Entity source) => clips.Add(clip);
}
