/*
 * Covers an animator's life outside its transitions: attaching, detaching and swapping
 * controllers, going inactive, the clock that drives it, registration with `AnimationSystem`, and
 * allocation per frame. Tests set up an `AnimationRig`, change the animator or its entity, step
 * frames and read the state name or the arm's height. Several assertions deliberately come before
 * the next step, because they check that a change takes effect at once. Adding a step there would
 * weaken them.
 */
using Emberwood.Engine.Animation;
using Emberwood.Engine.Core;
using Emberwood.Engine.Timeline;

namespace Emberwood.Engine.Tests.Animation;

/// <summary>Replacing state machines, (de)activation, the clocks that drive playback and per-frame cost.</summary>
public sealed class AnimatorLifecycleTests
{
    /// <summary>
    /// The two transitions test the same bool in opposite senses, so the state follows the flag:
    /// `Open` with the arm at 1 while it is set, `Shut` with the arm at 0 otherwise.
    /// </summary>
    private static AnimatorController Gate() => AnimatorController.Create("Gate")
        .Bool("unlock")
        .State("Shut", AnimationRig.Pose("Shut", 0f))
        .State("Open", AnimationRig.Pose("Open", 1f))
        .Transition("Shut", "Open", t => t.When("unlock"))
        .Transition("Open", "Shut", t => t.WhenNot("unlock"))
        .Build();

    [Fact]
    public void Detaching_and_reattaching_a_state_machine_restarts_it_at_its_entry_state()
    {
        using var rig = new AnimationRig();
        var controller = Gate();
        var animator = rig.AddAnimator(controller);
        animator.SetBool("unlock", true);
        rig.Step(3);
        Assert.Equal("Open", animator.CurrentStateName);

        var remembered = animator.Controller;
        // Detaching acts at once: the two checks that follow run before any frame.
        animator.Controller = null;
        Assert.False(animator.IsPlaying);
        Assert.Null(animator.CurrentStateName);
        rig.Step(2);
        // Detached, nothing drives the rig: the pose stays where it was.
        Assert.Equal(1f, rig.ArmY);

        // Attaching starts the machine without waiting for a frame. Parameters go back to their
        // defaults too; had `unlock` stayed true, the next step would move on to `Open` again.
        animator.Controller = remembered;
        Assert.Equal("Shut", animator.CurrentStateName);
        Assert.Equal(0f, animator.CurrentStateTime);
        Assert.False(animator.GetBool("unlock"));
        rig.Step();
        Assert.Equal("Shut", animator.CurrentStateName);
        Assert.Equal(0f, rig.ArmY);
    }

    [Fact]
    public void Setting_the_attached_controller_again_changes_nothing_and_another_controller_starts_at_its_entry()
    {
        using var rig = new AnimationRig();
        var gate = Gate();
        var animator = rig.AddAnimator(gate);
        animator.SetBool("unlock", true);
        rig.Step();

        // No step follows before the check, because a restart would show at once as `Shut`.
        animator.Controller = gate;
        Assert.Equal("Open", animator.CurrentStateName);

        animator.Controller = AnimatorController.Create("Other").State("Elsewhere", AnimationRig.Pose("Elsewhere", 5f)).Build();
        rig.Step();
        Assert.Equal("Elsewhere", animator.CurrentStateName);
        Assert.Equal(5f, rig.ArmY);
    }

