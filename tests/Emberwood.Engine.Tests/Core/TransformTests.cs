/*
 * Checks transform arithmetic on bare entities, with neither scene nor host. Directions and
 * positions are compared by distance against a small tolerance, since float rotations are not
 * exact. The conventions relied on are that +z is forward and that a yaw of 90 degrees turns it to
 * +x.
 */
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Tests.Core;

public sealed class TransformTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 90f, 0f, 0f)]
    [InlineData(30f, 45f, 10f, -20f, 120f, 5f)]
    [InlineData(0f, 0f, 90f, 0f, 90f, 0f)]
    public void World_rotation_agrees_with_the_world_matrix_under_rotated_parents(float px, float py, float pz, float cx, float cy, float cz)
    {
        var parent = new Entity("P");
        parent.Transform.LocalRotation = MathUtil.FromEuler(px, py, pz);
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new Entity("C");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalRotation = MathUtil.FromEuler(cx, cy, cz);
        // TransformNormal leaves out translation, so the parent's position has no effect and only
        // rotation is compared.
        var fromMatrix = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.Transform.LocalToWorld));
        var fromRotation = child.Transform.Forward;
        Assert.True(Vector3.Distance(fromMatrix, fromRotation) < 1e-4f, $"{fromMatrix} vs {fromRotation}");

        // Setting the world rotation back gives the same local rotation.
        var world = child.Transform.Rotation;
        // The setter has to take the parent's rotation out again; storing the world value as local
        // would apply the parent twice.
        child.Transform.Rotation = world;
        Assert.True(Vector3.Distance(fromRotation, child.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Yaw_turns_forward_toward_plus_x_and_euler_angles_round_trip()
    {
        var e = new Entity();
        e.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(Vector3.UnitX, e.Transform.Forward) < 1e-5f);
        e.Transform.LocalEulerAngles = new Vector3(20, 250, 30);
        var back = e.Transform.LocalEulerAngles;
        Assert.Equal(20f, back.X, 3);
        // The yaw must come back as 250, not as the equal angle -110.
        Assert.Equal(250f, back.Y, 3);
        Assert.Equal(30f, back.Z, 3);
    }

    [Fact]
    public void Rotate_turns_about_the_entitys_own_axes()
    {
        var e = new Entity();
        e.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // rolled on its side: own up is world -x
        // A yaw about world up would turn forward to +x instead, so the result tells the two
        // apart.
        e.Transform.Rotate(new Vector3(0, 90, 0));            // yaw about its own up
        // Forward turns about world x, from +z toward -y... own up is (-1,0,0); turning +z about -x by 90 gives +y.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), e.Transform.Forward) < 1e-4f, e.Transform.Forward.ToString());
    }

    [Fact]
    public void Parenting_keeps_the_world_pose_and_refuses_cycles()
    {
        var a = new Entity("A");
        var b = new Entity("B");
        // The parent is moved and turned so that the two poses differ: keeping b's local (1, 1, 1)
        // would put it at (6, 1, -1) in the world.
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        b.Transform.LocalPosition = new Vector3(1, 1, 1);
        b.Transform.SetParent(a.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), b.Transform.Position) < 1e-4f);
        // b already hangs under a, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
