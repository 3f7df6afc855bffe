using Emberwood.Engine.Core;

namespace Emberwood.Engine.Animation;

/// <summary>
/// Plays one clip on its entity's subtree, without a state machine: UI fades and flashes.
/// <see cref="Play()"/> starts the clip from its beginning (also while it is playing, so a new
/// notice restarts the flash). A one-shot clip stops by itself at its end, holding its last pose;
/// a looping clip plays until <see cref="Stop"/>. Animation events are called on this entity.
/// </summary>
public sealed class SimpleAnimation : AnimationPlayer
{
    /// <summary>The clip to play.</summary>
    public AnimationClip? clip;

    /// <summary>Start playing whenever the component becomes active.</summary>
    public bool playOnEnable;

    private AnimationPose? pose;
    private AnimationClip? posedClip;
    private double normalizedTime;
    private readonly List<AnimationEvent> passedEvents = new(4);
    private HashSet<string>? reported;

    /// <summary>True from <see cref="Play()"/> until a one-shot clip's end or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current pass of the clip.</summary>
    public float CurrentTime => clip is null ? 0f : StateMachinePlayback.ClipTime(clip, normalizedTime);

    /// <summary>Plays <see cref="clip"/> from its beginning.</summary>
    public void Play()
    {
        normalizedTime = 0;
        IsPlaying = clip is not null;
    }

    /// <summary>Plays another clip from its beginning.</summary>
    public void Play(AnimationClip newClip)
    {
        clip = newClip;
        Play();
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => IsPlaying = false;

    public override void OnEnable()
    {
        base.OnEnable();
        if (playOnEnable) Play();
    }

    // Nothing moves an inactive entity's parts, so its clip bound now binds as it would when shown.
    public override void OnDisable()
    {
        PrepareAhead();
        base.OnDisable();
    }

    /// <summary>
    /// Binds the clip before its first play (a notice's flash binds in the frame of the notice
    /// otherwise). Played at full weight, a clip's channels never show their rest values, so
    /// binding early changes nothing that is seen.
    /// </summary>
    internal void PrepareAhead()
    {
        if (clip is null || pose is not null || IsDestroyed) return;
        pose = new AnimationPose(Entity);
        posedClip = clip;
        pose.Bind(clip);
    }

    internal override void Advance(float seconds)
    {
        if (!IsPlaying || clip is null || !(seconds >= 0f)) return;
        if (posedClip != clip)
        {
            // A different clip may drive other channels; bind it on its own.
            pose?.Rebind();
            posedClip = clip;
        }
        pose ??= new AnimationPose(Entity);
        var from = normalizedTime;
        normalizedTime += clip.Length > 1e-5f ? seconds / clip.Length : (seconds > 0f ? 1.0 : 0.0);
        ClipEvents.Collect(clip, from, normalizedTime, passedEvents);
        pose.Begin();
        pose.Add(clip, StateMachinePlayback.ClipTime(clip, normalizedTime), 1f);
        pose.Apply();
        if (!clip.IsLooping && normalizedTime >= 1.0) IsPlaying = false;
        Animator.FireEvents(Entity, passedEvents, ref reported);
    }
}
