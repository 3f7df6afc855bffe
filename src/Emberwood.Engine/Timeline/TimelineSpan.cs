namespace Emberwood.Engine.Timeline;

/// <summary>A stretch of timeline time, from <see cref="start"/> (included) to <see cref="end"/> (excluded), in seconds.</summary>
public sealed class TimelineSpan
{
    public float start;
    public float end;

    public bool Contains(float time) => time >= start && time < end;
}
