using Emberwood.Engine.Core;

namespace Emberwood.Game.Story;

/// <summary>Whether a level's cut scene is on screen: one of its timelines runs and has not handed back yet.</summary>
public static class CutScenePlayback
{
    /// <summary>True while a cut scene of <paramref name="scene"/> plays and stands in for the play screen.</summary>
    public static bool AnyPlaying(Scene scene) =>
        scene.FindComponents<TimeLineController>().Any(t => t.IsPlayingCutScene);
}
