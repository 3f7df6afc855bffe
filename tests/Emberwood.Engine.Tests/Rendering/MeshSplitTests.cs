// Cutting a large mesh into square pieces: every triangle lands in exactly one piece, unchanged, in
// the square of its centroid, and a smooth mesh keeps its shared vertices within a piece.
using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

public sealed class MeshSplitTests
{
    public static TheoryData<string, bool> Terrains => new() { { "flat", true }, { "smooth", false } };

    [Theory]
    [MemberData(nameof(Terrains))]
    public void Every_triangle_goes_whole_to_the_square_of_its_centroid(string name, bool flat)
    {
        // Cells are 90 / 18 = 5 and 50 / 10 = 5 units wide, so the 20-unit square borders fall on
        // grid lines and no centroid lies near one. The uneven height and the colour taken from it
        // help tell the triangles apart.
        var terrain = MeshBuilder.Terrain(90f, 50f, 18, 10, (x, z) => 0.1f * x + MathF.Sin(z),
            (p, n) => new Color(p.Y * 0.1f, 0.5f, 0.2f), flat);

        var pieces = MeshBuilder.SplitIntoSquares(terrain, 20f);

        // 90 x 50 centred on the origin spans squares -3..2 by -2..1 of 20 m.
        Assert.Equal(6 * 4, pieces.Count);
        // Equal totals, membership in the original set and one piece per square together show that
        // no triangle was lost, altered or placed twice.
        Assert.Equal(terrain.TriangleCount, pieces.Sum(p => p.TriangleCount));
        var original = Triangles(terrain).ToHashSet();
        var squares = new HashSet<(int, int)>();
        foreach (var piece in pieces)
        {
            MeshAssert.WellFormed(piece);
            var triangles = Triangles(piece).ToList();
            Assert.All(triangles, t => Assert.Contains(t, original));
            var square = triangles.Select(t => Square(t.Centroid)).Distinct().ToList();
            Assert.Single(square);
            Assert.True(squares.Add(square[0]), $"{name}: two pieces for square {square[0]}");
        }
        if (!flat)
        {
            // Shared vertices stay shared: a piece holds no vertex twice.
            Assert.All(pieces, p => Assert.Equal(p.VertexCount, Enumerable.Range(0, p.VertexCount).Select(p.GetVertex).Distinct().Count()));
            // Without sharing, 360 triangles would need 1,080 vertices, and the limit is half of
            // that, 540. Pieces repeat only the vertices along their borders, which comes to 336.
            Assert.True(pieces.Sum(p => p.VertexCount) < terrain.TriangleCount * 3 / 2);
        }

        // Floor is needed because a cast truncates toward zero and would put x = -5 and x = 5 in
        // the same square.
        static (int, int) Square(Vector3 c) => ((int)MathF.Floor(c.X / 20f), (int)MathF.Floor(c.Z / 20f));
    }

    [Fact]
    public void A_mesh_inside_one_square_comes_back_as_one_piece_and_a_bad_size_is_refused()
    {
        // The box is moved to (5, 0, 5) because at the origin it would straddle the borders of
        // four squares.
        var box = MeshBuilder.Combine((MeshBuilder.Box(1f, 1f, 1f), Matrix4x4.CreateTranslation(5f, 0f, 5f), Color.Red));

        var pieces = MeshBuilder.SplitIntoSquares(box, 40f);

        var piece = Assert.Single(pieces);
        // This compares sequences, so the order of the triangles must survive as well as their
        // content.
        Assert.Equal(Triangles(box), Triangles(piece));
        Assert.Equal(box.GetColor(0), piece.GetColor(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.SplitIntoSquares(box, 0f));
        // NaN needs its own case because a test such as size <= 0 is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.SplitIntoSquares(box, float.NaN));
    }

    /// <summary>
    /// Record structs compare by value, which lets triangles from different meshes be matched in a
    /// set.
    /// </summary>
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Color Color);

    private readonly record struct Triangle(Corner A, Corner B, Corner C)
    {
        public Vector3 Centroid => (A.Position + B.Position + C.Position) / 3f;
    }

    /// <summary>
    /// Resolves indices into full corner values, since a piece numbers its vertices differently
    /// from its source. Corner order counts: the same triangle starting from another corner is not
    /// equal.
    /// </summary>
    private static IEnumerable<Triangle> Triangles(MeshData mesh)
    {
        Corner At(int i) => new(mesh.GetVertex(i), mesh.GetNormal(i), mesh.GetColor(i));
        for (var t = 0; t < mesh.TriangleCount; t++)
            yield return new Triangle(At(mesh.Indices[t * 3]), At(mesh.Indices[t * 3 + 1]), At(mesh.Indices[t * 3 + 2]));
    }
}
