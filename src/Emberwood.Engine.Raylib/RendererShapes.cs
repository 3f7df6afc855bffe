// The renderer's own shapes, built once when it starts: the soft disc every blob shadow is drawn
// with and the round flake every particle is drawn with.
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Raylib;

/// <summary>Builds the blob-shadow disc mesh and the particle flake image.</summary>
internal static class RendererShapes
{
    /// <summary>A disc of radius 1 in the XZ plane: dark plateau in the middle, fading to nothing at the rim.</summary>
    internal static MeshData BuildShadowDisc()
    {
        const int segments = 24;
        var count = 1 + segments * 2;
        var positions = new float[count * 3];
        var normals = new float[count * 3];
        var uvs = new float[count * 2];
        var colors = new byte[count * 4];
        var indices = new ushort[segments * 9];
        for (var v = 0; v < count; v++)
        {
            normals[v * 3 + 1] = 1f;
            colors[v * 4] = colors[v * 4 + 1] = colors[v * 4 + 2] = 255;
        }
        colors[3] = 255;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var (x, z) = (MathF.Cos(a), MathF.Sin(a));
            int inner = 1 + i * 2, outer = inner + 1;
            positions[inner * 3] = x * 0.55f;
            positions[inner * 3 + 2] = z * 0.55f;
            positions[outer * 3] = x;
            positions[outer * 3 + 2] = z;
            colors[inner * 4 + 3] = 215;
            colors[outer * 4 + 3] = 0;
        }
        for (var i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            ushort ci = (ushort)(1 + i * 2), co = (ushort)(2 + i * 2), cj = (ushort)(1 + j * 2), cjo = (ushort)(2 + j * 2);
            var n = i * 9;
            indices[n] = 0; indices[n + 1] = cj; indices[n + 2] = ci;
            indices[n + 3] = ci; indices[n + 4] = cj; indices[n + 5] = cjo;
            indices[n + 6] = ci; indices[n + 7] = cjo; indices[n + 8] = co;
        }
        return new MeshData(positions, normals, uvs, colors, indices);
    }

    /// <summary>A round soft-edged flake: opaque core, smooth falloff to a transparent rim.</summary>
    internal static ImageData BuildParticleImage(int size)
    {
        var image = new ImageData(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var t = Math.Clamp((1f - d) / 0.65f, 0f, 1f);
                image.SetPixel(x, y, new Color(1f, 1f, 1f, t * t * (3f - 2f * t)));
            }
        }
        return image;
    }
}
