/*
 * Checks how a two-parameter blend tree shares weight among clips placed at points on a plane, and
 * what pose that gives on a rig. The weight tests build a tree through Layout and call
 * ComputeWeights directly, so no animator or rig is involved. The pose test goes the whole way:
 * parameters set on an animator, one rig step, then the arm position read back. The last test
 * covers a controller whose blend parameter has the wrong type.
 */
using System.Numerics;
using Emberwood.Engine.Animation;

namespace Emberwood.Engine.Tests.Animation;

/// <summary>2D blend weights by two float parameters, and the blended pose they produce.</summary>
public sealed class BlendTree2DTests
{
    /// <summary>
    /// Has no curves, so it suits tests where a clip merely occupies a point and its content does
    /// not matter.
    /// </summary>
    private static readonly AnimationClip Dummy = AnimationClip.Create("Dummy").Length(1f).Build();

    private static BlendTree2D Layout(params (float X, float Y)[] points)
    {
        // The first name drives X and the second Y. Weights come back in the order of the Add
        // calls, so expected arrays must follow the order of the points.
        var tree = new BlendTree2D("Horizontal", "Vertical");
        foreach (var p in points) tree.Add(Dummy, p.X, p.Y);
        return tree;
    }

    // Centre idle plus the four corners of the unit square.
    private static readonly (float, float)[] CentreAndCorners = { (0f, 0f), (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) };

    /// <summary>
    /// A point on the line from the centre to a corner splits by distance: (-0.25, -0.25) lies a
    /// quarter of the way to (-1, -1), giving 0.75 to the centre and 0.25 to the last clip.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, new[] { 1f, 0f, 0f, 0f, 0f })]
    [InlineData(1f, 1f, new[] { 0f, 1f, 0f, 0f, 0f })]
    [InlineData(-1f, 1f, new[] { 0f, 0f, 1f, 0f, 0f })]
    [InlineData(1f, -1f, new[] { 0f, 0f, 0f, 1f, 0f })]
    [InlineData(-1f, -1f, new[] { 0f, 0f, 0f, 0f, 1f })]
    [InlineData(0.5f, 0.5f, new[] { 0.5f, 0.5f, 0f, 0f, 0f })]
    [InlineData(-0.25f, -0.25f, new[] { 0.75f, 0f, 0f, 0f, 0.25f })]
    // Beyond a corner the corner clip holds on its own.
    [InlineData(2f, 2f, new[] { 0f, 1f, 0f, 0f, 0f })]
    public void Weights_with_a_centre_clip_are_whole_at_each_point_and_split_between_neighbours(float x, float y, float[] expected)
    {
        var weights = new float[5];
        Layout(CentreAndCorners).ComputeWeights(new Vector2(x, y), weights);
        for (var i = 0; i < 5; i++) Assert.Equal(expected[i], weights[i], 4);
    }

    [Fact]
    public void Corners_only_share_the_centre_equally()
    {
        var weights = new float[4];
        Layout((1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f)).ComputeWeights(Vector2.Zero, weights);
        Assert.All(weights, w => Assert.Equal(0.25f, w, 4));
    }

    [Fact]
    public void Weights_are_never_negative_and_always_sum_to_one()
    {
        var tree = Layout((0f, 0f), (0f, 1f), (1f, 0f), (0f, -1f), (-1f, 0f));
        // Reused for all grid points, so an entry left over from the previous point would spoil
        // the sum.
        var weights = new float[5];
        // Steps of 0.25 are exact in binary, so the 13 by 13 grid lands precisely on the clip
        // points and on 1.5, outside them.
        for (var x = -1.5f; x <= 1.5f; x += 0.25f)
        for (var y = -1.5f; y <= 1.5f; y += 0.25f)
        {
            tree.ComputeWeights(new Vector2(x, y), weights);
            Assert.All(weights, w => Assert.True(w >= 0f));
            Assert.Equal(1f, weights.Sum(), 4);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, 0.5f, 0f, 0.5f)]
    public void Vertical_and_Horizontal_blend_the_locomotion_pose(float horizontal, float vertical, float expectedX, float expectedZ)
    {
        // The clips have a single key at time 0 and so hold constant positions, which makes the
        // result independent of playback time. At (0.5, 0), half Idle at x 0 and half Right at x 1
        // give x 0.5.
        using var rig = new AnimationRig();
        // Each direction clip leans the arm that way; the idle clip holds it at the centre.
        AnimationClip Lean(string name, float x, float z) => AnimationClip.Create(name).Length(0.8f).Loop()
            .Curve(AnimationRig.ArmPath, AnimatedProperty.PositionX, (0f, x))
            .Curve(AnimationRig.ArmPath, AnimatedProperty.PositionZ, (0f, z))
            .Build();
        var controller = AnimatorController.Create("Heroine")
            .Float("Vertical").Float("Horizontal")
            .State("Locomotion", new BlendTree2D("Horizontal", "Vertical")
                .Add(Lean("Idle", 0f, 0f), 0f, 0f)
                .Add(Lean("Forward", 0f, 1f), 0f, 1f)
                .Add(Lean("Back", 0f, -1f), 0f, -1f)
                .Add(Lean("Right", 1f, 0f), 1f, 0f)
                .Add(Lean("Left", -1f, 0f), -1f, 0f))
            .Build();
        var animator = rig.AddAnimator(controller);

        animator.SetFloat("Horizontal", horizontal);
        animator.SetFloat("Vertical", vertical);
        rig.Step();

        Assert.Equal(expectedX, rig.ArmPosition.X, 3);
        Assert.Equal(expectedZ, rig.ArmPosition.Z, 3);
    }

    [Fact]
    public void Blend_states_need_float_parameters()
    {
        // Kept in a lambda so that the exception is raised inside Assert.Throws, which accepts
        // exactly ArgumentException and no derived type.
        var build = () => AnimatorController.Create("Bad").Bool("Vertical").Float("Horizontal")
            .State("Move", new BlendTree2D("Horizontal", "Vertical").Add(Dummy, 0f, 0f)).Build();
        Assert.Throws<ArgumentException>(build);
    }
}
