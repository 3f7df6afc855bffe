namespace Emberwood.Engine.Animation;

/// <summary>
/// A content asset: keyframed curves over child transforms, active flags and component members,
/// plus timed events. Clips are made in code with <see cref="Create"/> and registered by name in
/// the asset library; once built they do not change, so players may cache their bindings.
/// </summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool isLooping, IReadOnlyList<ClipCurve> curves, IReadOnlyList<AnimationEvent> events)
    {
        Name = name;
        Length = length;
        IsLooping = isLooping;
        Curves = curves;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Seconds; a looping clip wraps here, a one-shot clip holds its last pose from here.</summary>
    public float Length { get; }

    public bool IsLooping { get; }
    public IReadOnlyList<ClipCurve> Curves { get; }

    /// <summary>Sorted by time, each within 0..<see cref="Length"/>.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Starts a fluent description of a clip.</summary>
    public static AnimationClipBuilder Create(string name) => new(name);

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s{(IsLooping ? ", loop" : "")})";
}
