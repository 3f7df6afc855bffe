// The mesh container refuses arrays the GPU upload would misread.
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

public sealed class MeshDataTests
{
    /// <summary>
    /// The corners run counter-clockwise seen from above: the cross product of the edges (1, 0, 0)
    /// and (0, 0, -1) is (0, 1, 0), which agrees with the normals in Up.
    /// </summary>
    private static readonly float[] Triangle = [0, 0, 0, 1, 0, 0, 0, 0, -1];
    private static readonly float[] Up = [0, 1, 0, 0, 1, 0, 0, 1, 0];
    private static readonly float[] Uv = [0, 0, 1, 0, 0, 1];

    /// <summary>
    /// After the first case, each one starts from the valid triangle and spoils a single array, so
    /// a refusal points at one rule. Colours need four bytes per vertex, 12 here, and the highest
    /// valid index is 2. The meshes are wrapped in delegates so that the constructor throws inside
    /// the assertion and not while the data is being listed.
    /// </summary>
    public static TheoryData<string, Func<MeshData>> BrokenMeshes => new()
    {
        { "vertices not triples", () => new MeshData([0, 0], [], [], null, []) },
        { "normals short", () => new MeshData(Triangle, [0, 1, 0], Uv, null, [0, 1, 2]) },
        { "uvs short", () => new MeshData(Triangle, Up, [0, 0], null, [0, 1, 2]) },
        { "colours short", () => new MeshData(Triangle, Up, Uv, [255, 255, 255, 255], [0, 1, 2]) },
        { "partial triangle", () => new MeshData(Triangle, Up, Uv, null, [0, 1]) },
        { "index out of range", () => new MeshData(Triangle, Up, Uv, null, [0, 1, 3]) },
    };

    [Theory]
    [MemberData(nameof(BrokenMeshes))]
    public void Constructor_RefusesInconsistentArrays(string name, Func<MeshData> build)
    {
        Assert.True(Assert.Throws<ArgumentException>(build).Message.Length > 0, name);
    }

    [Fact]
    public void Constructor_ComputesBoundsAndCounts()
    {
        var mesh = new MeshData(Triangle, Up, Uv, null, [0, 1, 2]);

        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(1, mesh.TriangleCount);
        // Bounds are taken per component, so a limit can come from any corner: z = -1 from the
        // third, x = 1 from the second.
        Assert.Equal(new System.Numerics.Vector3(0, 0, -1), mesh.Bounds.Min);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), mesh.Bounds.Max);
        Assert.Equal(Color.White, mesh.GetColor(1));
    }

    [Fact]
    public void WithColor_PaintsEveryVertexAndKeepsGeometry()
    {
        var box = MeshBuilder.Box(1f, 2f, 3f);

        var painted = box.WithColor(Color.FromHex("#336699"));

        // Painting returns a new mesh; the source must still have no colours.
        Assert.Null(box.Colors);
        Assert.Equal(box.Bounds, painted.Bounds);
        Assert.All(Enumerable.Range(0, painted.VertexCount), v => Assert.Equal(Color.FromHex("#336699"), painted.GetColor(v)));
    }
}
