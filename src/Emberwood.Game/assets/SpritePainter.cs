// A small anti-aliased painter for the front end's own pictures (the loading reel, the vine, the
// spinner arc): shapes given as signed distances in pixels, composited over what is already there.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Paints signed-distance shapes (pixel units, y down, negative inside) into an <see cref="ImageData"/>.</summary>
internal sealed class SpritePainter
{
    private readonly float[] rgba;

    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills a shape with one colour.</summary>
    public void Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    /// <summary>Fills a shape, colouring each pixel by its position; a one-pixel ramp anti-aliases the edge.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> shade) =>
        Fill(distance, shade, Vector2.Zero, new Vector2(Width, Height));

    /// <summary>
    /// Fills a shape that lies within the pixel box <paramref name="min"/>..<paramref name="max"/>:
    /// only the pixels of that box (and a one-pixel rim for the edge ramp) are visited, which is
    /// what keeps pictures made of many small shapes cheap.
    /// </summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> shade, Vector2 min, Vector2 max)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        var x1 = Math.Min(Width, (int)MathF.Ceiling(max.X) + 1);
        var y1 = Math.Min(Height, (int)MathF.Ceiling(max.Y) + 1);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage <= 0f) continue;
                Blend(x, y, shade(p), coverage);
            }
        }
    }

    /// <summary>A vertical gradient over the whole picture.</summary>
    public void Gradient(Color top, Color bottom) =>
        Fill(_ => -1f, p => Color.Lerp(top, bottom, p.Y / Height));

    public ImageData ToImage()
    {
        var image = new ImageData(Width, Height);
        var px = image.Pixels;
        for (var i = 0; i < Width * Height; i++)
        {
            var a = rgba[i * 4 + 3];
            var inv = a > 1e-6f ? 1f / a : 0f;
            px[i * 4] = ToByte(rgba[i * 4] * inv);
            px[i * 4 + 1] = ToByte(rgba[i * 4 + 1] * inv);
            px[i * 4 + 2] = ToByte(rgba[i * 4 + 2] * inv);
            px[i * 4 + 3] = ToByte(a);
        }
        return image;
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        var a = Math.Clamp(coverage * c.A, 0f, 1f);
        var o = (y * Width + x) * 4;
        var keep = 1f - a;
        rgba[o] = c.R * a + rgba[o] * keep;
        rgba[o + 1] = c.G * a + rgba[o + 1] * keep;
        rgba[o + 2] = c.B * a + rgba[o + 2] * keep;
        rgba[o + 3] = a + rgba[o + 3] * keep;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    // ---- distances, in pixels ----

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float rounding = 0f)
    {
        var d = Vector2.Abs(p - centre) - half + new Vector2(rounding);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - rounding;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    /// <summary>A triangle (any winding).</summary>
    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var inside = Side(p, a, b) >= 0 == Side(p, b, c) >= 0 && Side(p, b, c) >= 0 == Side(p, c, a) >= 0;
        var d = MathF.Min(Segment(p, a, b, 0f), MathF.Min(Segment(p, b, c, 0f), Segment(p, c, a, 0f)));
        return inside ? -d : d;
    }

    /// <summary>An arc of a ring from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = right, clockwise on screen), round caps.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float thickness, float fromDeg, float toDeg)
    {
        var rel = p - centre;
        var angle = MathF.Atan2(rel.Y, rel.X) * 180f / MathF.PI;
        if (angle < fromDeg) angle += 360f;
        if (angle >= fromDeg && angle <= toDeg) return MathF.Abs(rel.Length() - radius) - thickness * 0.5f;
        var a = Point(centre, radius, fromDeg);
        var b = Point(centre, radius, toDeg);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness * 0.5f;
    }

    public static Vector2 Point(Vector2 centre, float radius, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(r), MathF.Sin(r)) * radius;
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
