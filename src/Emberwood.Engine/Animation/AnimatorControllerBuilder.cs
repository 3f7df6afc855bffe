namespace Emberwood.Engine.Animation;

/// <summary>
/// Describes an <see cref="AnimatorController"/> fluently. The first state added is the entry
/// state unless <see cref="Entry"/> names another.
/// <code>
/// AnimatorController.Create("Wolf")
///     .Bool("run").Bool("dead")
///     .State("Idle", idle).State("Run", run).State("Dead", death)
///     .Transition("Idle", "Run", t =&gt; t.When("run").Fade(0.1f))
///     .Transition("Run", "Idle", t =&gt; t.WhenNot("run"))
///     .AnyStateTransition("Dead", t =&gt; t.When("dead"))
///     .Build();
/// </code>
/// <see cref="Build"/> checks every name and throws <see cref="ArgumentException"/> naming the
/// controller and the faulty transition.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly string name;
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private string? entry;

    internal AnimatorControllerBuilder(string name) => this.name = name;

    public AnimatorControllerBuilder Float(string parameter, float initial = 0f) => Parameter(new AnimatorParameter(parameter, AnimatorParameterType.Float, DefaultFloat: initial));

    public AnimatorControllerBuilder Bool(string parameter, bool initial = false) => Parameter(new AnimatorParameter(parameter, AnimatorParameterType.Bool, DefaultBool: initial));

    public AnimatorControllerBuilder Trigger(string parameter) => Parameter(new AnimatorParameter(parameter, AnimatorParameterType.Trigger));

    public AnimatorControllerBuilder Parameter(AnimatorParameter parameter)
    {
        if (parameters.Any(p => p.Name == parameter.Name)) throw new ArgumentException($"{Describe()}: parameter '{parameter.Name}' is declared twice.");
        parameters.Add(parameter);
        return this;
    }

    /// <summary>A state playing one clip (or nothing, when <paramref name="clip"/> is null).</summary>
    public AnimatorControllerBuilder State(string state, AnimationClip? clip, float speed = 1f) => AddState(new AnimatorState(state, clip, null, speed));

    /// <summary>A state that poses nothing (a resting overlay, a pause between moves); it lasts one second for exit times.</summary>
    public AnimatorControllerBuilder EmptyState(string state, float speed = 1f) => AddState(new AnimatorState(state, null, null, speed));

    /// <summary>A state blending clips by two float parameters.</summary>
    public AnimatorControllerBuilder State(string state, BlendTree2D blendTree, float speed = 1f) => AddState(new AnimatorState(state, null, blendTree, speed));

    /// <summary>Names the entry state.</summary>
    public AnimatorControllerBuilder Entry(string state)
    {
        entry = state;
        return this;
    }

    /// <summary>
    /// A transition from <paramref name="from"/> to <paramref name="to"/>. One without conditions
    /// waits for the end of the source state (exit time 1) unless it sets its own exit time.
    /// </summary>
    public AnimatorControllerBuilder Transition(string from, string to, Action<AnimatorTransition>? configure = null)
    {
        var t = new AnimatorTransition(from, to);
        configure?.Invoke(t);
        if (t.Conditions.Count == 0 && t.ExitTime is null) t.AfterExitTime(1f);
        transitions.Add(t);
        return this;
    }

    /// <summary>A transition taken from whatever state is playing; it needs at least one condition.</summary>
    public AnimatorControllerBuilder AnyStateTransition(string to, Action<AnimatorTransition> configure)
    {
        var t = new AnimatorTransition(null, to);
        configure(t);
        transitions.Add(t);
        return this;
    }

    public AnimatorController Build()
    {
        if (states.Count == 0) throw new ArgumentException($"{Describe()} has no states.");
        var built = states.ToArray();
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < built.Length; i++) stateIndex[built[i].Name] = i;
        var paramArray = parameters.ToArray();
        int Param(string p, string where)
        {
            var i = Array.FindIndex(paramArray, x => x.Name == p);
            if (i < 0) throw new ArgumentException($"{Describe()}: {where} uses the unknown parameter '{p}'.");
            return i;
        }

        foreach (var s in built)
        {
            if (s.BlendTree is not { } tree) continue;
            if (tree.Children.Count == 0) throw new ArgumentException($"{Describe()}: blend state '{s.Name}' has no clips.");
            s.BlendXParameter = Param(tree.XParameter, $"blend state '{s.Name}'");
            s.BlendYParameter = Param(tree.YParameter, $"blend state '{s.Name}'");
            if (paramArray[s.BlendXParameter].Type != AnimatorParameterType.Float || paramArray[s.BlendYParameter].Type != AnimatorParameterType.Float)
                throw new ArgumentException($"{Describe()}: blend state '{s.Name}' needs float parameters.");
        }

        var perState = new List<int>[built.Length];
        for (var i = 0; i < perState.Length; i++) perState[i] = new List<int>();
        var anyState = new List<int>();
        var transitionArray = transitions.ToArray();
        for (var ti = 0; ti < transitionArray.Length; ti++)
        {
            var t = transitionArray[ti];
            if (!stateIndex.TryGetValue(t.To, out var to)) throw new ArgumentException($"{Describe()}: transition {t} leads to the unknown state '{t.To}'.");
            t.ToIndex = to;
            var indices = new int[t.Conditions.Count];
            for (var ci = 0; ci < indices.Length; ci++)
            {
                var c = t.Conditions[ci];
                indices[ci] = Param(c.Parameter, $"transition {t}");
                var type = paramArray[indices[ci]].Type;
                var fits = c.Mode switch
                {
                    ConditionMode.Greater or ConditionMode.Less => type == AnimatorParameterType.Float,
                    ConditionMode.IsTrue => type != AnimatorParameterType.Float,
                    _ => type == AnimatorParameterType.Bool,
                };
                if (!fits) throw new ArgumentException($"{Describe()}: transition {t} tests {type} parameter '{c.Parameter}' with {c.Mode}.");
            }
            t.ParameterIndices = indices;
            if (t.From is null)
            {
                if (t.Conditions.Count == 0) throw new ArgumentException($"{Describe()}: any-state transition to '{t.To}' needs a condition, or it would fire every frame.");
                anyState.Add(ti);
            }
            else
            {
                if (!stateIndex.TryGetValue(t.From, out var from)) throw new ArgumentException($"{Describe()}: transition {t} starts at the unknown state '{t.From}'.");
                perState[from].Add(ti);
            }
        }
        for (var i = 0; i < built.Length; i++) built[i].TransitionIndices = perState[i].ToArray();

        var entryIndex = 0;
        if (entry is not null && !stateIndex.TryGetValue(entry, out entryIndex))
            throw new ArgumentException($"{Describe()}: the entry state '{entry}' does not exist.");
        return new AnimatorController(name, paramArray, built, entryIndex, transitionArray, anyState.ToArray());
    }

    public static implicit operator AnimatorController(AnimatorControllerBuilder builder) => builder.Build();

    private AnimatorControllerBuilder AddState(AnimatorState state)
    {
        if (states.Any(s => s.Name == state.Name)) throw new ArgumentException($"{Describe()}: state '{state.Name}' is declared twice.");
        if (!float.IsFinite(state.Speed) || state.Speed < 0f) throw new ArgumentException($"{Describe()}: state '{state.Name}' has speed {state.Speed}.");
        states.Add(state);
        return this;
    }

    private string Describe() => $"Animator controller '{name}'";
}
