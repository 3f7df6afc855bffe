using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its entity's subtree: holds the parameter values,
/// runs the state machine in the animation moment (after Update and routines) and calls animation
/// events on its own entity's components with <see cref="Entity.SendMessage"/>. Events reach this
/// entity only, not its ancestors: the component that reacts to a rig's events sits next to its
/// animator.
/// <para>The controller can be swapped at run time: setting <see cref="Controller"/> to null
/// detaches it (the pose stays as it is); setting a controller attaches it afresh — entry state,
/// time 0, parameters at their defaults — also when it is the one that was detached. When the
/// component becomes inactive and active again it likewise restarts, unless
/// <see cref="keepStateOnDisable"/> is set.</para>
/// </summary>
public sealed class Animator : AnimationPlayer
{
    /// <summary>Resume where it was after being inactive, instead of restarting at the entry state.</summary>
    public bool keepStateOnDisable;

    [ContentField] private AnimatorController? controller;

    private StateMachinePlayback? playback;
    private AnimationPose? pose;
    // Room for the events of a frame from the start: the first one passed (a death) would grow it.
    private readonly List<AnimationEvent> passedEvents = new(4);
    private HashSet<string>? reported;
    private AnimatorController? eventsPreparedFor;

    /// <summary>The state machine; null detaches, a controller (re-)attaches and restarts it at its entry state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(value, controller) && (value is null || playback is not null)) return;
            controller = value;
            playback = null;
            if (value is not null && IsActiveAndEnabled)
            {
                PrepareEvents(value);
                playback = new StateMachinePlayback(value);
            }
        }
    }

    /// <summary>True while a controller is attached and running.</summary>
    public bool IsPlaying => playback is not null;

    /// <summary>The current state's name; null with no controller attached.</summary>
    public string? CurrentStateName => playback?.CurrentState.Name;

    /// <summary>Normalised time of the current state, unwrapped (1.5 = half-way through its second pass).</summary>
    public float CurrentStateTime => (float)(playback?.CurrentTime ?? 0);

    /// <summary>True while a crossfade is blending out the previous state.</summary>
    public bool IsInTransition => playback is { Previous: >= 0 };

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    public bool HasParameter(string name) => controller?.FindParameter(name) >= 0;

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float, out var i) ? playback!.GetFloat(i) : 0f;

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float, out var i)) playback!.SetFloat(i, value);
    }

    public bool GetBool(string name) => Find(name, null, out var i) && playback!.GetBool(i);

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool, out var i)) playback!.SetBool(i, value);
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger, out var i)) playback!.SetBool(i, true);
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger, out var i)) playback!.SetBool(i, false);
    }

    /// <summary>Jumps to a state at once (no crossfade), at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (FindState(stateName, out var s)) playback!.Play(s, normalizedTime);
    }

    /// <summary>Crossfades to a state over <paramref name="seconds"/> of animator time.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        if (FindState(stateName, out var s)) playback!.CrossFade(s, seconds);
    }

    /// <summary>Binds the clips afresh, after children of the rig were added, renamed or replaced.</summary>
    public void Rebind() => pose?.Rebind();

    public override void OnEnable()
    {
        if (controller is not null) PrepareEvents(controller);
        if (controller is not null && (playback is null || !keepStateOnDisable))
        {
            if (playback?.Controller == controller) playback.Reset();
            else playback = new StateMachinePlayback(controller);
        }
        base.OnEnable();
    }

    // Nothing moves a rig while it is inactive, so its clips bound now find the rest values they
    // would find when it is shown again.
    public override void OnDisable()
    {
        if (pose is null) PrepareAhead();
        base.OnDisable();
    }

    /// <summary>Binds the controller's clips and prepares its events before the first frame that plays them.</summary>
    internal void PrepareAhead()
    {
        if (controller is null || IsDestroyed) return;
        PrepareEvents(controller);
        if (pose is not null) return;
        pose = new AnimationPose(Entity);
        pose.BindAll(controller);
    }

    // The first call of an operation on a component type looks it up by reflection. Done as the
    // animator starts, that is not in the frame its event first passes (a death, a throw).
    private void PrepareEvents(AnimatorController prepared)
    {
        if (ReferenceEquals(eventsPreparedFor, prepared)) return;
        eventsPreparedFor = prepared;
        var components = Entity.Components;
        var states = prepared.States;
        for (var s = 0; s < states.Count; s++)
        {
            var state = states[s];
            if (state.Clip is { } clip) Prepare(clip, components);
            if (state.BlendTree is { } tree)
                for (var b = 0; b < tree.Children.Count; b++) Prepare(tree.Children[b].Clip, components);
        }
    }

    private static void Prepare(AnimationClip clip, IReadOnlyList<Component> components)
    {
        for (var e = 0; e < clip.Events.Count; e++)
            for (var c = 0; c < components.Count; c++) OperationInvoker.Prepare(components[c], clip.Events[e].Operation);
    }

    /// <summary>Advances the state machine by <paramref name="seconds"/> of animator time (speed already applied).</summary>
    internal override void Advance(float seconds)
    {
        if (playback is null || !(seconds >= 0f)) return;
        if (pose is null)
        {
            pose = new AnimationPose(Entity);
            pose.BindAll(playback.Controller);
        }
        passedEvents.Clear();
        playback.Advance(seconds, pose, passedEvents);
        FireEvents(Entity, passedEvents, ref reported);
    }

    /// <summary>Calls each event's operation on <paramref name="entity"/>; a missing receiver is logged once per operation.</summary>
    internal static void FireEvents(Entity entity, List<AnimationEvent> events, ref HashSet<string>? reported)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (entity.IsDestroyed) break;
            if (entity.SendMessage(e.Operation, e.Argument)) continue;
            reported ??= new HashSet<string>(StringComparer.Ordinal);
            if (reported.Add(e.Operation))
                Log.Error($"Animation event '{e.Operation}' on '{entity.Path}' has no receiver: no component there has a public operation of that name.");
        }
        events.Clear();
    }

    // Game code sets the same few parameters every step, by the same literal strings: the last
    // ones found are known again by reference, without hashing the name.
    private readonly string?[] recentNames = new string?[4];
    private readonly int[] recentIndices = new int[4];
    private AnimatorController? recentFor;
    private int recentNext;

    private int Recall(string name, AnimatorController from)
    {
        if (!ReferenceEquals(recentFor, from))
        {
            Array.Clear(recentNames);
            recentFor = from;
        }
        for (var i = 0; i < recentNames.Length; i++)
            if (ReferenceEquals(recentNames[i], name)) return recentIndices[i];
        var index = from.FindParameter(name);
        recentNames[recentNext] = name;
        recentIndices[recentNext] = index;
        recentNext = (recentNext + 1) % recentNames.Length;
        return index;
    }

    private bool Find(string name, AnimatorParameterType? type, out int index)
    {
        index = -1;
        if (playback is null)
        {
            Report(controller is null ? $"no controller is attached (parameter '{name}')" : $"it is inactive (parameter '{name}')");
            return false;
        }
        index = Recall(name, playback.Controller);
        if (index < 0)
        {
            Report($"parameter '{name}' does not exist in '{playback.Controller.Name}'");
            return false;
        }
        var actual = playback.Controller.Parameters[index].Type;
        if (type is { } expected && actual != expected)
        {
            Report($"parameter '{name}' is a {actual}, not a {expected}");
            return false;
        }
        return true;
    }

    private bool FindState(string stateName, out int index)
    {
        index = playback?.Controller.FindState(stateName) ?? -1;
        if (index >= 0) return true;
        Report(playback is null ? $"no controller is running (state '{stateName}')" : $"state '{stateName}' does not exist in '{playback.Controller.Name}'");
        return false;
    }

    private void Report(string problem)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(problem)) Log.Error($"Animator on '{Entity.Path}': {problem}.");
    }
}
