namespace Emberwood.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another when all conditions hold and, if set, the
/// source state has played to its exit time. Configured fluently inside
/// <see cref="AnimatorControllerBuilder.Transition"/>: <c>t =&gt; t.When("run").Fade(0.1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state; null for an any-state transition.</summary>
    public string? From { get; }

    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalized time of the source state (1 = one full pass) that must be reached first; null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Crossfade length in seconds of animator time; 0 snaps.</summary>
    public float Duration { get; private set; }

    /// <summary>Any-state transitions only: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    internal int ToIndex { get; set; }
    internal int[] ParameterIndices { get; set; } = Array.Empty<int>();

    /// <summary>Bool parameter true, or trigger set (the trigger is consumed when this transition fires).</summary>
    public AnimatorTransition When(string parameter) => Add(new AnimatorCondition(parameter, ConditionMode.IsTrue));

    /// <summary>Bool parameter false.</summary>
    public AnimatorTransition WhenNot(string parameter) => Add(new AnimatorCondition(parameter, ConditionMode.IsFalse));

    /// <summary>Float parameter strictly above <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(new AnimatorCondition(parameter, ConditionMode.Greater, threshold));

    /// <summary>Float parameter strictly below <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(new AnimatorCondition(parameter, ConditionMode.Less, threshold));

    public AnimatorTransition Add(AnimatorCondition condition)
    {
        conditions.Add(condition);
        return this;
    }

    /// <summary>Waits until the source state reaches <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Crossfades over <paramref name="seconds"/> instead of snapping.</summary>
    public AnimatorTransition Fade(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        Duration = seconds;
        return this;
    }

    /// <summary>Lets an any-state transition restart its own target while the conditions keep holding.</summary>
    public AnimatorTransition AllowSelf(bool value = true)
    {
        CanTransitionToSelf = value;
        return this;
    }

    public override string ToString() => $"{From ?? "Any State"} -> {To}";
}
