using System.Numerics;

namespace Emberwood.Engine.Animation;

/// <summary>
/// One animator's run of a controller: parameter values, the current state and its normalised
/// time (unwrapped: 2.25 is a quarter into the third pass), and the state being faded out. Each
/// advance moves the play heads, collects the events the current state passed, takes at most one
/// transition (any-state transitions first, then the current state's, in declaration order) and
/// writes the blended pose.
/// </summary>
internal sealed class StateMachinePlayback
{
    // An empty state still lasts a second, so exit times on it mean something.
    private const float EmptyStateSeconds = 1f;

    private readonly float[] floats;
    private readonly bool[] bools;
    private readonly float[] currentWeights;
    private readonly float[] previousWeights;
    private double previousTime;
    private float fadeElapsed;
    private float fadeDuration;

    public StateMachinePlayback(AnimatorController controller)
    {
        Controller = controller;
        floats = new float[controller.Parameters.Count];
        bools = new bool[controller.Parameters.Count];
        currentWeights = new float[Math.Max(1, controller.MaxBlendChildren)];
        previousWeights = new float[currentWeights.Length];
        Reset();
    }

    public AnimatorController Controller { get; }
    public int Current { get; private set; }
    public double CurrentTime { get; private set; }

    /// <summary>The state fading out, or -1.</summary>
    public int Previous { get; private set; } = -1;

    public AnimatorState CurrentState => Controller.States[Current];

    /// <summary>Back to the entry state at time 0 with every parameter at its default.</summary>
    public void Reset()
    {
        var ps = Controller.Parameters;
        for (var i = 0; i < ps.Count; i++)
        {
            floats[i] = ps[i].DefaultFloat;
            bools[i] = ps[i].Type == AnimatorParameterType.Bool && ps[i].DefaultBool;
        }
        Current = Controller.EntryStateIndex;
        CurrentTime = 0;
        Previous = -1;
    }

    public float GetFloat(int index) => floats[index];
    public void SetFloat(int index, float value) => floats[index] = value;
    public bool GetBool(int index) => bools[index];
    public void SetBool(int index, bool value) => bools[index] = value;

    public void Play(int state, float normalizedTime)
    {
        Current = state;
        CurrentTime = normalizedTime;
        Previous = -1;
    }

    public void CrossFade(int state, float seconds)
    {
        if (seconds > 0f)
        {
            Array.Copy(currentWeights, previousWeights, currentWeights.Length);
            Previous = Current;
            previousTime = CurrentTime;
            fadeDuration = seconds;
            fadeElapsed = 0f;
        }
        else Previous = -1;
        Current = state;
        CurrentTime = 0;
    }

    /// <summary>Advances by <paramref name="seconds"/> of animator time and writes the pose.</summary>
    public void Advance(float seconds, AnimationPose pose, List<AnimationEvent> passedEvents)
    {
        var state = CurrentState;
        Weights(state, currentWeights);
        var from = CurrentTime;
        CurrentTime += seconds * state.Speed / Length(state, currentWeights);
        CollectEvents(state, currentWeights, from, CurrentTime, passedEvents);

        if (Previous >= 0)
        {
            var prev = Controller.States[Previous];
            Weights(prev, previousWeights);
            previousTime += seconds * prev.Speed / Length(prev, previousWeights);
            fadeElapsed += seconds;
            if (fadeElapsed >= fadeDuration) Previous = -1;
        }

        TryTransition();

        pose.Begin();
        var w = 1f;
        if (Previous >= 0)
        {
            w = fadeElapsed / fadeDuration;
            var prev = Controller.States[Previous];
            Weights(prev, previousWeights);
            Sample(prev, previousWeights, previousTime, 1f - w, pose);
        }
        Weights(CurrentState, currentWeights);
        Sample(CurrentState, currentWeights, CurrentTime, w, pose);
        pose.Apply();
    }

    /// <summary>The blend weights of <paramref name="state"/>'s clips at the current parameters.</summary>
    public void Weights(AnimatorState state, float[] into)
    {
        if (state.BlendTree is { } tree)
            tree.ComputeWeights(new Vector2(floats[state.BlendXParameter], floats[state.BlendYParameter]), into);
        else into[0] = 1f;
    }

    private static float Length(AnimatorState state, float[] weights)
    {
        float length;
        if (state.BlendTree is { } tree)
        {
            length = 0f;
            for (var i = 0; i < tree.Children.Count; i++) length += weights[i] * tree.Children[i].Clip.Length;
        }
        else length = state.Clip?.Length ?? EmptyStateSeconds;
        // A clip of no length is over at once: its first advance reaches any exit time.
        return length > 1e-5f ? length : 1e-5f;
    }

    private static void CollectEvents(AnimatorState state, float[] weights, double from, double to, List<AnimationEvent> output)
    {
        if (state.Clip is { } clip)
        {
            ClipEvents.Collect(clip, from, to, output);
            return;
        }
        if (state.BlendTree is not { } tree) return;
        // Only the clip with the most weight speaks, so blended footsteps are not heard twice.
        var best = 0;
        for (var i = 1; i < tree.Children.Count; i++)
            if (weights[i] > weights[best]) best = i;
        ClipEvents.Collect(tree.Children[best].Clip, from, to, output);
    }

    private static void Sample(AnimatorState state, float[] weights, double normalizedTime, float weight, AnimationPose pose)
    {
        if (weight <= 0f) return;
        if (state.Clip is { } clip)
        {
            pose.Add(clip, ClipTime(clip, normalizedTime), weight);
            return;
        }
        if (state.BlendTree is not { } tree) return;
        for (var i = 0; i < tree.Children.Count; i++)
        {
            var child = tree.Children[i].Clip;
            pose.Add(child, ClipTime(child, normalizedTime), weight * weights[i]);
        }
    }

    /// <summary>Seconds into <paramref name="clip"/> at an unwrapped normalised time.</summary>
    public static float ClipTime(AnimationClip clip, double normalizedTime)
    {
        if (normalizedTime <= 0) return 0f;
        if (clip.IsLooping) return (float)((normalizedTime - Math.Floor(normalizedTime)) * clip.Length);
        return (float)(Math.Min(normalizedTime, 1.0) * clip.Length);
    }

    private void TryTransition()
    {
        var transitions = Controller.Transitions;
        foreach (var ti in Controller.AnyStateTransitionIndices)
        {
            var t = transitions[ti];
            if (t.ToIndex == Current && !t.CanTransitionToSelf) continue;
            if (!ConditionsHold(t)) continue;
            Take(t);
            return;
        }
        foreach (var ti in CurrentState.TransitionIndices)
        {
            var t = transitions[ti];
            if (t.ExitTime is { } exit && CurrentTime < exit) continue;
            if (!ConditionsHold(t)) continue;
            Take(t);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var p = t.ParameterIndices[i];
            var c = conditions[i];
            var holds = c.Mode switch
            {
                ConditionMode.Greater => floats[p] > c.Threshold,
                ConditionMode.Less => floats[p] < c.Threshold,
                ConditionMode.IsTrue => bools[p],
                _ => !bools[p],
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        // Triggers are consumed by the transition that used them, so one SetTrigger fires once.
        for (var i = 0; i < t.ParameterIndices.Length; i++)
        {
            var p = t.ParameterIndices[i];
            if (Controller.Parameters[p].Type == AnimatorParameterType.Trigger) bools[p] = false;
        }
        CrossFade(t.ToIndex, t.Duration);
    }
}
