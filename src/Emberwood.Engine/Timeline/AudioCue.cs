namespace Emberwood.Engine.Timeline;

/// <summary>A sound started at a time of the timeline: a clip name the audio sink knows, and a volume 0..1.</summary>
public sealed class AudioCue
{
    public float time;
    public string clip = "";
    public float volume = 1f;
}
