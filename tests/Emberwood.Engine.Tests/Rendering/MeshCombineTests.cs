// Baking parts into one mesh: placement, normals under awkward transforms, tints and limits.
using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

public sealed class MeshCombineTests
{
    [Fact]
    public void Combine_PlacesEachPartAndOffsetsItsIndices()
    {
        var box = MeshBuilder.Box(1f, 1f, 1f);
        var sphere = MeshBuilder.Sphere(0.5f, 8, 4);

        // Scale comes before translation in the product. The sphere grows to radius 1 and then
        // moves to y = 3, covering y 2 to 4; the other order would double the offset to 6. The box
        // covers x 4.5 to 5.5. Together they give the bounds checked below, (-1, -0.5, -1) to
        // (5.5, 4, 1).
        var mesh = MeshBuilder.Combine(
            (box, Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.Red),
            (sphere, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 3f, 0f), Color.Green));

        MeshAssert.WellFormed(mesh);
        Assert.Equal(box.VertexCount + sphere.VertexCount, mesh.VertexCount);
        Assert.Equal(box.TriangleCount + sphere.TriangleCount, mesh.TriangleCount);
        MeshAssert.Near(new Vector3(-1f, -0.5f, -1f), mesh.Bounds.Min);
        MeshAssert.Near(new Vector3(5.5f, 4f, 1f), mesh.Bounds.Max);
        // Parts are laid out in argument order, so the first vertex belongs to the box and the
        // last to the sphere.
        Assert.Equal(Color.Red, mesh.GetColor(0));
        Assert.Equal(Color.Green, mesh.GetColor(mesh.VertexCount - 1));
        // The second part's triangles use only the second part's vertices.
        var secondPart = mesh.Indices.Skip(box.Indices.Length).ToArray();
        Assert.All(secondPart, i => Assert.InRange(i, box.VertexCount, mesh.VertexCount - 1));
    }

    /// <summary>
    /// Mirroring along one axis reverses a triangle's winding, so the index order has to be swapped
    /// for the faces to keep pointing outward. Unequal scales tilt normals that are transformed
    /// like positions. The last case combines both with a translation, which must not leak into the
    /// normals.
    /// </summary>
    public static TheoryData<string, Matrix4x4> AwkwardTransforms => new()
    {
        { "rotated", Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(-0.3f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) },
        { "squashed", Matrix4x4.CreateScale(1f, 4f, 0.5f) },
        { "mirrored-squashed", Matrix4x4.CreateScale(2f, -0.5f, 1f) * Matrix4x4.CreateTranslation(1f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(AwkwardTransforms))]
    public void Combine_KeepsNormalsPerpendicularAndWindingOutward(string name, Matrix4x4 transform)
    {
        var sphere = MeshBuilder.Sphere(1f, 12, 8);

        var mesh = MeshBuilder.Combine((sphere, transform, Color.White));

        MeshAssert.WellFormed(mesh);
        // The image of a unit sphere is the set where |inverse(p)| = 1; its gradient, the true
        // normal, is inverse * inverse^T applied to the local point.
        Assert.True(Matrix4x4.Invert(transform, out var inverse), name);
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var local = Vector3.Transform(mesh.GetVertex(v), inverse);
            var expected = Vector3.Normalize(Vector3.TransformNormal(local, Matrix4x4.Transpose(inverse)));
            // A dot product above 0.999 lets a normal stray by about 2.5 degrees.
            Assert.True(Vector3.Dot(expected, mesh.GetNormal(v)) > 0.999f, $"{name}: vertex {v} normal {mesh.GetNormal(v)}, expected {expected}");
        }
    }

    [Fact]
    public void Combine_MultipliesVertexColoursByTheTint()
    {
        var grey = MeshBuilder.Box(1f, 1f, 1f, Color.FromBytes(128, 128, 128));

        var mesh = MeshBuilder.Combine((grey, Matrix4x4.Identity, Color.FromBytes(255, 0, 255, 255)));

        // Per channel, 128 * 255 / 255 stays 128 and 128 * 0 is 0.
        Assert.Equal(Color.FromBytes(128, 0, 128), mesh.GetColor(0));
    }

    [Fact]
    public void Combine_RefusesSingularTransformsAndOversizedResults()
    {
        var box = MeshBuilder.Box(1f, 1f, 1f);
        // A zero scale has no inverse, so no normals can be derived from it.
        Assert.Throws<ArgumentException>(() => MeshBuilder.Combine((box, Matrix4x4.CreateScale(0f), Color.White)));

        // One plane has 201 * 201 = 40,401 vertices and builds without complaint; only the sum of
        // 80,802 is too large. Assert.Throws matches the exact type, so the
        // ArgumentOutOfRangeException that Terrain throws would not do here.
        var big = MeshBuilder.Plane(1f, 1f, 200, 200);
        Assert.Throws<ArgumentException>(() => MeshBuilder.Combine(
            (big, Matrix4x4.Identity, Color.White), (big, Matrix4x4.Identity, Color.White)));
    }
}
