/*
 * Checks when clip events call methods on the animated entity, how often, and with what argument.
 * Most tests build an `AnimationRig`, add a component with methods named like the events, attach a
 * controller, step whole frames and then read what was recorded. Event names are matched to method
 * names as text, so renaming a handler such as `OnStep` or `Swap` means changing the string in the
 * clip too. Playing time is frames × frame length × speed, from which the expected counts follow.
 */
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Animation;

namespace Emberwood.Engine.Tests.Animation;

/// <summary>Animation events fire once per pass of their time, also across skipped frames and loops.</summary>
public sealed class AnimationEventTests
{
    private static AnimatorController Walking(AnimationClip clip) => AnimatorController.Create("Walk").State("Walk", clip).Build();

    /// <summary>
    /// The expected count is how many of the times 0.5, 1.5, 2.5 and so on the playback has passed.
    /// 26 frames of 0.1 s reach 2.6 s and pass three; one frame of 0.3 s at speed 10 covers 3 s, so
    /// a single frame must fire three calls.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 4, 0)]
    [InlineData(0.1f, 1f, 6, 1)]
    [InlineData(0.1f, 1f, 14, 1)]
    [InlineData(0.1f, 1f, 26, 3)]
    // Frames longer than half the loop, and speeds that cross several loops in one frame.
    [InlineData(0.3f, 1f, 7, 2)]
    [InlineData(0.25f, 8f, 1, 2)]
    [InlineData(0.3f, 10f, 1, 3)]
    [InlineData(0.3f, 10f, 2, 6)]
    public void A_looping_event_fires_once_per_pass(float frameSeconds, float speed, int frames, int expectedCalls)
    {
        using var rig = new AnimationRig(frameSeconds);
        var receiver = rig.AddReceiver();
        var clip = AnimationClip.Create("Walk").Length(1f).Loop().Curve(AnimationRig.ArmPath, AnimatedProperty.PositionY, (0f, 0f)).Event(0.5f, "OnStep").Build();
        var animator = rig.AddAnimator(Walking(clip));
        animator.speed = speed;

        rig.Step(frames);

        Assert.Equal(expectedCalls, receiver.Count("OnStep"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void An_event_at_the_end_of_a_one_shot_clip_fires_exactly_once(float frameSeconds)
    {
        using var rig = new AnimationRig(frameSeconds);
        var receiver = rig.AddReceiver();
        var fadeOut = AnimationClip.Create("FadeOut").Length(0.5f).Curve(AnimationRig.ArmPath, AnimatedProperty.PositionY, (0f, 0f), (0.5f, 1f)).Event(0.5f, "OnFadeComplete").Build();
        var controller = AnimatorController.Create("Overlay")
            .Trigger("FadeOut")
            .EmptyState("Clear")
            .State("FadingOut", fadeOut)
            .Transition("Clear", "FadingOut", t => t.When("FadeOut"))
            .Build();
        var animator = rig.AddAnimator(controller);

        // Without the trigger the controller rests in its empty state, so the event must not fire
        // yet.
        rig.Step(5);
        Assert.Equal(0, receiver.Count("OnFadeComplete"));
        animator.SetTrigger("FadeOut");
        // At either frame length this runs far past the 0.5 s clip, so an event repeated while the
        // finished clip holds its last pose would be counted.
        rig.Step(30);

        Assert.Equal(1, receiver.Count("OnFadeComplete"));
        Assert.Equal(1f, rig.ArmY, 4);
    }

    [Fact]
    public void Events_at_the_start_mark_every_loop_and_carry_their_argument()
    {
        using var rig = new AnimationRig();
        var receiver = rig.AddReceiver();
        var clip = AnimationClip.Create("Throw").Length(1f).Loop().Event(0f, "Note", "start").Event(0.3f, "Note", "release").Build();
        rig.AddAnimator(Walking(clip));

        // 2.5 s covers passes starting at 0, 1 and 2 s, each reaching 0.3 s, hence three pairs in
        // order.
        rig.Step(25);

        Assert.Equal(new[] { "Note:start", "Note:release", "Note:start", "Note:release", "Note:start", "Note:release" }, receiver.calls);
    }

    [Fact]
    public void Events_reach_the_animated_entity_only_and_a_missing_receiver_is_logged_once()
    {
        using var rig = new AnimationRig();
        using var log = new LogCapture();
        var onParent = rig.Root.AddComponent<EventReceiver>();
        var clip = AnimationClip.Create("Step").Length(0.2f).Loop().Event(0.1f, "OnStep").Build();
        var body = rig.Host.FindEntity("Rig/Body")!;
        body.AddComponent<Animator>().Controller = Walking(clip);

        // One second loops the 0.2 s clip several times, so a message logged per event would give
        // more than one entry.
        rig.Step(10);

        Assert.Empty(onParent.calls);
        Assert.Single(log.Entries, e => e.Text.Contains("OnStep"));
    }

    [Fact]
    public void A_handler_may_change_the_animator_it_is_called_from()
    {
        using var rig = new AnimationRig();
        var clip = AnimationClip.Create("Once").Length(0.2f).Event(0.2f, "Swap").Build();
        var next = AnimatorController.Create("Next").State("After", AnimationRig.Pose("After", 2f)).Build();
        var animator = rig.AddAnimator(AnimatorController.Create("First").State("Before", clip).Build());
        rig.Root.AddComponent<Swapper>().next = next;

        // The event comes at 0.2 s, around the second frame, which leaves frames for the new
        // controller to pose the arm at 2.
        rig.Step(5);

        Assert.Equal("After", animator.CurrentStateName);
        Assert.Equal(2f, rig.ArmY, 4);
    }
}

/// <summary>Replaces its entity's controller when told to by an event.</summary>
public sealed class Swapper : Emberwood.Engine.Core.Component
{
    public AnimatorController? next;

    public void Swap() => GetComponent<Animator>()!.Controller = next;
}
