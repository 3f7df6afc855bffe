// Height-field terrain: a regular grid in XZ lifted by a height function, coloured per vertex (or
// per facet when flat) by a colour function that sees the position and the surface normal, so
// slopes, shores and peaks can be painted without a texture.
using System.Numerics;

namespace Emberwood.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// A terrain patch centred on the origin, <paramref name="sizeX"/> by <paramref name="sizeZ"/>,
    /// with <paramref name="segmentsX"/> x <paramref name="segmentsZ"/> cells.
    /// <para>Smooth: (segmentsX + 1) * (segmentsZ + 1) shared vertices, normals from the height
    /// function's slope (sampled beyond the edge too, so neighbouring patches light seamlessly).
    /// Flat: 6 vertices per cell, each triangle one facet coloured at its centre.</para>
    /// </summary>
    /// <param name="height">Height y at local (x, z).</param>
    /// <param name="color">Colour at (position, unit normal); null for a mesh without vertex colours.</param>
    public static MeshData Terrain(
        float sizeX, float sizeZ, int segmentsX, int segmentsZ,
        Func<float, float, float> height, Func<Vector3, Vector3, Color>? color = null, bool flat = false)
    {
        ArgumentNullException.ThrowIfNull(height);
        RequireAtLeast(segmentsX, 1, nameof(segmentsX));
        RequireAtLeast(segmentsZ, 1, nameof(segmentsZ));
        var vertexCount = flat ? 6L * segmentsX * segmentsZ : (segmentsX + 1L) * (segmentsZ + 1L);
        if (vertexCount > MeshData.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(segmentsX),
                $"{segmentsX} x {segmentsZ} cells need {vertexCount} vertices; one mesh holds {MeshData.MaxVertices}. Split the terrain into patches.");

        var stepX = sizeX / segmentsX;
        var stepZ = sizeZ / segmentsZ;
        var columns = segmentsX + 1;
        var positions = new Vector3[columns * (segmentsZ + 1)];
        for (var k = 0; k <= segmentsZ; k++)
        {
            for (var i = 0; i <= segmentsX; i++)
            {
                var x = -sizeX * 0.5f + stepX * i;
                var z = -sizeZ * 0.5f + stepZ * k;
                positions[k * columns + i] = new Vector3(x, height(x, z), z);
            }
        }

        var acc = new MeshAccumulator((int)vertexCount, segmentsX * segmentsZ * 6, color is not null);
        if (!flat)
        {
            for (var k = 0; k <= segmentsZ; k++)
            {
                for (var i = 0; i <= segmentsX; i++)
                {
                    var p = positions[k * columns + i];
                    var dx = (height(p.X + stepX, p.Z) - height(p.X - stepX, p.Z)) / (2f * stepX);
                    var dz = (height(p.X, p.Z + stepZ) - height(p.X, p.Z - stepZ)) / (2f * stepZ);
                    var normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                    var uv = new Vector2((float)i / segmentsX, (float)k / segmentsZ);
                    acc.AddVertex(p, normal, uv, color?.Invoke(p, normal) ?? default);
                }
            }
        }

        for (var k = 0; k < segmentsZ; k++)
        {
            for (var i = 0; i < segmentsX; i++)
            {
                // Seen from above (+Y), a -> b runs along +z and b -> c along +x: counter-clockwise.
                var a = k * columns + i;
                var b = a + columns;
                var c = b + 1;
                var d = a + 1;
                if (!flat)
                {
                    acc.AddQuad(a, b, c, d);
                    continue;
                }
                AddFacet(a, b, c);
                AddFacet(a, c, d);
            }
        }
        return acc.Build();

        void AddFacet(int ia, int ib, int ic)
        {
            var pa = positions[ia];
            var pb = positions[ib];
            var pc = positions[ic];
            var normal = MeshAccumulator.FaceNormal(pa, pb, pc, Vector3.UnitY);
            var tint = color?.Invoke((pa + pb + pc) / 3f, normal) ?? default;
            var first = acc.VertexCount;
            acc.AddVertex(pa, normal, GridUv(ia), tint);
            acc.AddVertex(pb, normal, GridUv(ib), tint);
            acc.AddVertex(pc, normal, GridUv(ic), tint);
            acc.AddTriangle(first, first + 1, first + 2);
        }

        Vector2 GridUv(int index) => new((float)(index % columns) / segmentsX, (float)(index / columns) / segmentsZ);
    }
}
