namespace Emberwood.Engine.Animation;

/// <summary>
/// A content asset: a state machine of clips driven by named float, bool and trigger parameters.
/// It holds no playback state, so one controller serves every <see cref="Animator"/> that uses
/// it. Made in code with <see cref="Create"/> and registered by name in the asset library.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> parameterIndex;
    private readonly Dictionary<string, int> stateIndex;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, int entryState,
        AnimatorTransition[] transitions, int[] anyStateTransitions)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        EntryStateIndex = entryState;
        Transitions = transitions;
        AnyStateTransitionIndices = anyStateTransitions;
        parameterIndex = new Dictionary<string, int>(parameters.Length, StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++) parameterIndex[parameters[i].Name] = i;
        stateIndex = new Dictionary<string, int>(states.Length, StringComparer.Ordinal);
        for (var i = 0; i < states.Length; i++) stateIndex[states[i].Name] = i;
        var blendChildren = 0;
        foreach (var s in states) blendChildren = Math.Max(blendChildren, s.BlendTree?.Children.Count ?? 0);
        MaxBlendChildren = blendChildren;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>The state every animator starts in when this controller is attached.</summary>
    public AnimatorState EntryState => States[EntryStateIndex];

    internal int EntryStateIndex { get; }
    internal int[] AnyStateTransitionIndices { get; }
    internal int MaxBlendChildren { get; }

    /// <summary>Starts a fluent description of a controller.</summary>
    public static AnimatorControllerBuilder Create(string name) => new(name);

    /// <summary>Index of the named parameter, or -1.</summary>
    public int FindParameter(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Index of the named state, or -1.</summary>
    public int FindState(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;

    public override string ToString() => $"AnimatorController '{Name}'";
}
