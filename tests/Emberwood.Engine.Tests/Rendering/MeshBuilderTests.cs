// Generated primitives: counts, extents and the invariants the renderer relies on.
using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Factories are keyed by name because attribute arguments must be constants and cannot carry a
    /// mesh or a delegate. "capsule-ball" has a height equal to its diameter, the shortest capsule
    /// allowed, which leaves no straight section between the two halves.
    /// </summary>
    private static readonly Dictionary<string, Func<MeshData>> Primitives = new()
    {
        ["box"] = () => MeshBuilder.Box(2f, 4f, 6f),
        ["sphere"] = () => MeshBuilder.Sphere(1f, 12, 8),
        ["sphere-flat"] = () => MeshBuilder.Sphere(1f, 12, 8, flat: true),
        ["ico-1"] = () => MeshBuilder.IcoSphere(1f, 1),
        ["ico-2-smooth"] = () => MeshBuilder.IcoSphere(1f, 2, flat: false),
        ["cylinder"] = () => MeshBuilder.Cylinder(0.5f, 2f, 12),
        ["cylinder-open"] = () => MeshBuilder.Cylinder(0.5f, 2f, 12, capped: false),
        ["cylinder-flat"] = () => MeshBuilder.Cylinder(0.5f, 2f, 8, flat: true),
        ["cone"] = () => MeshBuilder.Cone(1f, 2f, 8),
        ["pyramid"] = () => MeshBuilder.Cone(1f, 1f, 4),
        ["capsule"] = () => MeshBuilder.Capsule(0.5f, 2f, 12, 3),
        ["capsule-ball"] = () => MeshBuilder.Capsule(0.5f, 1f, 12, 3),
        ["plane"] = () => MeshBuilder.Plane(4f, 2f, 4, 2),
        ["terrain-flat"] = () => MeshBuilder.Terrain(4f, 4f, 4, 4, (x, z) => 0.3f * x + 0.1f * z * z, flat: true),
    };

    /// <summary>
    /// Triangle counts follow from the segments. A sphere of 12 x 8 has one triangle per segment in
    /// the two pole rows and two elsewhere: 12 * (8 - 1) * 2 = 168. An icosphere has 20 * 4^n, so
    /// 80 and 320. A capped cylinder has 24 on the side and 12 per cap. A capsule has 60 per half
    /// plus 24 on the side, and the ball lacks those 24.
    /// </summary>
    [Theory]
    [InlineData("box", 12, -1f, -2f, -3f, 1f, 2f, 3f)]
    [InlineData("sphere", 168, -1f, -1f, -1f, 1f, 1f, 1f)]
    [InlineData("sphere-flat", 168, -1f, -1f, -1f, 1f, 1f, 1f)]
    [InlineData("ico-1", 80, -1f, -1f, -1f, 1f, 1f, 1f)]
    [InlineData("ico-2-smooth", 320, -1f, -1f, -1f, 1f, 1f, 1f)]
    [InlineData("cylinder", 48, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("cylinder-open", 24, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("cylinder-flat", 32, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("cone", 16, -1f, -1f, -1f, 1f, 1f, 1f)]
    [InlineData("pyramid", 8, -1f, -0.5f, -1f, 1f, 0.5f, 1f)]
    [InlineData("capsule", 144, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("capsule-ball", 120, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("plane", 16, -2f, 0f, -1f, 2f, 0f, 1f)]
    [InlineData("terrain-flat", 32, -2f, -0.6f, -2f, 2f, 1f, 2f)]
    public void Primitive_IsWellFormedWithExpectedTrianglesAndBounds(
        string name, int triangles, float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        var mesh = Primitives[name]();

        MeshAssert.WellFormed(mesh);
        Assert.Equal(triangles, mesh.TriangleCount);
        // Round shapes reach their full radius on x and z because their segment counts are
        // multiples of four. The terrain's height 0.3x + 0.1z² is lowest at x = -2, z = 0, giving
        // -0.6, and highest at x = 2, z = ±2, giving 0.6 + 0.4 = 1.
        MeshAssert.Near(new Vector3(minX, minY, minZ), mesh.Bounds.Min);
        MeshAssert.Near(new Vector3(maxX, maxY, maxZ), mesh.Bounds.Max);
    }

    /// <summary>
    /// WellFormed only compares winding with the stored normals, so a mesh with both turned inward
    /// would pass it. This test uses the geometry alone, which works because these shapes are
    /// closed and convex: seen from the centre, each face must point away.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("ico-1")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("capsule")]
    public void ClosedPrimitive_FacesPointAwayFromItsCentre(string name)
    {
        var mesh = Primitives[name]();
        var centre = mesh.Bounds.Center;

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.GetVertex(mesh.Indices[t * 3]);
            var b = mesh.GetVertex(mesh.Indices[t * 3 + 1]);
            var c = mesh.GetVertex(mesh.Indices[t * 3 + 2]);
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with next to no area has no usable direction, so it is passed over.
            if (face.LengthSquared() < 1e-12f)
                continue;
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{name} triangle {t} faces inward");
        }
    }

    [Fact]
    public void Sphere_VerticesLieOnTheRadiusWithRadialNormals()
    {
        // A radius other than 1 exposes normals that were copied from positions without being
        // normalised.
        var mesh = MeshBuilder.Sphere(2.5f, 10, 6);

        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.GetVertex(v);
            Assert.Equal(2.5f, p.Length(), 4);
            MeshAssert.Near(Vector3.Normalize(p), mesh.GetNormal(v), 1e-3f);
        }
    }

    [Fact]
    public void Box_UsesFullSizesAndHardEdges()
    {
        var mesh = MeshBuilder.Box(new Vector3(3f, 1f, 0.5f), Color.Red);

        // Exact equality is possible because the half sizes 1.5, 0.5 and 0.25 have exact float
        // values.
        Assert.Equal(new Vector3(3f, 1f, 0.5f), mesh.Bounds.Size);
        Assert.Equal(24, mesh.VertexCount);
        // Six faces, four vertices each, one normal per face.
        var normals = Enumerable.Range(0, 24).Select(mesh.GetNormal).Distinct().ToList();
        Assert.Equal(6, normals.Count);
        Assert.All(Enumerable.Range(0, 24), v => Assert.Equal(Color.Red, mesh.GetColor(v)));
    }

    [Fact]
    public void Primitive_WithoutColour_HasNoColourArray()
    {
        Assert.Null(MeshBuilder.Sphere(1f).Colors);
        Assert.NotNull(MeshBuilder.Sphere(1f, color: Color.Grey).Colors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Terrain_FollowsTheHeightFunctionAndColourFunction(bool flat)
    {
        // The slopes are 0.5 along x and -0.25 along z, and the normal is (-slope x, 1, -slope z),
        // which gives the (-0.5, 1, 0.25) used below before normalising.
        static float Height(float x, float z) => 0.5f * x - 0.25f * z;
        var mesh = MeshBuilder.Terrain(10f, 20f, 5, 4, Height,
            (p, n) => p.X > 0f ? Color.Red : Color.Green, flat);

        // Faceted cells own six vertices each, 5 * 4 * 6 = 120, while smooth ones share a grid of
        // 6 * 5 = 30.
        Assert.Equal(flat ? 5 * 4 * 6 : 6 * 5, mesh.VertexCount);
        Assert.Equal(5 * 4 * 2, mesh.TriangleCount);
        MeshAssert.WellFormed(mesh);
        // Y is fed back from the mesh itself so that only the x and z extents are tested here;
        // heights are checked vertex by vertex below.
        MeshAssert.Near(new Vector3(-5f, mesh.Bounds.Min.Y, -10f), mesh.Bounds.Min);
        MeshAssert.Near(new Vector3(5f, mesh.Bounds.Max.Y, 10f), mesh.Bounds.Max);
        // A planar height field has one exact normal everywhere, smooth or faceted.
        var expectedNormal = Vector3.Normalize(new Vector3(-0.5f, 1f, 0.25f));
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.GetVertex(v);
            Assert.Equal(Height(p.X, p.Z), p.Y, 4);
            MeshAssert.Near(expectedNormal, mesh.GetNormal(v), 1e-4f);
        }
        // Faceted terrain is coloured per facet. Columns lie at x = -5, -3, -1, 1, 3 and 5, so a
        // facet between -1 and 1 has corners on both sides of the colour boundary and a per-vertex
        // check would not hold.
        if (!flat)
        {
            for (var v = 0; v < mesh.VertexCount; v++)
                Assert.Equal(mesh.GetVertex(v).X > 0f ? Color.Red : Color.Green, mesh.GetColor(v));
        }
    }

    [Fact]
    public void FlatTerrain_ColoursEachFacetOnce()
    {
        // The counter makes each call return a different red, so corners coloured by separate
        // calls would not match. The grid has 2 * 2 * 2 = 8 triangles, and 8 * 10 = 80 still fits
        // a byte.
        var calls = 0;
        var mesh = MeshBuilder.Terrain(4f, 4f, 2, 2, (x, z) => x * x,
            (p, n) => { calls++; return Color.FromBytes((byte)(calls * 10), 0, 0); }, flat: true);

        Assert.Equal(mesh.TriangleCount, calls);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var first = mesh.GetColor(mesh.Indices[t * 3]);
            Assert.Equal(first, mesh.GetColor(mesh.Indices[t * 3 + 1]));
            Assert.Equal(first, mesh.GetColor(mesh.Indices[t * 3 + 2]));
        }
    }

    /// <summary>
    /// 301 * 301 = 90,601 smooth vertices and 110 * 110 * 6 = 72,600 faceted ones are both more
    /// than the 65,536 a 16-bit index can address. The 110 grid would need only 111 * 111 = 12,321
    /// if smooth, so the check has to count vertices after faceting.
    /// </summary>
    [Theory]
    [InlineData(300, 300, false)]
    [InlineData(110, 110, true)]
    public void Terrain_TooLargeForOneMesh_IsRefused(int segmentsX, int segmentsZ, bool flat)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            MeshBuilder.Terrain(100f, 100f, segmentsX, segmentsZ, (_, _) => 0f, flat: flat));
    }

    [Fact]
    public void ToFlatShaded_GivesEachTriangleItsOwnVerticesAndFaceNormal()
    {
        var smooth = MeshBuilder.Sphere(1f, 8, 5, color: Color.Blue);
        var flat = smooth.ToFlatShaded();

        Assert.Equal(smooth.TriangleCount * 3, flat.VertexCount);
        Assert.Equal(smooth.TriangleCount, flat.TriangleCount);
        // Faceting may duplicate vertices but not move them, so the bounds are compared exactly.
        Assert.Equal(smooth.Bounds, flat.Bounds);
        Assert.NotNull(flat.Colors);
        MeshAssert.WellFormed(flat);
        for (var t = 0; t < flat.TriangleCount; t++)
        {
            var n0 = flat.GetNormal(flat.Indices[t * 3]);
            Assert.Equal(n0, flat.GetNormal(flat.Indices[t * 3 + 1]));
            Assert.Equal(n0, flat.GetNormal(flat.Indices[t * 3 + 2]));
        }
    }

    /// <summary>
    /// The radius of 1.5 makes the diameter 3, and both heights are below it.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Capsule_ShorterThanItsDiameter_IsRefused(float height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Capsule(1.5f, height));
    }
}
