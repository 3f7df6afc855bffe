/*
 * Covers the path from keyframes to a changed rig: curve evaluation on its own first, then clips
 * played through an animator or a SimpleAnimation. The rig advances 0.1 s per step, so Step(5) on
 * a one-second clip samples its middle, and the expected values are the curves read at that time.
 * Targets are found by child path and, for component members, by a dotted component and member
 * name. Fader, declared at the end, supplies members of several kinds for those curves to write
 * to.
 */
using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Tests.Animation;

/// <summary>Curve evaluation and what clips write to a rig: transforms, active flags and component members.</summary>
public sealed class ClipCurveTests
{
    /// <summary>
    /// A key's value applies from its own time onwards: Step still gives 10 at 1.99 and changes to
    /// 0 at exactly 2. Linear at 1.5 is halfway from 10 down to 0, hence 5.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 0.5f, 5f)]
    [InlineData(KeyInterpolation.Linear, 1f, 10f)]
    [InlineData(KeyInterpolation.Linear, 1.5f, 5f)]
    [InlineData(KeyInterpolation.Linear, 3f, 0f)]
    [InlineData(KeyInterpolation.Step, 0.5f, 0f)]
    [InlineData(KeyInterpolation.Step, 1f, 10f)]
    [InlineData(KeyInterpolation.Step, 1.99f, 10f)]
    [InlineData(KeyInterpolation.Step, 2f, 0f)]
    public void Curves_interpolate_between_keys_and_hold_outside_them(KeyInterpolation interpolation, float time, float expected)
    {
        // Keys given out of order on purpose: the curve sorts them.
        var curve = new ClipCurve("", AnimatedProperty.PositionX, new[] { new Keyframe(2f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 10f) }, interpolation);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void A_clip_moves_turns_and_scales_a_child_by_its_path()
    {
        using var rig = new AnimationRig();
        // Set before the animator is added, so this angle is already part of the pose when the
        // clip starts.
        rig.Arm.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        var clip = AnimationClip.Create("Swing").Length(1f)
            .Position(AnimationRig.ArmPath, (0f, Vector3.Zero), (1f, new Vector3(1f, 2f, -4f)))
            .Curve(AnimationRig.ArmPath, AnimatedProperty.RotationY, (0f, 0f), (1f, 90f))
            .Curve(AnimationRig.ArmPath, AnimatedProperty.ScaleZ, (0f, 1f), (1f, 3f))
            .Build();
        rig.AddAnimator(AnimatorController.Create("C").State("Swing", clip).Build());

        rig.Step(5);

        AssertNear(new Vector3(0.5f, 1f, -2f), rig.ArmPosition);
        // The un-animated x angle keeps the rig's rest angle; y follows the curve.
        AssertNear(new Vector3(30f, 45f, 0f), rig.Arm.Transform.LocalEulerAngles, 0.05f);
        Assert.Equal(2f, rig.Arm.Transform.LocalScale.Z, 3);
        // The curves name the arm's path, so the root must not move with it.
        Assert.Equal(Vector3.Zero, rig.Root.Transform.LocalPosition);
    }

    /// <summary>
    /// Ramp lifts the arm from 0 to 1 over one second. After 23 steps, 2.3 s, a looping clip is 0.3
    /// into its third pass, while a one-shot past 1 s stays at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 0.5f)]
    [InlineData(false, 15, 1f)]
    [InlineData(true, 15, 0.5f)]
    [InlineData(true, 23, 0.3f)]
    public void One_shot_clips_hold_their_last_pose_and_looping_clips_wrap(bool loop, int frames, float expectedY)
    {
        using var rig = new AnimationRig();
        rig.AddAnimator(AnimatorController.Create("C").State("Ramp", AnimationRig.Ramp("Ramp", 1f, loop)).Build());
        rig.Step(frames);
        Assert.Equal(expectedY, rig.ArmY, 3);
    }

    [Fact]
    public void Member_curves_fade_floats_colour_channels_and_properties_of_components()
    {
        using var rig = new AnimationRig();
        var fader = rig.Arm.AddComponent<Fader>();
        var clip = AnimationClip.Create("Fade").Length(1f)
            .Member(AnimationRig.ArmPath, "Fader.alpha", (0f, 1f), (1f, 0f))
            .Member(AnimationRig.ArmPath, "Fader.color.a", (0f, 1f), (1f, 0f))
            .Member(AnimationRig.ArmPath, "Fader.Glow", (0f, 0f), (1f, 4f))
            .Member(AnimationRig.ArmPath, "Fader.visible", (0f, 1f), (0.4f, 0f))
            .Build();
        rig.AddAnimator(AnimatorController.Create("C").State("Fade", clip).Build());

        // At 0.5 s the visible curve is already past its last key at 0.4 and holds 0, which reads
        // as false. Glow is halfway to 4, so 2.
        rig.Step(5);

        Assert.Equal(0.5f, fader.alpha, 3);
        Assert.Equal(0.5f, fader.color.A, 3);
        // Animating the alpha channel must leave the others as they were, so red and green are
        // compared exactly with their starting values.
        Assert.Equal(1f, fader.color.R);
        Assert.Equal(0.2f, fader.color.G);
        Assert.Equal(2f, fader.Glow, 3);
        Assert.False(fader.visible);
    }

    [Fact]
    public void An_active_curve_switches_a_child_on_and_off_in_steps()
    {
        using var rig = new AnimationRig();
        var clip = AnimationClip.Create("Blink").Length(1f).Active(AnimationRig.ArmPath, (0f, true), (0.45f, false), (0.75f, true)).Build();
        // The player sits on the root, so switching the arm off does not switch off the component
        // that has to turn it on again.
        var anim = rig.Root.AddComponent<SimpleAnimation>();
        anim.clip = clip;
        anim.Play();
        var seen = new List<bool>();
        // Samples fall at 0.1 to 0.9 s. Keys at 0.45 and 0.75 lie between samples, so rounding in
        // the summed time cannot move a switch: four on, three off, two on.
        for (var i = 0; i < 9; i++)
        {
            rig.Step();
            seen.Add(rig.Arm.ActiveSelf);
        }
        Assert.Equal(new[] { true, true, true, true, false, false, false, true, true }, seen);
    }

    [Fact]
    public void A_curve_whose_child_or_member_is_missing_is_skipped_with_one_error_and_the_rest_still_plays()
    {
        using var rig = new AnimationRig();
        // Opened before the animator is built, so errors raised while the curves are being bound
        // are captured too.
        using var log = new LogCapture();
        var clip = AnimationClip.Create("Broken").Length(1f)
            .Curve("Body/RightArm", AnimatedProperty.PositionY, (0f, 5f))
            .Member(AnimationRig.ArmPath, "Fader.nothing", (0f, 5f))
            .Curve(AnimationRig.ArmPath, AnimatedProperty.PositionY, (0f, 0f), (1f, 1f))
            .Build();
        rig.AddAnimator(AnimatorController.Create("C").State("Broken", clip).Build());

        rig.Step(5);

        Assert.Equal(0.5f, rig.ArmY, 3);
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        // Five steps have run, so two errors for two broken curves means they are not repeated per
        // frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("Body/RightArm"));
        Assert.Contains(errors, e => e.Contains("Fader"));
    }

    /// <summary>
    /// Compares by straight-line distance over the three axes together. Euler angles are not
    /// wrapped, so 359 and -1 degrees would count as 360 apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>A stand-in for a UI component with fadeable members.</summary>
public sealed class Fader : Component
{
    public float alpha = 1f;
    /// <summary>
    /// Red and green start at different values, so a write that reset the whole colour would show
    /// in the test.
    /// </summary>
    public Color color = new(1f, 0.2f, 0.3f, 1f);
    public bool visible = true;

    /// <summary>
    /// A property, where the other members are fields, so that member curves are tried on both.
    /// </summary>
    public float Glow { get; set; }
}
