namespace Emberwood.Engine.Timeline;

/// <summary>A line of text shown from <see cref="start"/> (included) to <see cref="end"/> (excluded), in seconds.</summary>
public sealed class SubtitleCue
{
    public float start;
    public float end;
    public string text = "";
}
