namespace Emberwood.Engine.Timeline;

/// <summary>Sounds of a timeline, each passed once to the player's <see cref="ITimelineAudioSink"/> when its time is reached.</summary>
public sealed class AudioTrack
{
    /// <summary>Optional: the entity the sounds come from (binding name or path); null for the player's entity.</summary>
    public string? source;

    public List<AudioCue> cues = new();
}
