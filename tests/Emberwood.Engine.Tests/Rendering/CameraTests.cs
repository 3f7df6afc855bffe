/*
 * Checks the camera's matrices by sending known points and boxes through them and looking at where
 * they land. World points go through a real camera in a headless scene, culling goes through a
 * frustum built from that camera's matrix, and the depth range is checked on the static projection
 * builders. They share the convention that the camera looks along +z and clip depth runs from -1
 * to 1.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Rendering;

/// <summary>The camera's matrices keep the world's handedness: +x is on the right of the picture.</summary>
public sealed class CameraTests
{
    /// <summary>
    /// The scene callback assigns the camera, so it is available only after LoadScene has run.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        Camera? camera = null;
        var host = new HeadlessHost(new CodeSceneLoader().Add("S", scene =>
        {
            camera = scene.CreateEntity("Cam").AddComponent<Camera>();
            camera.Transform.Position = position;
            camera.Transform.EulerAngles = euler;
            camera.orthographic = orthographic;
        }));
        host.LoadScene("S");
        return camera!;
    }

    [Theory]
    // Looking along +z: +x right, +y up.
    [InlineData(0f, 0f, false, 3f, 0f, 10f, 1, 0)]
    [InlineData(0f, 0f, false, -3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, false, 0f, 3f, 10f, 0, 1)]
    // Turned 90 degrees (yaw) the camera looks along +x, with -z on its right.
    [InlineData(0f, 90f, false, 10f, 0f, -3f, 1, 0)]
    // Looking straight down (pitch 90): +z, the world's forward, is at the top of the picture.
    [InlineData(90f, 0f, true, 0f, -10f, 3f, 0, 1)]
    [InlineData(90f, 0f, true, 3f, -10f, 0f, 1, 0)]
    public void World_points_land_on_the_expected_side(float pitch, float yaw, bool ortho, float x, float y, float z, int side, int up)
    {
        var camera = MakeCamera(Vector3.Zero, new Vector3(pitch, yaw, 0f), ortho);
        var p = camera.WorldToViewportPoint(new Vector3(x, y, z), 16f / 9f);
        // The middle of the viewport is 0.5, so the sign tells left from right. Rounding first
        // turns tiny float errors into an exact 0 for points on the axis.
        Assert.Equal(side, Math.Sign(MathF.Round(p.X - 0.5f, 4)));
        Assert.Equal(up, Math.Sign(MathF.Round(p.Y - 0.5f, 4)));
        Assert.True(p.Z > 0f);
    }

    [Fact]
    public void The_frustum_of_the_projection_culls_what_is_behind_or_beyond_the_far_plane()
    {
        // Pitched 20 degrees down from height 5, the view axis is at about y 1.4 after 10 units,
        // which is inside the box at the origin.
        var camera = MakeCamera(new Vector3(0f, 5f, -10f), new Vector3(20f, 0f, 0f));
        camera.farClip = 100f;
        // The flag must match the projection's depth range, or the near plane would be taken from
        // the wrong place.
        var frustum = new Frustum(camera.GetViewProjection(16f / 9f), depthMinusOneToOne: true);
        var box = new BoundingBox(new Vector3(-1f, 0f, -1f), new Vector3(1f, 2f, 1f));
        Assert.True(frustum.Intersects(box));
        // The shifts put the box behind the camera at z -10, then beyond the far plane at 100,
        // then out past the right side.
        Assert.False(frustum.Intersects(new BoundingBox(box.Min - new Vector3(0, 0, 30), box.Max - new Vector3(0, 0, 30))));
        Assert.False(frustum.Intersects(new BoundingBox(box.Min + new Vector3(0, 0, 200), box.Max + new Vector3(0, 0, 200))));
        Assert.False(frustum.Intersects(new BoundingBox(box.Min + new Vector3(80, 0, 0), box.Max + new Vector3(80, 0, 0))));
    }

    [Fact]
    public void Near_and_far_planes_map_to_the_ends_of_clip_depth()
    {
        var p = Camera.CreatePerspective(60f, 1.5f, 0.5f, 200f);
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 200f, 1), p);
        // The perspective result has to be divided by W before its depth can be compared.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
        var o = Camera.CreateOrthographic(10f, 1f, 1f, 101f);
        // An orthographic projection leaves W at 1, so Z is already the final depth.
        Assert.Equal(-1f, Vector4.Transform(new Vector4(0, 0, 1f, 1), o).Z, 4);
        Assert.Equal(1f, Vector4.Transform(new Vector4(0, 0, 101f, 1), o).Z, 4);
    }
}
