// The visible part of a filled image as a polygon in normalised rectangle coordinates (u right,
// v down), so every renderer cuts bars and pie wipes the same way. Linear fills give a quad; a
// radial fill gives a triangle fan: the centre first, then points along the border in sweep order.
using System.Numerics;

namespace Emberwood.Engine.UI;

/// <summary>Geometry of partly filled images.</summary>
public static class UiFill
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Writes the visible polygon into <paramref name="points"/> (cleared first): a quad (4 points,
    /// top-left, top-right, bottom-right, bottom-left) for None/Horizontal/Vertical, a fan for
    /// Radial360. Nothing is written for an amount of 0.
    /// </summary>
    public static void Build(FillMethod method, float amount, int origin, bool clockwise, List<Vector2> points)
    {
        points.Clear();
        if (method == FillMethod.None) amount = 1f;
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == 1) Quad(points, 1f - amount, 0f, 1f, 1f);
                else Quad(points, 0f, 0f, amount, 1f);
                break;
            case FillMethod.Vertical:
                // Origin 0 is the bottom; v runs down.
                if (origin == 1) Quad(points, 0f, 0f, 1f, amount);
                else Quad(points, 0f, 1f - amount, 1f, 1f);
                break;
            case FillMethod.Radial360:
                Radial(points, amount, origin, clockwise);
                break;
            default:
                Quad(points, 0f, 0f, 1f, 1f);
                break;
        }
    }

    private static void Quad(List<Vector2> points, float u0, float v0, float u1, float v1)
    {
        points.Add(new Vector2(u0, v0));
        points.Add(new Vector2(u1, v0));
        points.Add(new Vector2(u1, v1));
        points.Add(new Vector2(u0, v1));
    }

    private static void Radial(List<Vector2> points, float amount, int origin, bool clockwise)
    {
        // Angles are clock angles in degrees: 0 at the top, growing clockwise on screen.
        var start = (origin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
        var sweep = amount * 360f;
        var sign = clockwise ? 1f : -1f;
        points.Add(Centre);
        points.Add(Border(start));
        // The square's corners (clock 45, 135, 225, 315) that the sweep passes, in sweep order.
        Span<float> along = stackalloc float[4];
        var count = 0;
        for (var k = 0; k < 4; k++)
        {
            var a = ((((45f + 90f * k) - start) * sign % 360f) + 360f) % 360f;
            if (a <= 0f || a >= sweep) continue;
            var at = count++;
            while (at > 0 && along[at - 1] > a)
            {
                along[at] = along[at - 1];
                at--;
            }
            along[at] = a;
        }
        for (var k = 0; k < count; k++) points.Add(Border(start + along[k] * sign));
        points.Add(Border(start + sweep * sign));
    }

    /// <summary>Where a ray from the centre at a clock angle meets the unit square's border.</summary>
    private static Vector2 Border(float clockDegrees)
    {
        var r = clockDegrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Sin(r), -MathF.Cos(r));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return Centre + d * t;
    }
}
