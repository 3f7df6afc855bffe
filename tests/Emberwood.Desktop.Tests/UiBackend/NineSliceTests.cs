using System.Numerics;
using Emberwood.Engine.Raylib.UI;

namespace Emberwood.Desktop.Tests.UiBackend;

public class NineSliceTests
{
    // A 128-texel sprite with a 32-texel border, drawn at various sizes and canvas scales.
    [Theory]
    // 1:1 border, middle stretched: the whole middle of the sprite is used.
    [InlineData(400f, 1f, new[] { 0f, 0.08f, 0.08f, 0.92f, 0.92f, 1f }, new[] { 0f, 0.25f, 0.25f, 0.75f, 0.75f, 1f })]
    // Doubled canvas scale: the border doubles on screen, the texture split stays.
    [InlineData(400f, 2f, new[] { 0f, 0.16f, 0.16f, 0.84f, 0.84f, 1f }, new[] { 0f, 0.25f, 0.25f, 0.75f, 0.75f, 1f })]
    // 72 px tall: an 8 px middle shows the sprite's central 8 texels, not all 64 squeezed.
    [InlineData(72f, 1f, new[] { 0f, 32f / 72f, 32f / 72f, 40f / 72f, 40f / 72f, 1f }, new[] { 0f, 0.25f, 60f / 128f, 68f / 128f, 0.75f, 1f })]
    // Smaller than two borders: each border takes half and the middle vanishes.
    [InlineData(40f, 1f, new[] { 0f, 0.5f, 0.5f, 0.5f, 0.5f, 1f }, new[] { 0f, 0.25f, 0.5f, 0.5f, 0.75f, 1f })]
    public void Borders_keep_their_size_and_the_middle_never_squeezes(float size, float scale, float[] positions, float[] texels)
    {
        var p = new Vector2[6];
        var t = new Vector2[6];
        NineSlice.Axis(32f, scale, size, 128, p, t, axis: 1);
        Assert.Equal(positions, p.Select(v => MathF.Round(v.Y, 4)).ToArray(), new RoundedComparer());
        Assert.Equal(texels, t.Select(v => MathF.Round(v.Y, 4)).ToArray(), new RoundedComparer());
        Assert.All(p, v => Assert.Equal(0f, v.X));
    }

    private sealed class RoundedComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public int GetHashCode(float v) => 0;
    }
}
