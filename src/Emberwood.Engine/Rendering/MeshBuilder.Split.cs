// Splitting a large mesh into pieces by area. A whole level's ground drawn as one mesh sends every
// triangle through the vertex stage every frame, though the camera sees a fraction of it; in square
// pieces, those out of view or lost in the fog are culled whole and the rest look exactly the same.
using System.Numerics;

namespace Emberwood.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// The mesh cut into square pieces on the XZ plane, <paramref name="squareSize"/> on a side and
    /// aligned to the local origin: each triangle goes, whole, to the square its centroid lies in,
    /// so no triangle is split or lost and shared vertices stay shared within a piece. Pieces come
    /// in square order (by x, then z) and empty squares give no piece.
    /// </summary>
    public static IReadOnlyList<MeshData> SplitIntoSquares(MeshData mesh, float squareSize) =>
        SplitIntoAreas(mesh, new Vector2(squareSize), Vector2.Zero).Select(p => p.Mesh).ToArray();

    /// <summary>
    /// The mesh cut into rectangles of <paramref name="areaSize"/> (x, z) on the XZ plane, the grid
    /// of them starting at <paramref name="origin"/> (x, z); each triangle goes, whole, to the
    /// rectangle its centroid lies in. Two meshes over the same ground (a terrain and a coarser
    /// one whose cells line up with the rectangles) split the same way give pieces that match.
    /// </summary>
    public static IReadOnlyList<MeshPiece> SplitIntoAreas(MeshData mesh, Vector2 areaSize, Vector2 origin)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!(areaSize.X > 0f) || !(areaSize.Y > 0f) || float.IsInfinity(areaSize.X) || float.IsInfinity(areaSize.Y))
            throw new ArgumentOutOfRangeException(nameof(areaSize), "The areas need a positive, finite size.");
        var byArea = new SortedDictionary<(int X, int Z), List<int>>();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var centroid = (mesh.GetVertex(mesh.Indices[t * 3]) + mesh.GetVertex(mesh.Indices[t * 3 + 1]) + mesh.GetVertex(mesh.Indices[t * 3 + 2])) / 3f;
            var key = ((int)MathF.Floor((centroid.X - origin.X) / areaSize.X), (int)MathF.Floor((centroid.Z - origin.Y) / areaSize.Y));
            if (!byArea.TryGetValue(key, out var triangles)) byArea[key] = triangles = new List<int>();
            triangles.Add(t);
        }
        var pieces = new List<MeshPiece>(byArea.Count);
        foreach (var ((x, z), triangles) in byArea) pieces.Add(new MeshPiece(x, z, Piece(mesh, triangles)));
        return pieces;
    }

    private static MeshData Piece(MeshData mesh, List<int> triangles)
    {
        var remap = new Dictionary<ushort, ushort>(triangles.Count * 3);
        var order = new List<ushort>(triangles.Count * 3);
        var indices = new ushort[triangles.Count * 3];
        for (var i = 0; i < triangles.Count; i++)
        {
            for (var corner = 0; corner < 3; corner++)
            {
                var source = mesh.Indices[triangles[i] * 3 + corner];
                if (!remap.TryGetValue(source, out var target))
                {
                    target = (ushort)order.Count;
                    remap[source] = target;
                    order.Add(source);
                }
                indices[i * 3 + corner] = target;
            }
        }
        var vertices = new float[order.Count * 3];
        var normals = new float[order.Count * 3];
        var texCoords = new float[order.Count * 2];
        var colors = mesh.Colors is null ? null : new byte[order.Count * 4];
        for (var v = 0; v < order.Count; v++)
        {
            int s = order[v];
            Array.Copy(mesh.Vertices, s * 3, vertices, v * 3, 3);
            Array.Copy(mesh.Normals, s * 3, normals, v * 3, 3);
            Array.Copy(mesh.TexCoords, s * 2, texCoords, v * 2, 2);
            if (colors is not null) Array.Copy(mesh.Colors!, s * 4, colors, v * 4, 4);
        }
        return new MeshData(vertices, normals, texCoords, colors, indices);
    }
}