    [Fact]
    public void A_parameter_name_used_before_a_controller_swap_finds_its_place_in_the_new_controller()
    {
        using var rig = new AnimationRig();
        // Here `speed` is declared first and `open` second. The calls below use both names before
        // the swap, so that anything the animator remembers about where they are stored is out of
        // date afterwards.
        var animator = rig.AddAnimator(AnimatorController.Create("First").Float("speed").Bool("open")
            .State("Idle", AnimationRig.Pose("Idle", 0f)).Build());
        animator.SetBool("open", false);
        animator.SetFloat("speed", 2f);

        // The same names, at other places, and one of another type.
        animator.Controller = AnimatorController.Create("Second").Bool("open").Bool("speed")
            .State("Shut", AnimationRig.Pose("Shut", 0f))
            .State("Open", AnimationRig.Pose("Open", 4f))
            .Transition("Shut", "Open", t => t.When("open"))
            .Build();
        animator.SetBool("open", true);
        // `speed` is a bool in the second controller, so this float must not be written to it, nor
        // to the place the old float had.
        animator.SetFloat("speed", 1f);
        rig.Step(2);

        Assert.True(animator.GetBool("open"));
        Assert.False(animator.GetBool("speed"));
        Assert.Equal("Open", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(false, "Shut")]
    [InlineData(true, "Open")]
    public void Becoming_inactive_and_active_again_restarts_unless_told_to_keep_its_state(bool keepState, string expected)
    {
        using var rig = new AnimationRig();
        var animator = rig.AddAnimator(Gate());
        animator.keepStateOnDisable = keepState;
        animator.SetBool("unlock", true);
        // One frame is enough to reach `Open`. The single frame after reactivation would therefore
        // reach it again if `unlock` had survived, so the `Shut` row shows that parameters are
        // reset along with the state.
        rig.Step();

        rig.Root.SetActive(false);
        rig.Step();
        rig.Root.SetActive(true);
        rig.Step();

        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void A_controller_set_while_inactive_attaches_when_the_entity_becomes_active()
    {
        using var rig = new AnimationRig();
        rig.Root.SetActive(false);
        var animator = rig.Root.AddComponent<Animator>();
        // An inactive entity only stores the controller. The machine starts inside
        // `SetActive(true)`, which is why the name is checked there without a step.
        animator.Controller = Gate();
        Assert.Null(animator.CurrentStateName);

        rig.Root.SetActive(true);
        Assert.Equal("Shut", animator.CurrentStateName);
    }

    /// <summary>
    /// The expected height is 5 frames × 0.1 s × speed, multiplied by the time scale as well in
    /// `Normal` mode. Time scale 0.5 at speed 1 gives 0.25, while `UnscaledTime` at time scale 0
    /// still gives 0.5.
    /// </summary>
    [Theory]
    [InlineData("animator", AnimatorUpdateMode.Normal, 1f, 1f, 0.5f)]
    [InlineData("animator", AnimatorUpdateMode.Normal, 1f, 2f, 1f)]
    [InlineData("animator", AnimatorUpdateMode.Normal, 1f, 0f, 0f)]
    [InlineData("animator", AnimatorUpdateMode.Normal, 0f, 1f, 0f)]
    [InlineData("animator", AnimatorUpdateMode.Normal, 0.5f, 1f, 0.25f)]
    [InlineData("animator", AnimatorUpdateMode.UnscaledTime, 0f, 1f, 0.5f)]
    [InlineData("animator", AnimatorUpdateMode.UnscaledTime, 0f, 0f, 0f)]
    [InlineData("simple", AnimatorUpdateMode.Normal, 1f, 1f, 0.5f)]
    [InlineData("simple", AnimatorUpdateMode.Normal, 1f, 0f, 0f)]
    [InlineData("simple", AnimatorUpdateMode.Normal, 0f, 1f, 0f)]
    [InlineData("simple", AnimatorUpdateMode.UnscaledTime, 0f, 1f, 0.5f)]
    public void Playback_follows_its_clock_and_speed(string player, AnimatorUpdateMode mode, float timeScale, float speed, float expectedY)
    {
        using var rig = new AnimationRig();
        var receiver = rig.AddReceiver();
        // The ramp rises by 1 in one second, so the arm's height reads directly as seconds played.
        // The event sits at 0.05 s, before the smallest nonzero result, and so tells whether
        // playback moved at all.
        var ramp = AnimationClip.Create("Ramp").Length(1f).Curve(AnimationRig.ArmPath, AnimatedProperty.PositionY, (0f, 0f), (1f, 1f)).Event(0.05f, "OnStep").Build();
        if (player == "animator")
        {
            var animator = rig.AddAnimator(AnimatorController.Create("C").State("Ramp", ramp).Build());
            animator.updateMode = mode;
            animator.speed = speed;
        }
        else
        {
            var simple = rig.Root.AddComponent<SimpleAnimation>();
            simple.updateMode = mode;
            simple.speed = speed;
            simple.Play(ramp);
        }
        rig.Host.Runtime.Clock.TimeScale = timeScale;

        rig.Step(5);

        Assert.Equal(expectedY, rig.ArmY, 3);
        // A player that stands still must not fire the event, and one that moves fires it once.
        Assert.Equal(expectedY > 0f ? 1 : 0, receiver.Count("OnStep"));
    }

    [Fact]
    public void Players_register_while_active_and_leave_when_inactive_or_destroyed()
    {
        using var rig = new AnimationRig();
        var system = rig.Host.Scene.GetSystem<AnimationSystem>();
        rig.AddAnimator(Gate());
        // This player has no clip; being active is enough to be counted.
        rig.Arm.AddComponent<SimpleAnimation>();
        Assert.Equal(2, system.Count);

        // The count changes inside `SetActive`, with no frame in between.
        rig.Arm.SetActive(false);
        Assert.Equal(1, system.Count);
        rig.Arm.SetActive(true);
        Assert.Equal(2, system.Count);

        // `LeftArm` is a descendant of `Rig`, so destroying the root must remove both players. The
        // count is read after a frame has run.
        rig.Root.Destroy();
        rig.Step();
        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void An_animation_frame_allocates_nothing()
    {
        using var rig = new AnimationRig();
        var walk = AnimationClip.Create("Walk").Length(0.8f).Loop()
            .Curve(AnimationRig.ArmPath, AnimatedProperty.RotationX, (0f, -30f), (0.4f, 30f), (0.8f, -30f))
            .Curve(AnimationRig.ArmPath, AnimatedProperty.PositionY, (0f, 0f), (0.4f, 0.2f), (0.8f, 0f))
            .Build();
        var controller = AnimatorController.Create("Move")
            .Float("Horizontal").Float("Vertical")
            .State("Move", new BlendTree2D("Horizontal", "Vertical")
                .Add(AnimationRig.Pose("Idle", 0f), 0f, 0f).Add(walk, 0f, 1f).Add(walk, 1f, 0f).Add(walk, 0f, -1f).Add(walk, -1f, 0f))
            .Build();
        var animator = rig.AddAnimator(controller);
        // The point (-0.3, 0.6) matches none of the five sample points of the tree, so the
        // measured frames do not just play one sample as it stands.
        animator.SetFloat("Vertical", 0.6f);
        animator.SetFloat("Horizontal", -0.3f);
        var flash = rig.Arm.AddComponent<SimpleAnimation>();
        flash.clip = AnimationClip.Create("Flash").Length(0.5f).Loop().Member("", "Fader.alpha", (0f, 0f), (0.5f, 1f)).Build();
        rig.Arm.AddComponent<Fader>();
        flash.Play();
        var director = rig.Root.AddComponent<TimelinePlayer>();
        // The last key lies at 100 s, far beyond the 310 frames of 1/60 s run below, so the
        // timeline cannot end during the measurement.
        director.Play(TimelineAsset.Create("Long").Move("Body", 0f, default, default).Move("Body", 100f, new(1, 2, 3), new(0, 90, 0)).Activate("Body/LeftArm", 0f, 100f));

        var system = rig.Host.Scene.GetSystem<AnimationSystem>();
        var frame = new FrameTime(1f / 60f, 1f / 60f, 0, 0);
        // Ten frames run first so that one-time work, such as compiling methods, stays out of the
        // measurement. Calling `Animate` directly also leaves out the rest of the host's frame.
        for (var i = 0; i < 10; i++) system.Animate(frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 300 frames are 5 s, so the 0.8 s walk and the 0.5 s flash both wrap several times and
        // looping is measured as well.
        for (var i = 0; i < 300; i++) system.Animate(frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would prove little if the players had stopped, so both must still be playing.
        Assert.True(director.IsPlaying);
        Assert.True(flash.IsPlaying);
    }
}
