// A named mesh as content refers to it. The GPU backend uploads a mesh asset once and keys its
// copy by this object's reference, so many renderers sharing one asset cost one upload.
namespace Emberwood.Engine.Rendering;

/// <summary>A named, immutable <see cref="MeshData"/> with its local bounds.</summary>
public sealed class MeshAsset
{
    /// <summary>Wraps mesh data under a name.</summary>
    public MeshAsset(string name, MeshData data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        Name = name;
        Data = data;
        Bounds = data.Bounds;
    }

    /// <summary>The asset name content refers to.</summary>
    public string Name { get; }

    /// <summary>The vertices and triangles.</summary>
    public MeshData Data { get; }

    /// <summary>The local-space box around every vertex (culling transforms it per frame).</summary>
    public BoundingBox Bounds { get; }

    /// <summary>Number of triangles one draw of this mesh costs.</summary>
    public int TriangleCount => Data.TriangleCount;

    public override string ToString() => $"Mesh '{Name}' ({Data.VertexCount} vertices, {Data.TriangleCount} triangles)";
}
