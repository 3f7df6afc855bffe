// Structural checks every generated mesh must pass before the GPU sees it.
using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

internal static class MeshAssert
{
    /// <summary>
    /// Indices in range, finite unit normals, and counter-clockwise winding: each triangle's face
    /// normal agrees with the normals its vertices carry (back-face culling would hide it otherwise).
    /// </summary>
    public static void WellFormed(MeshData mesh)
    {
        Assert.Equal(mesh.VertexCount * 3, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount * 2, mesh.TexCoords.Length);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var n = mesh.GetNormal(v);
            Assert.True(float.IsFinite(n.X) && float.IsFinite(n.Y) && float.IsFinite(n.Z), $"normal {v} is not finite");
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            var face = Vector3.Cross(mesh.GetVertex(b) - mesh.GetVertex(a), mesh.GetVertex(c) - mesh.GetVertex(a));
            if (face.LengthSquared() < 1e-14f)
                continue;
            var vertexNormals = mesh.GetNormal(a) + mesh.GetNormal(b) + mesh.GetNormal(c);
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"triangle {t} winds against its normals");
        }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
