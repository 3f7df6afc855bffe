using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> once, from <see cref="Play()"/> to its end, in the animation
/// moment and on game time (it stands still while the time scale is 0), then reports
/// <see cref="IsPlaying"/> false. Track targets are looked up when play starts: first among
/// <see cref="bindings"/> by name, then as a path below this entity, then as a path from the
/// scene root. Playing evaluates time 0 at once, so what starts at 0 is in place on the same
/// frame; every audio cue plays exactly once, also when a frame jumps past it. Becoming
/// inactive stops the timeline.
/// </summary>
public sealed class TimelinePlayer : Component, IAnimationTickable
{
    /// <summary>The sequence to play.</summary>
    public TimelineAsset? timeline;

    /// <summary>Start playing whenever the component becomes active.</summary>
    public bool playOnEnable;

    /// <summary>Named entities the tracks may target.</summary>
    public List<TimelineBinding> bindings = new();

    /// <summary>Scaled game time (the default) or real time.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    private TimelineAsset? playing;
    private Entity?[] transformTargets = Array.Empty<Entity?>();
    private Entity?[] activationTargets = Array.Empty<Entity?>();
    private bool[] activationBefore = Array.Empty<bool>();
    private Entity?[] cameraTargets = Array.Empty<Entity?>();
    private Entity?[] cameraLookTargets = Array.Empty<Entity?>();
    private Entity?[] audioSources = Array.Empty<Entity?>();
    private int[] nextCue = Array.Empty<int>();
    private float duration;

    /// <summary>Where audio cues go; when unset, a sink component on this entity or the runtime service is used.</summary>
    public ITimelineAudioSink? AudioSink { get; set; }

    /// <summary>True from <see cref="Play()"/> until the end is reached or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since play started.</summary>
    public float CurrentTime { get; private set; }

    /// <summary>Length of the timeline being (or last) played.</summary>
    public float Duration => playing?.Duration ?? timeline?.Duration ?? 0f;

    /// <summary>The subtitle line showing now, or null.</summary>
    public string? CurrentSubtitle { get; private set; }

    /// <summary>Raised when <see cref="CurrentSubtitle"/> changes (null when a line goes away).</summary>
    public event Action<string?>? SubtitleChanged;

    /// <summary>Raised when playing ends, by reaching the end or by <see cref="Stop"/>.</summary>
    public event Action<TimelinePlayer>? Stopped;

    /// <summary>Plays <see cref="timeline"/> from its start (restarting it if it is playing).</summary>
    public void Play()
    {
        if (timeline is null)
        {
            Log.Error($"TimelinePlayer on '{Entity.Path}' has no timeline to play.");
            return;
        }
        if (IsPlaying) Finish(raise: false);
        playing = timeline;
        playing.Prepare();
        duration = playing.Duration;
        Resolve(playing);
        CurrentTime = 0f;
        IsPlaying = true;
        Evaluate(0f);
    }

    /// <summary>Plays another timeline from its start.</summary>
    public void Play(TimelineAsset asset)
    {
        timeline = asset;
        Play();
    }

    /// <summary>Stops at once; activation tracks apply their post-playback states and the subtitle clears.</summary>
    public void Stop()
    {
        if (IsPlaying) Finish(raise: true);
    }

    /// <summary>
    /// Jumps to the end as if the timeline had played through: the last keys, the activation
    /// tracks' post-playback states and the stop notification, exactly as a natural end leaves them.
    /// The sounds still to come are dropped rather than played all at once.
    /// </summary>
    public void SkipToEnd()
    {
        if (!IsPlaying) return;
        var asset = playing!;
        for (var i = 0; i < asset.audioTracks.Count && i < nextCue.Length; i++) nextCue[i] = asset.audioTracks[i].cues?.Count ?? 0;
        CurrentTime = duration;
        Evaluate(duration);
        if (IsPlaying) Finish(raise: true);
    }

    public override void OnEnable()
    {
        AnimationSystem.Join(this);
        if (playOnEnable) Play();
    }

    public override void OnDisable()
    {
        Stop();
        AnimationSystem.Leave(this);
    }

    bool IAnimationTickable.RunsFirst => true;

    AnimationSystem? IAnimationTickable.RegisteredWith { get; set; }

    void IAnimationTickable.Advance(float scaledSeconds, float unscaledSeconds) =>
        Advance(updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledSeconds : scaledSeconds);

    internal void Advance(float seconds)
    {
        if (!IsPlaying || !(seconds > 0f)) return;
        CurrentTime = MathF.Min(CurrentTime + seconds, duration);
        Evaluate(CurrentTime);
        if (IsPlaying && CurrentTime >= duration) Finish(raise: true);
    }

    private void Finish(bool raise)
    {
        IsPlaying = false;
        var asset = playing!;
        for (var i = 0; i < asset.activationTracks.Count && i < activationTargets.Length; i++)
        {
            var target = activationTargets[i];
            if (target is null || target.IsDestroyed) continue;
            switch (asset.activationTracks[i].postPlayback)
            {
                case ActivationPostPlayback.Active: target.SetActive(true); break;
                case ActivationPostPlayback.Inactive: target.SetActive(false); break;
                case ActivationPostPlayback.Revert: target.SetActive(activationBefore[i]); break;
            }
        }
        SetSubtitle(null);
        if (raise) Stopped?.Invoke(this);
    }

