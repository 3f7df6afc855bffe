using Emberwood.Engine.Core;

namespace Emberwood.Engine.Animation;

/// <summary>
/// The scene's animation moment (after Update and routines, before LateUpdate): advances every
/// enabled <see cref="Animator"/>, <see cref="SimpleAnimation"/> and timeline player. Components
/// register themselves when they become active and leave when they become inactive; the lists
/// are kept in registration order and a frame allocates nothing. Players that unregister during
/// the frame (an animation event disabling another animator) are skipped from then on; players that
/// register during it start on the next frame.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    private readonly List<IAnimationTickable?> first = new();
    private readonly List<IAnimationTickable?> rest = new();
    private bool hasHoles;

    /// <summary>How many players are registered.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in first) if (t is not null) n++;
            foreach (var t in rest) if (t is not null) n++;
            return n;
        }
    }

    internal void Register(IAnimationTickable player)
    {
        if (player.RegisteredWith == this) return;
        player.RegisteredWith?.Unregister(player);
        (player.RunsFirst ? first : rest).Add(player);
        player.RegisteredWith = this;
    }

    internal void Unregister(IAnimationTickable player)
    {
        if (player.RegisteredWith != this) return;
        var list = player.RunsFirst ? first : rest;
        var i = list.IndexOf(player);
        if (i >= 0)
        {
            list[i] = null;
            hasHoles = true;
        }
        player.RegisteredWith = null;
    }

    // A rig that waits inactive (the creatures of a later section) would bind its clips in the
    // frame it is first shown, the frame a gate opens: one inactive as the scene becomes active
    // binds them now, and one turned off before it ever played binds them then (Animator.OnDisable).
    // A single clip (a notice's flash) binds now whether it shows or not.
    protected internal override void SceneActivated()
    {
        var animators = Scene.FindComponents<Animator>(includeInactive: true);
        for (var i = 0; i < animators.Count; i++)
            if (!animators[i].Entity.ActiveInHierarchy) animators[i].PrepareAhead();
        var clips = Scene.FindComponents<SimpleAnimation>(includeInactive: true);
        for (var i = 0; i < clips.Count; i++) clips[i].PrepareAhead();
    }

    /// <summary>Registers with the animation system of the player's current scene.</summary>
    internal static void Join(IAnimationTickable player) => player.Entity.Scene.GetSystem<AnimationSystem>().Register(player);

    internal static void Leave(IAnimationTickable player) => player.RegisteredWith?.Unregister(player);

    protected internal override void Animate(FrameTime time)
    {
        Run(first, time.DeltaTime, time.UnscaledDeltaTime);
        Run(rest, time.DeltaTime, time.UnscaledDeltaTime);
        if (hasHoles)
        {
            first.RemoveAll(static t => t is null);
            rest.RemoveAll(static t => t is null);
            hasHoles = false;
        }
    }

    protected internal override void Unloaded()
    {
        foreach (var t in first) if (t is not null) t.RegisteredWith = null;
        foreach (var t in rest) if (t is not null) t.RegisteredWith = null;
        first.Clear();
        rest.Clear();
    }

    private void Run(List<IAnimationTickable?> list, float scaled, float unscaled)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var player = list[i];
            if (player is null) continue;
            var scene = player.Entity.SceneOrNull;
            if (scene != Scene)
            {
                // Kept across a scene change: the entity now lives in another scene; follow it.
                Unregister(player);
                if (scene is not null && !player.Entity.IsDestroyed) scene.GetSystem<AnimationSystem>().Register(player);
                continue;
            }
            try
            {
                player.Advance(scaled, unscaled);
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Error($"{player} failed to animate: {ex}");
                Scene.Runtime.ReportComponentError(ex);
            }
        }
    }
}
