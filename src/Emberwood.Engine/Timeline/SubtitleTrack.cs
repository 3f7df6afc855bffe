namespace Emberwood.Engine.Timeline;

/// <summary>Subtitle lines; where cues overlap, the one listed first wins.</summary>
public sealed class SubtitleTrack
{
    public List<SubtitleCue> cues = new();
}
