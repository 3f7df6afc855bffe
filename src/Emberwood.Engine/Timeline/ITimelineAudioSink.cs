using Emberwood.Engine.Core;

namespace Emberwood.Engine.Timeline;

/// <summary>
/// Where a timeline's sounds go. The player uses, in order: its <see cref="TimelinePlayer.AudioSink"/>,
/// a component implementing this on its own entity, or the runtime service of this type.
/// </summary>
public interface ITimelineAudioSink
{
    /// <param name="clip">The cue's clip name.</param>
    /// <param name="volume">0..1.</param>
    /// <param name="source">The entity the sound comes from.</param>
    void PlayTimelineAudio(string clip, float volume, Entity source);
}
