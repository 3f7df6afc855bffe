// Where the nine cells of a sliced sprite fall, one axis at a time: the border keeps its sprite
// pixel size times the canvas scale (at most half the rectangle), and a middle drawn smaller than
// the sprite's middle shows the sprite's centre part 1:1 rather than squeezing all of it, which
// would sample blurry mip levels along the whole edge strip.
using System.Numerics;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>Nine-slice geometry.</summary>
public static class NineSlice
{
    /// <summary>
    /// Writes the start/end pairs of the three intervals of one axis (6 values: border, middle,
    /// border) in normalised rectangle coordinates into <paramref name="position"/> and in
    /// normalised texture coordinates into <paramref name="texture"/>, component
    /// <paramref name="axis"/> (0 x, 1 y). <paramref name="size"/> is the drawn size in output
    /// pixels (positive), <paramref name="texels"/> the sprite's size along the axis.
    /// </summary>
    public static void Axis(float border, float scale, float size, int texels, Span<Vector2> position, Span<Vector2> texture, int axis)
    {
        var outBorder = MathF.Min(border * scale, size * 0.5f) / size;
        var texBorder = MathF.Min(border / texels, 0.5f);
        var middleOut = size * (1f - 2f * outBorder);
        var middleTex = texels * (1f - 2f * texBorder);
        var half = middleOut < middleTex ? middleOut / texels * 0.5f : 0.5f - texBorder;
        Span<float> p = [0f, outBorder, outBorder, 1f - outBorder, 1f - outBorder, 1f];
        Span<float> t = [0f, texBorder, 0.5f - half, 0.5f + half, 1f - texBorder, 1f];
        for (var i = 0; i < 6; i++)
        {
            position[i] = axis == 0 ? position[i] with { X = p[i] } : position[i] with { Y = p[i] };
            texture[i] = axis == 0 ? texture[i] with { X = t[i] } : texture[i] with { Y = t[i] };
        }
    }
}
