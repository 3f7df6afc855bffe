// Cuts convex UI polygons to an axis-aligned clip rectangle on the CPU (Sutherland-Hodgman, one
// rectangle edge at a time, texture coordinates interpolated along the cut edges). Clipping the
// geometry instead of using the scissor keeps scroll areas working on world-space canvases and
// never breaks the draw batch.
using System.Numerics;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>Convex polygon clipping for UI geometry.</summary>
public static class UiClip
{
    /// <summary>Most corners a clipped polygon can gain: one per rectangle edge.</summary>
    public const int ExtraVertices = 4;

    /// <summary>
    /// Clips the convex polygon <paramref name="polygon"/> (in place; it needs room for
    /// <see cref="ExtraVertices"/> more corners) to <paramref name="clip"/>, using
    /// <paramref name="scratch"/> (same length) as working space. Returns the new corner count
    /// (0 when nothing is left), corners in the original winding.
    /// </summary>
    public static int Clip(Span<UiVertex> polygon, int count, Span<UiVertex> scratch, Rect clip)
    {
        if (count < 3) return 0;
        count = ClipEdge(polygon, count, scratch, 0, clip.X, keepGreater: true);
        count = ClipEdge(scratch, count, polygon, 0, clip.X + clip.Width, keepGreater: false);
        count = ClipEdge(polygon, count, scratch, 1, clip.Y, keepGreater: true);
        count = ClipEdge(scratch, count, polygon, 1, clip.Y + clip.Height, keepGreater: false);
        return count < 3 ? 0 : count;
    }

    /// <summary>True when every corner lies inside the rectangle (nothing to cut).</summary>
    public static bool Inside(ReadOnlySpan<UiVertex> polygon, Rect clip)
    {
        foreach (var v in polygon)
        {
            var p = v.Position;
            if (p.X < clip.X || p.Y < clip.Y || p.X > clip.X + clip.Width || p.Y > clip.Y + clip.Height) return false;
        }
        return true;
    }

    private static int ClipEdge(ReadOnlySpan<UiVertex> input, int count, Span<UiVertex> output, int axis, float bound, bool keepGreater)
    {
        var n = 0;
        if (count == 0) return 0;
        var previous = input[count - 1];
        var previousIn = In(previous.Position, axis, bound, keepGreater);
        for (var i = 0; i < count; i++)
        {
            var current = input[i];
            var currentIn = In(current.Position, axis, bound, keepGreater);
            if (currentIn != previousIn) output[n++] = Cut(previous, current, axis, bound);
            if (currentIn) output[n++] = current;
            previous = current;
            previousIn = currentIn;
        }
        return n;
    }

    private static bool In(Vector2 p, int axis, float bound, bool keepGreater)
    {
        var value = axis == 0 ? p.X : p.Y;
        return keepGreater ? value >= bound : value <= bound;
    }

    private static UiVertex Cut(in UiVertex a, in UiVertex b, int axis, float bound)
    {
        var from = axis == 0 ? a.Position.X : a.Position.Y;
        var to = axis == 0 ? b.Position.X : b.Position.Y;
        var t = to == from ? 0f : (bound - from) / (to - from);
        return new UiVertex(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t));
    }
}
