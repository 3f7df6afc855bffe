// Culling against a camera at z = 10 looking down -z with a 90 degree field of view, near 1, far 100:
// at the origin the view is 20 units wide.
using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

public sealed class FrustumTests
{
    private static readonly Matrix4x4 ViewProjection =
        Matrix4x4.CreateLookAt(new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2f, 1f, 1f, 100f);

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]       // straight ahead
    [InlineData(9f, 0f, 0f, 1f, true)]       // inside near the right edge
    [InlineData(10.4f, 0f, 0f, 1f, true)]    // straddles the right plane
    [InlineData(12f, 0f, 0f, 1f, false)]     // right of the view
    [InlineData(0f, -12f, 0f, 1f, false)]    // below
    [InlineData(0f, 0f, 20f, 1f, false)]     // behind the camera
    [InlineData(0f, 0f, 9.5f, 0.2f, false)]  // between the camera and the near plane
    [InlineData(0f, 0f, -85f, 1f, true)]     // 95 away, before the far plane
    [InlineData(0f, 0f, -95f, 1f, false)]    // 105 away, beyond it
    [InlineData(0f, 0f, 0f, 500f, true)]     // encloses the whole frustum
    public void Intersects_BoxAndBoundingSphere(float x, float y, float z, float size, bool visible)
    {
        var frustum = new Frustum(ViewProjection);
        var half = new Vector3(size * 0.5f);
        var box = new BoundingBox(new Vector3(x, y, z) - half, new Vector3(x, y, z) + half);

        Assert.Equal(visible, frustum.Intersects(box));
        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), size * 0.5f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 9.5f, false)]
    [InlineData(0f, 0f, -89.9f, true)]
    [InlineData(0f, 0f, -90.1f, false)]
    [InlineData(-9.9f, 0f, 0f, true)]
    [InlineData(-10.1f, 0f, 0f, false)]
    public void Contains_Point(float x, float y, float z, bool inside)
    {
        Assert.Equal(inside, new Frustum(ViewProjection).Contains(new Vector3(x, y, z)));
    }

    [Fact]
    public void GlDepthConvention_GivesTheSamePlanes()
    {
        // Remap clip depth 0..w to -w..w, as a GL projection would produce.
        var remap = Matrix4x4.Identity;
        remap.M33 = 2f;
        remap.M43 = -1f;
        var gl = new Frustum(ViewProjection * remap, depthMinusOneToOne: true);
        var numerics = new Frustum(ViewProjection);

        for (var i = 0; i < 6; i++)
        {
            MeshAssert.Near(numerics.Planes[i].Normal, gl.Planes[i].Normal, 1e-4f);
            Assert.Equal(numerics.Planes[i].D, gl.Planes[i].D, 3);
        }
    }

    [Fact]
    public void Default_CullsNothing()
    {
        Assert.True(default(Frustum).Intersects(new BoundingBox(new Vector3(1e6f), new Vector3(1e6f + 1f))));
    }

    // A moving camera makes a new frustum for every pass of every frame.
    [Fact]
    public void Making_and_testing_a_frustum_allocates_nothing()
    {
        var box = new BoundingBox(new Vector3(-1f), new Vector3(1f));
        var visible = 0;
        void Run()
        {
            for (var i = 0; i < 100; i++)
            {
                var frustum = new Frustum(ViewProjection * Matrix4x4.CreateTranslation(i * 0.01f, 0f, 0f), depthMinusOneToOne: true);
                if (frustum.Intersects(box) && frustum.Contains(Vector3.Zero)) visible++;
            }
        }
        Run();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(200, visible);
    }
}
