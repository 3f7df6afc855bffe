// The cut-scene timelines. Both put the play camera, the HUD and the touch sticks out of the way
// while they run (the tracks hand them back when the timeline ends or is stopped), fly the cut
// scene's own camera (its child "Camera"), cue their music at once and tell the story in subtitles.
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Timeline;

namespace Emberwood.Game.Assets;

/// <summary>Builds the opening fly-over of the first level and the finale with the grandmother.</summary>
internal static class StoryTimelines
{
    /// <summary>Scene entities every cut scene stands in for while it plays (scene-root paths).</summary>
    internal static readonly string[] PlayScreen = ["Main Camera", "HUD", "TouchControls"];

    internal const float OpeningSeconds = 13f;
    internal const float FinaleSeconds = 13f;

    /// <summary>
    /// Over the first level's valley: from behind the heroine at the south end, up and north along
    /// the path toward the grandmother's side of the wood, then back to where the play camera
    /// stands behind her. The keys are world positions: the valley is fixed in that level, and the
    /// trigger lies a few steps from her start (z −89), which is where she is when this begins.
    /// </summary>
    public static TimelineAsset Opening(string name, string music)
    {
        var timeline = Stand(TimelineAsset.Create(name).WithDuration(OpeningSeconds))
            .Camera("Camera", 0f, new Vector3(0f, 2.4f, -95.5f), new Vector3(0f, 1.3f, -89.5f))
            .Camera("Camera", 2.5f, new Vector3(3f, 6f, -90f), new Vector3(0f, 1f, -78f))
            .Camera("Camera", 6f, new Vector3(0f, 15f, -58f), new Vector3(0f, 0f, 0f))
            .Camera("Camera", 9.5f, new Vector3(-4f, 19f, 15f), new Vector3(0f, 0f, 100f))
            .Camera("Camera", 10.5f, new Vector3(-4f, 19.5f, 22f), new Vector3(0f, 0f, 105f))
            // Cut back behind the heroine, where the follow camera takes over.
            .Camera("Camera", 10.51f, new Vector3(0f, 4f, -96f), new Vector3(0f, 1.4f, -87f))
            .Camera("Camera", OpeningSeconds, new Vector3(0f, 6.5f, -99f), new Vector3(0f, 1.6f, -86f))
            .Audio(0f, music)
            .Subtitle(0.5f, 3.4f, "Beyond the pines and the frozen stream stands Grandmother's cottage.")
            .Subtitle(3.6f, 6.5f, "For three nights no lamp has burned in its window.")
            .Subtitle(6.7f, 9.8f, "The wolves are restless, and something larger stirs beneath the moon.")
            .Subtitle(10.6f, 12.8f, "Rowan pulls up her red hood and sets off along the path.");
        return timeline;
    }

    /// <summary>
    /// Round the grandmother where the werewolf fell. The cut scene stands under the closing
    /// dialog's trigger, which the finale moves to that spot, so the camera is keyed in local
    /// positions around it (+z is the way the werewolf faced) and always looks at her.
    /// </summary>
    public static TimelineAsset Finale(string name, string music)
    {
        var focus = new Vector3(0f, 1.1f, 0f);
        var timeline = Stand(TimelineAsset.Create(name).WithDuration(FinaleSeconds));
        (float Time, Vector3 Position)[] orbit =
        [
            (0f, new Vector3(0f, 1.7f, 4.2f)),
            (3.5f, new Vector3(3.4f, 2.1f, 2.6f)),
            (7f, new Vector3(4.2f, 3f, -1.5f)),
            (10f, new Vector3(1.5f, 5f, -5.5f)),
            (FinaleSeconds, new Vector3(-1.5f, 9f, -7f)),
        ];
        foreach (var (time, position) in orbit) timeline.Move("Camera", time, position, LookAngles(position, focus));
        return timeline
            .Audio(0f, music)
            .Subtitle(0.5f, 3.4f, "The moon sinks behind the pines, and the wood falls still at last.")
            .Subtitle(3.6f, 6.5f, "Grandmother's lamp is lit again, its glow warm on the snow.")
            .Subtitle(6.7f, 9.6f, "The grey wolf keeps to his hollow now; the path belongs to everyone.")
            .Subtitle(9.8f, 12.8f, "And Rowan, red hood and all, is home before the kettle sings.");
    }

    /// <summary>Hides the play screen for the whole timeline; it comes back when the timeline ends or stops.</summary>
    private static TimelineAsset Stand(TimelineAsset timeline)
    {
        foreach (var target in PlayScreen)
            timeline.activationTracks.Add(new ActivationTrack { target = target, postPlayback = ActivationPostPlayback.Active });
        return timeline;
    }

    /// <summary>Euler angles (degrees) that turn a camera at <paramref name="from"/> to face <paramref name="to"/>.</summary>
    internal static Vector3 LookAngles(Vector3 from, Vector3 to) => MathUtil.ToEuler(MathUtil.LookRotation(to - from, Vector3.UnitY));
}
