// CPU-side mesh in the layout the GPU backend uploads as is: packed float arrays for positions,
// normals and texture coordinates, RGBA bytes for vertex colours, 16-bit indices. Counter-clockwise
// triangles face the viewer (the GL default with back-face culling on).
using System.Numerics;

namespace Emberwood.Engine.Rendering;

/// <summary>
/// An indexed triangle mesh with packed vertex attributes. Immutable by convention: the arrays are
/// exposed for zero-copy upload, not for editing after construction (the bounds would go stale).
/// </summary>
public sealed class MeshData
{
    /// <summary>
    /// The most vertices one mesh may hold: indices are 16-bit, which is what the backend's GPU path
    /// draws. Bigger models are split by whoever builds them.
    /// </summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Positions, xyz per vertex.</summary>
    public float[] Vertices { get; }

    /// <summary>Unit normals, xyz per vertex.</summary>
    public float[] Normals { get; }

    /// <summary>Texture coordinates, uv per vertex (v = 0 at the top of an image).</summary>
    public float[] TexCoords { get; }

    /// <summary>Vertex colours, RGBA bytes per vertex, or null when the mesh has none (draw as white).</summary>
    public byte[]? Colors { get; }

    /// <summary>Triangle list, three indices per triangle, counter-clockwise front faces.</summary>
    public ushort[] Indices { get; }

    /// <summary>The local-space box around every vertex.</summary>
    public BoundingBox Bounds { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Vertices.Length / 3;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Whether per-vertex colours are present.</summary>
    public bool HasColors => Colors is not null;

    /// <summary>Wraps the arrays (not copied) after checking their lengths and the index range.</summary>
    /// <exception cref="ArgumentException">Array lengths disagree, an index is out of range, or there
    /// are more than <see cref="MaxVertices"/> vertices.</exception>
    public MeshData(float[] vertices, float[] normals, float[] texCoords, byte[]? colors, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(texCoords);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length % 3 != 0)
            throw new ArgumentException("Vertices must hold xyz triples.", nameof(vertices));
        var count = vertices.Length / 3;
        if (count > MaxVertices)
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices, not {count}.", nameof(vertices));
        if (normals.Length != count * 3)
            throw new ArgumentException("Normals must hold one xyz triple per vertex.", nameof(normals));
        if (texCoords.Length != count * 2)
            throw new ArgumentException("TexCoords must hold one uv pair per vertex.", nameof(texCoords));
        if (colors is not null && colors.Length != count * 4)
            throw new ArgumentException("Colors must hold four bytes per vertex.", nameof(colors));
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Indices must form whole triangles.", nameof(indices));
        foreach (var index in indices)
        {
            if (index >= count)
                throw new ArgumentException($"Index {index} is out of range for {count} vertices.", nameof(indices));
        }

        Vertices = vertices;
        Normals = normals;
        TexCoords = texCoords;
        Colors = colors;
        Indices = indices;
        Bounds = BoundingBox.FromPositions(vertices);
    }

    /// <summary>The position of vertex <paramref name="index"/>.</summary>
    public Vector3 GetVertex(int index) => new(Vertices[index * 3], Vertices[index * 3 + 1], Vertices[index * 3 + 2]);

    /// <summary>The normal of vertex <paramref name="index"/>.</summary>
    public Vector3 GetNormal(int index) => new(Normals[index * 3], Normals[index * 3 + 1], Normals[index * 3 + 2]);

    /// <summary>The texture coordinate of vertex <paramref name="index"/>.</summary>
    public Vector2 GetTexCoord(int index) => new(TexCoords[index * 2], TexCoords[index * 2 + 1]);

    /// <summary>The colour of vertex <paramref name="index"/>; white when the mesh has no colours.</summary>
    public Color GetColor(int index) => Colors is null
        ? Color.White
        : Color.FromBytes(Colors[index * 4], Colors[index * 4 + 1], Colors[index * 4 + 2], Colors[index * 4 + 3]);

    /// <summary>
    /// The faceted version: every triangle gets its own three vertices carrying the face normal,
    /// so lighting shows each facet. Triples the vertex count (at most <see cref="MaxVertices"/>).
    /// </summary>
    public MeshData ToFlatShaded()
    {
        var triangles = TriangleCount;
        if (triangles * 3 > MaxVertices)
            throw new InvalidOperationException($"Flat shading {triangles} triangles needs more than {MaxVertices} vertices.");
        var builder = new MeshAccumulator(triangles * 3, triangles * 3, HasColors);
        for (var t = 0; t < triangles; t++)
        {
            int i0 = Indices[t * 3], i1 = Indices[t * 3 + 1], i2 = Indices[t * 3 + 2];
            var p0 = GetVertex(i0);
            var p1 = GetVertex(i1);
            var p2 = GetVertex(i2);
            var normal = MeshAccumulator.FaceNormal(p0, p1, p2, GetNormal(i0) + GetNormal(i1) + GetNormal(i2));
            var a = builder.AddVertex(p0, normal, GetTexCoord(i0), GetColor(i0));
            var b = builder.AddVertex(p1, normal, GetTexCoord(i1), GetColor(i1));
            var c = builder.AddVertex(p2, normal, GetTexCoord(i2), GetColor(i2));
            builder.AddTriangle(a, b, c);
        }
        return builder.Build();
    }

    /// <summary>A copy whose every vertex has the given colour.</summary>
    public MeshData WithColor(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var colors = new byte[VertexCount * 4];
        for (var i = 0; i < colors.Length; i += 4)
        {
            colors[i] = r;
            colors[i + 1] = g;
            colors[i + 2] = b;
            colors[i + 3] = a;
        }
        return new MeshData(Vertices, Normals, TexCoords, colors, Indices);
    }
}
