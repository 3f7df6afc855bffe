using Emberwood.Engine.Animation;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Tests.Animation;

/// <summary>
/// A creature's death is a one-shot clip that its animator first plays when the creature dies,
/// with an event at its end that reports the death. Once one creature of a kind has died, the
/// next one's whole death — the crossfade into the clip, every frame of it and the event — must
/// allocate nothing, even though this animator never played the clip nor sent the event before.
/// </summary>
public sealed class AnimatorEventAllocationTests
{
    private static AnimatorController Creature(string deathEvent) => AnimatorController.Create("Creature")
        .Bool("dead")
        .State("Idle", AnimationRig.Pose("Idle", 0f))
        .State("Dead", AnimationClip.Create("Dead").Length(0.5f)
            .Curve(AnimationRig.ArmPath, AnimatedProperty.RotationZ, (0f, 0f), (0.5f, 90f))
            .Event(0.5f, deathEvent)
            .Build())
        .AnyStateTransition("Dead", t => t.When("dead"))
        .Build();

    [Fact]
    public void A_death_clip_played_for_the_first_time_with_its_event_allocates_nothing()
    {
        // Another creature dies first, as one of the kind always has in play: what is made once
        // per process (the event's call on this component type, compiled code) is made there.
        using (var first = new AnimationRig())
        {
            var counter = first.Root.AddComponent<DeathCounter>();
            first.AddAnimator(Creature(nameof(DeathCounter.Died))).SetBool("dead", true);
            first.Step(10);
            Assert.Equal(1, counter.Deaths);
        }

        using var rig = new AnimationRig();
        var deaths = rig.Root.AddComponent<DeathCounter>();
        // An event name no animator has sent yet: its lookup must have been made as the animator started.
        var animator = rig.AddAnimator(Creature(nameof(DeathCounter.Fell)));
        rig.Step(2);
        var system = rig.Host.Scene.GetSystem<AnimationSystem>();
        var frame = new FrameTime(1f / 60f, 1f / 60f, 0, 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        animator.SetBool("dead", true);
        for (var i = 0; i < 60; i++) system.Animate(frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("Dead", animator.CurrentStateName);
        Assert.Equal(1, deaths.Deaths);
        Assert.Equal(90f, rig.Arm.Transform.LocalEulerAngles.Z, 0.5f);
    }

    public sealed class DeathCounter : Component
    {
        public int Deaths { get; private set; }

        public void Died() => Deaths++;

        public void Fell() => Deaths++;
    }
}
