/*
 * Tests how an animator's parameters move it between states, and which controller definitions
 * `Build` refuses. Most tests set parameters, step an `AnimationRig` and compare the state name
 * with the arm's height; `Locomotion` supplies a shared controller and `Run` plays short text
 * scripts against it. Within a frame the current state's time advances before its transitions are
 * checked, and a newly entered state starts at time 0. The frame counts in the exit time,
 * crossfade and restart tests depend on that order.
 */
using System.Globalization;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Animation;

namespace Emberwood.Engine.Tests.Animation;

/// <summary>Parameter-driven transitions: float thresholds, bools, triggers, any-state, exit times and crossfades.</summary>
public sealed class AnimatorTransitionTests
{
    // Each state poses the arm at its own height, so the pose shows the state too.
    private static AnimatorController Locomotion() => AnimatorController.Create("Locomotion")
        .Float("speed").Bool("block").Trigger("jump").Bool("dead")
        .State("Idle", AnimationRig.Pose("Idle", 0f))
        .State("Run", AnimationRig.Pose("Run", 1f))
        .State("Block", AnimationRig.Pose("Block", 2f))
        .State("Jump", AnimationClip.Create("Jump").Length(0.2f).Curve(AnimationRig.ArmPath, AnimatedProperty.PositionY, (0f, 3f)).Event(0f, "OnStep").Build())
        .State("Dead", AnimationRig.Pose("Dead", 4f, length: 1f, loop: false))
        .Transition("Idle", "Run", t => t.WhenGreater("speed", 0.5f))
        .Transition("Run", "Idle", t => t.WhenLess("speed", 0.1f))
        .Transition("Idle", "Block", t => t.When("block"))
        .Transition("Block", "Idle", t => t.WhenNot("block"))
        .Transition("Idle", "Jump", t => t.When("jump"))
        .Transition("Jump", "Idle")
        .AnyStateTransition("Dead", t => t.When("dead"))
        .Build();

