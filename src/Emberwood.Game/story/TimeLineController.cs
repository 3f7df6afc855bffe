// A cut scene's hand-back to play. Only the event that tells the music to make way exists so far, so
// that the audio controller can subscribe to it; the timeline hand-back arrives with its own work.
using Emberwood.Engine.Core;

namespace Emberwood.Game.Story;

/// <summary>Drives a cut scene's timeline; for now only its own-sound event.</summary>
public sealed class TimeLineController : Component
{
#pragma warning disable CS0067 // raised by the cut-scene hand-back, which arrives with the story work
    /// <summary>True when a cut scene with its own sound starts; false when it hands back.</summary>
    public static event Action<bool>? CutSceneAudio;
#pragma warning restore CS0067
}
