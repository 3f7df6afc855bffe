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
    public static IReadOnlyList<MeshData> SplitIntoSquares(MeshData mesh, float squareSize)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!(squareSize > 0f) || float.IsInfinity(squareSize)) throw new ArgumentOutOfRangeException(nameof(squareSize), "The squares need a positive, finite size.");
        var bySquare = new SortedDictionary<(int X, int Z), List<int>>();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var centroid = (mesh.GetVertex(mesh.Indices[t * 3]) + mesh.GetVertex(mesh.Indices[t * 3 + 1]) + mesh.GetVertex(mesh.Indices[t * 3 + 2])) / 3f;
            var key = ((int)MathF.Floor(centroid.X / squareSize), (int)MathF.Floor(centroid.Z / squareSize));
            if (!bySquare.TryGetValue(key, out var triangles)) bySquare[key] = triangles = new List<int>();
            triangles.Add(t);
        }
        var pieces = new List<MeshData>(bySquare.Count);
        foreach (var triangles in bySquare.Values) pieces.Add(Piece(mesh, triangles));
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