    /// <summary>
    /// Runs a script of commands, one frame after each: "speed=0.6" sets a float, "block=true" a
    /// bool, "!jump" a trigger, "step" only steps.
    /// </summary>
    [Theory]
    [InlineData("", "Idle", 0f)]
    [InlineData("speed=0.6", "Run", 1f)]
    [InlineData("speed=0.5", "Idle", 0f)]
    [InlineData("speed=0.6 speed=0.3", "Run", 1f)]
    [InlineData("speed=0.6 speed=0.05", "Idle", 0f)]
    [InlineData("block=true", "Block", 2f)]
    [InlineData("block=true block=false", "Idle", 0f)]
    [InlineData("!jump", "Jump", 3f)]
    [InlineData("!jump step step", "Idle", 0f)]
    [InlineData("speed=0.6 dead=true", "Dead", 4f)]
    [InlineData("block=true dead=true", "Dead", 4f)]
    // A state without a matching transition keeps the trigger until one can use it.
    [InlineData("block=true !jump", "Block", 2f)]
    [InlineData("block=true !jump block=false step", "Jump", 3f)]
    public void Parameters_drive_the_state_machine(string script, string expectedState, float expectedArmY)
    {
        // The speed thresholds leave a gap: `Run` starts above 0.5 and ends below 0.1, so a drop
        // from 0.6 to 0.3 keeps running, and exactly 0.5 does not start it. `Jump` returns to
        // `Idle` without a condition once its 0.2 s have played: entered on frame 1, it has played
        // 0.1 s on frame 2 and 0.2 s on frame 3.
        using var rig = new AnimationRig();
        var animator = rig.AddAnimator(Locomotion());
        Run(rig, animator, script);
        Assert.Equal(expectedState, animator.CurrentStateName);
        Assert.Equal(expectedArmY, rig.ArmY, 3);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        using var rig = new AnimationRig();
        var receiver = rig.AddReceiver();
        var animator = rig.AddAnimator(Locomotion());

        animator.SetTrigger("jump");
        // A trigger can be read like a bool and stays set until a transition uses it.
        Assert.True(animator.GetBool("jump"));
        rig.Step();
        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.False(animator.GetBool("jump"));

        // Two seconds is ten times the length of `Jump`, so a trigger left set would send the
        // animator through it again and raise the event count.
        rig.Step(20);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Jump's event at time 0 marks each entry into it: exactly one.
        Assert.Equal(1, receiver.Count("OnStep"));

        animator.SetTrigger("jump");
        // Resetting before a frame runs withdraws the trigger, so no jump may start.
        animator.ResetTrigger("jump");
        rig.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Any_state_to_dead_stays_in_dead_unless_it_may_restart_itself(bool allowSelf)
    {
        using var rig = new AnimationRig();
        // `dead` is a bool, not a trigger: it is not consumed, so the any-state condition holds
        // again on each later frame. Only `AllowSelf` decides whether that restarts the state.
        var controller = AnimatorController.Create("Enemy")
            .Bool("run").Bool("dead")
            .State("Idle", AnimationRig.Pose("Idle", 0f))
            .State("Run", AnimationRig.Pose("Run", 1f))
            .State("Dead", AnimationRig.Ramp("Die", 1f))
            .Transition("Idle", "Run", t => t.When("run"))
            .AnyStateTransition("Dead", t => t.When("dead").AllowSelf(allowSelf))
            .Build();
        var animator = rig.AddAnimator(controller);
        // Moving to `Run` first shows that the any-state transition also works from a state that
        // is not the entry.
        animator.SetBool("run", true);
        rig.Step();
        Assert.Equal("Run", animator.CurrentStateName);

        animator.SetBool("dead", true);
        rig.Step(6);

        Assert.Equal("Dead", animator.CurrentStateName);
        // Entered on the first of the six frames, it has played five since; a self-restart
        // every frame would keep it at the start.
        Assert.Equal(allowSelf ? 0f : 0.5f, animator.CurrentStateTime, 3);
        Assert.Equal(allowSelf ? 0f : 0.5f, rig.ArmY, 3);
    }

    [Fact]
    public void An_exit_time_waits_for_the_state_to_play_that_far()
    {
        using var rig = new AnimationRig();
        var controller = AnimatorController.Create("C")
            .Bool("go")
            .State("Wave", AnimationRig.Pose("Wave", 0f, length: 1f))
            .State("Rest", AnimationRig.Pose("Rest", 1f))
            .Transition("Wave", "Rest", t => t.When("go").AfterExitTime(0.75f))
            .Build();
        var animator = rig.AddAnimator(controller);
        animator.SetBool("go", true);

        // `go` is already true, so only the exit time holds the state back. After 7 frames 0.7 of
        // the clip has played, short of 0.75; the eighth reaches 0.8 and the transition is taken.
        rig.Step(7);
        Assert.Equal("Wave", animator.CurrentStateName);
        rig.Step();
        Assert.Equal("Rest", animator.CurrentStateName);
    }

    [Fact]
    public void A_crossfade_blends_the_outgoing_pose_into_the_incoming_one()
    {
        using var rig = new AnimationRig();
        var controller = AnimatorController.Create("C")
            .Trigger("go")
            .State("Low", AnimationRig.Pose("Low", 0f))
            .State("High", AnimationRig.Pose("High", 1f))
            .Transition("Low", "High", t => t.When("go").Fade(0.4f))
            .Build();
        var animator = rig.AddAnimator(controller);
        animator.SetTrigger("go");

        var heights = new List<float>();
        var fading = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            rig.Step();
            // Rounding keeps small float errors from failing the exact comparison of the lists
            // below.
            heights.Add(MathF.Round(rig.ArmY, 3));
            fading.Add(animator.IsInTransition);
        }

        // A 0.4 s fade takes four frames of 0.1 s. The frame that starts it still shows the old
        // pose at weight 0, each later one adds 0.25, and the fifth reaches 1 and ends the
        // transition.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, heights);
        Assert.Equal(new[] { true, true, true, true, false, false }, fading);
        Assert.Equal("High", animator.CurrentStateName);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_unknown_names_are_logged_not_thrown()
    {
        using var rig = new AnimationRig();
        using var log = new LogCapture();
        var animator = rig.AddAnimator(Locomotion());

        // `Play` needs no transition or condition: `dead` is still false here.
        animator.Play("Dead");
        rig.Step();
        Assert.Equal("Dead", animator.CurrentStateName);
        Assert.Equal(4f, rig.ArmY);

        animator.Play("Nowhere");
        animator.SetFloat("nothing", 1f);
        // `block` is a bool, so a float write must be refused and leave it false.
        animator.SetFloat("block", 1f);
        // Repeating the unknown name with another value must not add a second log entry.
        animator.SetFloat("nothing", 2f);
        rig.Step();

        Assert.Equal("Dead", animator.CurrentStateName);
        Assert.False(animator.GetBool("block"));
        // One line per distinct problem: the unknown state, the unknown parameter, the wrong type.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData("jump", ConditionMode.Greater)]
    [InlineData("speed", ConditionMode.IsTrue)]
    [InlineData("jump", ConditionMode.IsFalse)]
    [InlineData("missing", ConditionMode.IsTrue)]
    public void Building_rejects_conditions_that_cannot_be_evaluated(string parameter, ConditionMode mode)
    {
        // The condition is added in raw form because that lets a row pair a parameter with a mode
        // that does not suit its type: a trigger with `Greater` or `IsFalse`, a float with
        // `IsTrue`, or a name that was not declared.
        var builder = AnimatorController.Create("Bad")
            .Float("speed").Trigger("jump")
            .EmptyState("A").EmptyState("B")
            .Transition("A", "B", t => t.Add(new AnimatorCondition(parameter, mode)));
        // The chain above runs outside `Assert.Throws`, so it must accept the bad condition and
        // leave the refusal to `Build`. The message has to name the controller.
        var error = Assert.Throws<ArgumentException>(() => builder.Build());
        Assert.Contains("Bad", error.Message);
    }

    [Fact]
    public void Building_rejects_an_any_state_transition_without_conditions_and_unknown_states()
    {
        // An ordinary transition may lack conditions, as `Jump` to `Idle` does in `Locomotion`,
        // but an any-state one may not. The next two lines name an undeclared state `B`, as a
        // target and as the entry.
        Assert.Throws<ArgumentException>(() => AnimatorController.Create("C").EmptyState("A").AnyStateTransition("A", _ => { }).Build());
        Assert.Throws<ArgumentException>(() => AnimatorController.Create("C").EmptyState("A").Transition("A", "B").Build());
        Assert.Throws<ArgumentException>(() => AnimatorController.Create("C").EmptyState("A").Entry("B").Build());
    }

    private static void Run(AnimationRig rig, Animator animator, string script)
    {
        foreach (var command in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The text after the exclamation mark is the trigger's name.
            if (command.StartsWith('!')) animator.SetTrigger(command[1..]);
            else if (command != "step")
            {
                // Any other command needs an equals sign; without one the index 1 is out of range
                // and the test throws.
                var (name, value) = (command.Split('=')[0], command.Split('=')[1]);
                // Bool is tried first, since "true" is no number and "0.6" is no bool. The
                // invariant culture keeps the decimal point valid on machines whose locale uses a
                // comma.
                if (bool.TryParse(value, out var b)) animator.SetBool(name, b);
                else animator.SetFloat(name, float.Parse(value, CultureInfo.InvariantCulture));
            }
            rig.Step();
        }
        // An empty script never enters the loop, so one frame runs here to let the entry state
        // pose the arm before the checks.
        if (script.Length == 0) rig.Step();
    }
}
