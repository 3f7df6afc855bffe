using Emberwood.Engine.Core;

namespace Emberwood.Engine.Animation;

/// <summary>
/// What the animator and the single-clip animation share: while active it is registered with its
/// scene's <see cref="AnimationSystem"/>, which moves it on each frame by scaled game time (frozen
/// at time scale 0) or real time, as <see cref="updateMode"/> says, times <see cref="speed"/>.
/// </summary>
public abstract class AnimationPlayer : Component, IAnimationTickable
{
    /// <summary>Playback speed multiplier (0 freezes; negative counts as 0).</summary>
    public float speed = 1f;

    /// <summary>Scaled game time (frozen at time scale 0) or real time.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    private protected AnimationPlayer() { }

    public override void OnEnable() => AnimationSystem.Join(this);

    public override void OnDisable() => AnimationSystem.Leave(this);

    bool IAnimationTickable.RunsFirst => false;

    AnimationSystem? IAnimationTickable.RegisteredWith { get; set; }

    void IAnimationTickable.Advance(float scaledSeconds, float unscaledSeconds)
    {
        var dt = updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledSeconds : scaledSeconds;
        Advance(dt * (speed > 0f ? speed : 0f));
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> of its own time (speed already applied).</summary>
    internal abstract void Advance(float seconds);
}
