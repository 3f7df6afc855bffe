namespace Emberwood.Engine.Animation;

/// <summary>
/// One keyframed channel of a clip: which entity (a path of child names relative to the animated
/// entity, "" for the entity itself), which property, and the keys sorted by time.
/// </summary>
public sealed class ClipCurve
{
    private readonly Keyframe[] keys;

    /// <param name="path">Child path relative to the animated entity ("Body/LeftArm"); "" is the entity itself.</param>
    /// <param name="property">The driven property.</param>
    /// <param name="keys">At least one key; sorted by time here.</param>
    /// <param name="interpolation">Linear or stepped (active curves are always stepped).</param>
    /// <param name="member">For <see cref="AnimatedProperty.Member"/>: "Component.member" or "Component.member.channel".</param>
    public ClipCurve(string path, AnimatedProperty property, IEnumerable<Keyframe> keys,
        KeyInterpolation interpolation = KeyInterpolation.Linear, string? member = null)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        if (this.keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        foreach (var k in this.keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
                throw new ArgumentException($"Curve key ({k.Time}, {k.Value}) is not finite.", nameof(keys));
        if (property == AnimatedProperty.Member && string.IsNullOrWhiteSpace(member))
            throw new ArgumentException("A member curve names its member (\"Component.member\").", nameof(member));
        Path = path.Trim('/');
        Property = property;
        Member = member;
        Interpolation = property == AnimatedProperty.Active ? KeyInterpolation.Step : interpolation;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }

    /// <summary>"Component.member[.channel]" for member curves, otherwise null.</summary>
    public string? Member { get; }

    public KeyInterpolation Interpolation { get; }
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Time of the last key.</summary>
    public float EndTime => keys[^1].Time;

    /// <summary>The curve's value at <paramref name="time"/>; held flat before the first and after the last key.</summary>
    public float Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // The last key at or before time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        if (Interpolation == KeyInterpolation.Step) return a.Value;
        var b = keys[hi];
        var span = b.Time - a.Time;
        return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
    }
}
