// Baking: many parts, each placed by a matrix and tinted, merged into one vertex-coloured mesh.
// On a software rasteriser a draw call costs about as much as a few hundred triangles, so static
// props, buildings and primitive-rigged statues are drawn as one mesh each.
using System.Numerics;

namespace Emberwood.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// Merges the parts into one mesh with vertex colours. Each part's positions go through its
    /// transform (row-vector convention: world = local * matrix), its normals through the inverse
    /// transpose (so non-uniform scale keeps them perpendicular), and its colour multiplies the
    /// part's own vertex colours (white when it has none). A mirroring transform flips the
    /// winding back to counter-clockwise.
    /// </summary>
    /// <exception cref="ArgumentException">A transform is singular, or the result would exceed
    /// <see cref="MeshData.MaxVertices"/> vertices.</exception>
    public static MeshData Combine(params (MeshData Mesh, Matrix4x4 Transform, Color Color)[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        long vertexTotal = 0;
        long indexTotal = 0;
        foreach (var part in parts)
        {
            ArgumentNullException.ThrowIfNull(part.Mesh, nameof(parts));
            vertexTotal += part.Mesh.VertexCount;
            indexTotal += part.Mesh.Indices.Length;
        }
        if (vertexTotal > MeshData.MaxVertices)
            throw new ArgumentException($"The parts hold {vertexTotal} vertices; one mesh holds {MeshData.MaxVertices}.", nameof(parts));

        var vertices = new float[vertexTotal * 3];
        var normals = new float[vertexTotal * 3];
        var texCoords = new float[vertexTotal * 2];
        var colors = new byte[vertexTotal * 4];
        var indices = new ushort[indexTotal];
        var baseVertex = 0;
        var baseIndex = 0;
        foreach (var (mesh, transform, tint) in parts)
        {
            if (!Matrix4x4.Invert(transform, out var inverse))
                throw new ArgumentException("A part's transform is singular (zero scale?).", nameof(parts));
            var m = transform;
            var nm = Matrix4x4.Transpose(inverse);
            // Written out per component (the sums in the order Vector3.Transform adds them, so the
            // result is the same): the code compiled ahead for a release calls the framework's
            // vector methods instead of inlining them, which made a garden level's decor bake at
            // about 250 ns a vertex.
            var source = mesh.Vertices;
            var sourceNormals = mesh.Normals;
            var sourceColors = mesh.Colors;
            var (tr, tg, tb, ta) = tint.ToBytes();
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                var i = v * 3;
                var o = (baseVertex + v) * 3;
                float x = source[i], y = source[i + 1], z = source[i + 2];
                vertices[o] = x * m.M11 + y * m.M21 + z * m.M31 + m.M41;
                vertices[o + 1] = x * m.M12 + y * m.M22 + z * m.M32 + m.M42;
                vertices[o + 2] = x * m.M13 + y * m.M23 + z * m.M33 + m.M43;
                float nx = sourceNormals[i], ny = sourceNormals[i + 1], nz = sourceNormals[i + 2];
                var n = MeshAccumulator.SafeNormalize(new Vector3(
                    nx * nm.M11 + ny * nm.M21 + nz * nm.M31,
                    nx * nm.M12 + ny * nm.M22 + nz * nm.M32,
                    nx * nm.M13 + ny * nm.M23 + nz * nm.M33));
                normals[o] = n.X;
                normals[o + 1] = n.Y;
                normals[o + 2] = n.Z;
                texCoords[(baseVertex + v) * 2] = mesh.TexCoords[v * 2];
                texCoords[(baseVertex + v) * 2 + 1] = mesh.TexCoords[v * 2 + 1];
                var co = (baseVertex + v) * 4;
                if (sourceColors is null)
                {
                    // White times the tint is the tint.
                    colors[co] = tr;
                    colors[co + 1] = tg;
                    colors[co + 2] = tb;
                    colors[co + 3] = ta;
                    continue;
                }
                var (r, g, b, a) = (mesh.GetColor(v) * tint).ToBytes();
                colors[co] = r;
                colors[co + 1] = g;
                colors[co + 2] = b;
                colors[co + 3] = a;
            }
            var mirrored = transform.GetDeterminant() < 0f;
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices[baseIndex + i] = (ushort)(mesh.Indices[i] + baseVertex);
                indices[baseIndex + i + 1] = (ushort)(mesh.Indices[mirrored ? i + 2 : i + 1] + baseVertex);
                indices[baseIndex + i + 2] = (ushort)(mesh.Indices[mirrored ? i + 1 : i + 2] + baseVertex);
            }
            baseVertex += mesh.VertexCount;
            baseIndex += mesh.Indices.Length;
        }
        return new MeshData(vertices, normals, texCoords, colors, indices);
    }

    /// <summary>Merges the parts; the same as the array overload.</summary>
    public static MeshData Combine(IEnumerable<(MeshData Mesh, Matrix4x4 Transform, Color Color)> parts) =>
        Combine(parts.ToArray());
}
