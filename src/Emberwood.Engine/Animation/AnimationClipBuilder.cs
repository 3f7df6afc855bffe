namespace Emberwood.Engine.Animation;

/// <summary>
/// Describes an <see cref="AnimationClip"/> fluently:
/// <c>AnimationClip.Create("Run").Length(0.6f).Loop().Curve("Leg_L", AnimatedProperty.RotationX, (0, 30), (0.3f, -30), (0.6f, 30)).Build()</c>.
/// Without <see cref="Length"/> the clip lasts until its last key or event.
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly string name;
    private readonly List<ClipCurve> curves = new();
    private readonly List<AnimationEvent> events = new();
    private float? length;
    private bool loop;

    internal AnimationClipBuilder(string name) => this.name = name;

    /// <summary>The clip's length in seconds.</summary>
    public AnimationClipBuilder Length(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), "A clip length is a finite, non-negative number of seconds.");
        length = seconds;
        return this;
    }

    /// <summary>Makes the clip wrap at its end (or not).</summary>
    public AnimationClipBuilder Loop(bool value = true)
    {
        loop = value;
        return this;
    }

    /// <summary>Adds a ready-made curve.</summary>
    public AnimationClipBuilder Curve(ClipCurve curve)
    {
        curves.Add(curve);
        return this;
    }

    /// <summary>A linear curve of (time, value) keys on a transform channel or the active flag.</summary>
    public AnimationClipBuilder Curve(string path, AnimatedProperty property, params (float Time, float Value)[] keys) =>
        Curve(new ClipCurve(path, property, ToKeys(keys)));

    /// <summary>A stepped curve: each key's value holds until the next key.</summary>
    public AnimationClipBuilder StepCurve(string path, AnimatedProperty property, params (float Time, float Value)[] keys) =>
        Curve(new ClipCurve(path, property, ToKeys(keys), KeyInterpolation.Step));

    /// <summary>Three curves (x, y, z) of the local position from vector keys.</summary>
    public AnimationClipBuilder Position(string path, params (float Time, System.Numerics.Vector3 Value)[] keys) =>
        Vector(path, AnimatedProperty.PositionX, keys);

    /// <summary>Three curves of the local Euler angles (degrees) from vector keys.</summary>
    public AnimationClipBuilder Rotation(string path, params (float Time, System.Numerics.Vector3 Value)[] keys) =>
        Vector(path, AnimatedProperty.RotationX, keys);

    /// <summary>Three curves of the local scale from vector keys.</summary>
    public AnimationClipBuilder Scale(string path, params (float Time, System.Numerics.Vector3 Value)[] keys) =>
        Vector(path, AnimatedProperty.ScaleX, keys);

    /// <summary>The active flag of the entity at <paramref name="path"/> as stepped (time, on) keys.</summary>
    public AnimationClipBuilder Active(string path, params (float Time, bool On)[] keys) =>
        Curve(new ClipCurve(path, AnimatedProperty.Active, keys.Select(k => new Keyframe(k.Time, k.On ? 1f : 0f))));

    /// <summary>
    /// A float, bool or channel of a component member on the entity at <paramref name="path"/>:
    /// <paramref name="member"/> is "CanvasGroup.alpha" or "Image.color.a" (channels r g b a / x y z w).
    /// </summary>
    public AnimationClipBuilder Member(string path, string member, params (float Time, float Value)[] keys) =>
        Curve(new ClipCurve(path, AnimatedProperty.Member, ToKeys(keys), KeyInterpolation.Linear, member));

    /// <summary>Four curves animating a colour member ("Image.color") between colour keys.</summary>
    public AnimationClipBuilder Colour(string path, string member, params (float Time, Color Value)[] keys)
    {
        Member(path, member + ".r", keys.Select(k => (k.Time, k.Value.R)).ToArray());
        Member(path, member + ".g", keys.Select(k => (k.Time, k.Value.G)).ToArray());
        Member(path, member + ".b", keys.Select(k => (k.Time, k.Value.B)).ToArray());
        return Member(path, member + ".a", keys.Select(k => (k.Time, k.Value.A)).ToArray());
    }

    /// <summary>An event: at <paramref name="time"/> the named operation is called on the animated entity.</summary>
    public AnimationClipBuilder Event(float time, string operation, object? argument = null)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "An event time is a finite, non-negative number of seconds.");
        if (string.IsNullOrWhiteSpace(operation)) throw new ArgumentException("An event names an operation.", nameof(operation));
        events.Add(new AnimationEvent(time, operation, argument));
        return this;
    }

    /// <summary>The finished clip.</summary>
    public AnimationClip Build()
    {
        var end = 0f;
        foreach (var c in curves) end = MathF.Max(end, c.EndTime);
        foreach (var e in events) end = MathF.Max(end, e.Time);
        var clipLength = length ?? end;
        // An event past the end would never be reached; it belongs at the end.
        var sorted = events
            .Select(e => e.Time > clipLength ? e with { Time = clipLength } : e)
            .OrderBy(e => e.Time)
            .ToArray();
        return new AnimationClip(name, clipLength, loop, curves.ToArray(), sorted);
    }

    public static implicit operator AnimationClip(AnimationClipBuilder builder) => builder.Build();

    private static IEnumerable<Keyframe> ToKeys((float Time, float Value)[] keys) => keys.Select(k => new Keyframe(k.Time, k.Value));

    private AnimationClipBuilder Vector(string path, AnimatedProperty first, (float Time, System.Numerics.Vector3 Value)[] keys)
    {
        curves.Add(new ClipCurve(path, first, keys.Select(k => new Keyframe(k.Time, k.Value.X))));
        curves.Add(new ClipCurve(path, first + 1, keys.Select(k => new Keyframe(k.Time, k.Value.Y))));
        curves.Add(new ClipCurve(path, first + 2, keys.Select(k => new Keyframe(k.Time, k.Value.Z))));
        return this;
    }
}