    private void Evaluate(float t)
    {
        var asset = playing!;
        for (var i = 0; i < asset.transformTracks.Count; i++)
            if (Usable(transformTargets[i]) is { } target) ApplyTransform(asset.transformTracks[i], target.Transform, t);
        for (var i = 0; i < asset.activationTracks.Count; i++)
        {
            if (Usable(activationTargets[i]) is not { } target) continue;
            var active = false;
            var spans = asset.activationTracks[i].spans;
            for (var s = 0; spans is not null && s < spans.Count && !active; s++) active = spans[s].Contains(t);
            target.SetActive(active);
        }
        for (var i = 0; i < asset.cameraTracks.Count; i++)
            if (Usable(cameraTargets[i]) is { } camera) ApplyCamera(asset.cameraTracks[i], camera.Transform, Usable(cameraLookTargets[i]), t);
        for (var i = 0; i < asset.audioTracks.Count; i++)
        {
            var cues = asset.audioTracks[i].cues;
            while (cues is not null && nextCue[i] < cues.Count && cues[nextCue[i]].time <= t)
            {
                var cue = cues[nextCue[i]++];
                PlayCue(cue, Usable(audioSources[i]) ?? Entity);
                if (!IsPlaying) return;
            }
        }
        string? line = null;
        for (var i = 0; i < asset.subtitleTracks.Count && line is null; i++)
        {
            var cues = asset.subtitleTracks[i].cues;
            for (var c = 0; cues is not null && c < cues.Count; c++)
                if (t >= cues[c].start && t < cues[c].end) { line = cues[c].text; break; }
        }
        SetSubtitle(line);
    }

    private static Entity? Usable(Entity? e) => e is null || e.IsDestroyed ? null : e;

    private static void ApplyTransform(TransformTrack track, Transform target, float t)
    {
        var keys = track.keys;
        if (keys is not { Count: > 0 }) return;
        var (a, b, f) = Segment(keys, t);
        if (track.animatePosition) target.LocalPosition = Vector3.Lerp(keys[a].position, keys[b].position, f);
        if (track.animateRotation)
            target.LocalRotation = MathUtil.Slerp(MathUtil.FromEuler(keys[a].rotation), MathUtil.FromEuler(keys[b].rotation), f);
    }

    private static void ApplyCamera(CameraTrack track, Transform camera, Entity? lookTarget, float t)
    {
        var keys = track.keys;
        if (keys is not { Count: > 0 }) return;
        var (a, b, f) = Segment(keys, t);
        var position = Vector3.Lerp(keys[a].position, keys[b].position, f);
        var look = lookTarget?.Transform.Position ?? Vector3.Lerp(keys[a].lookAt, keys[b].lookAt, f);
        camera.Position = position;
        if ((look - position).LengthSquared() > 1e-8f) camera.Rotation = MathUtil.LookRotation(look - position, Vector3.UnitY);
    }

    /// <summary>The keys around <paramref name="t"/> and the fraction between them (keys sorted by time).</summary>
    private static (int A, int B, float F) Segment<T>(List<T> keys, float t) where T : class, ITimedKey
    {
        var last = keys.Count - 1;
        if (t <= keys[0].Time) return (0, 0, 0f);
        if (t >= keys[last].Time) return (last, last, 0f);
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid;
            else hi = mid;
        }
        var span = keys[hi].Time - keys[lo].Time;
        return (lo, hi, span <= 0f ? 1f : (t - keys[lo].Time) / span);
    }

    private void PlayCue(AudioCue cue, Entity source)
    {
        var sink = AudioSink ?? Entity.GetComponent<ITimelineAudioSink>() ?? Runtime.Services.Get<ITimelineAudioSink>();
        if (sink is null)
        {
            Log.Error($"TimelinePlayer on '{Entity.Path}': no audio sink for cue '{cue.clip}' at {cue.time:0.###} s.");
            return;
        }
        sink.PlayTimelineAudio(cue.clip, cue.volume, source);
    }

    private void SetSubtitle(string? line)
    {
        if (line == CurrentSubtitle) return;
        CurrentSubtitle = line;
        SubtitleChanged?.Invoke(line);
    }

    private void Resolve(TimelineAsset asset)
    {
        transformTargets = asset.transformTracks.Select(t => Find(t.target, asset)).ToArray();
        activationTargets = asset.activationTracks.Select(t => Find(t.target, asset)).ToArray();
        activationBefore = activationTargets.Select(e => e?.ActiveSelf ?? false).ToArray();
        cameraTargets = asset.cameraTracks.Select(t => Find(t.target, asset)).ToArray();
        cameraLookTargets = asset.cameraTracks.Select(t => string.IsNullOrEmpty(t.lookAtTarget) ? null : Find(t.lookAtTarget, asset)).ToArray();
        audioSources = asset.audioTracks.Select(t => string.IsNullOrEmpty(t.source) ? null : Find(t.source, asset)).ToArray();
        nextCue = new int[asset.audioTracks.Count];
    }

    private Entity? Find(string target, TimelineAsset asset)
    {
        var found = ResolveTarget(target);
        if (found is null) Log.Error($"Timeline '{asset.name}' on '{Entity.Path}': no entity '{target}' (binding, child path or scene path); its track is skipped.");
        return found;
    }

    /// <summary>The entity a track's target names: a binding, else a path below this entity, else a path from the scene root.</summary>
    public Entity? ResolveTarget(string target)
    {
        foreach (var b in bindings)
            if (b.name == target && b.entity is { IsDestroyed: false } bound) return bound;
        var t = Transform;
        foreach (var part in target.Split('/'))
        {
            t = t.Find(part);
            if (t is null) break;
        }
        if (t is not null && t != Transform) return t.Entity;
        return Entity.Scene.FindByPath(target);
    }
}
