// Growable vertex/index buffers that the generators write into and then freeze as a MeshData.
using System.Numerics;

namespace Emberwood.Engine.Rendering;

/// <summary>Collects vertices and triangles for <see cref="MeshData"/>; used by the generators.</summary>
internal sealed class MeshAccumulator
{
    private readonly List<float> vertices;
    private readonly List<float> normals;
    private readonly List<float> texCoords;
    private readonly List<byte>? colors;
    private readonly List<ushort> indices;

    public MeshAccumulator(int vertexCapacity = 64, int indexCapacity = 128, bool withColors = false)
    {
        vertices = new List<float>(vertexCapacity * 3);
        normals = new List<float>(vertexCapacity * 3);
        texCoords = new List<float>(vertexCapacity * 2);
        colors = withColors ? new List<byte>(vertexCapacity * 4) : null;
        indices = new List<ushort>(indexCapacity);
    }

    public int VertexCount => vertices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color = default)
    {
        var index = VertexCount;
        if (index >= MeshData.MaxVertices)
            throw new InvalidOperationException($"A mesh holds at most {MeshData.MaxVertices} vertices.");
        vertices.Add(position.X);
        vertices.Add(position.Y);
        vertices.Add(position.Z);
        normals.Add(normal.X);
        normals.Add(normal.Y);
        normals.Add(normal.Z);
        texCoords.Add(uv.X);
        texCoords.Add(uv.Y);
        if (colors is not null)
        {
            var (r, g, b, a) = color.ToBytes();
            colors.Add(r);
            colors.Add(g);
            colors.Add(b);
            colors.Add(a);
        }
        return index;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>Two triangles a-b-c and a-c-d; give the corners counter-clockwise as seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public MeshData Build() => new(
        vertices.ToArray(), normals.ToArray(), texCoords.ToArray(), colors?.ToArray(), indices.ToArray());

    /// <summary>
    /// The unit normal of a counter-clockwise triangle; for a degenerate one, the normalised
    /// <paramref name="fallback"/> (or +Y), so no NaN ever reaches the GPU.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 fallback)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        var length = n.Length();
        if (length > 1e-12f)
            return n / length;
        return SafeNormalize(fallback);
    }

    public static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : Vector3.UnitY;
    }
}
