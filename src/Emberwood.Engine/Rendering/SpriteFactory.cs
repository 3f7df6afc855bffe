// Procedural UI sprites painted from signed distance shapes: panels, discs, rings, glows and
// pickup icons. Everything is anti-aliased by the distance ramp, so one sprite stays crisp from
// 32 to 256 pixels; the backend uploads the returned images as textures once at load time.
using System.Numerics;

namespace Emberwood.Engine.Rendering;

/// <summary>Paints UI sprites (panels, discs, rings, glows, pickup icons) and lends the game its figure painting helpers.</summary>
public static class SpriteFactory
{
    /// <summary>The dark ink every icon is outlined with, so it reads on light and dark backgrounds.</summary>
    public static Color OutlineColor => Color.FromHex("#1E1A17");

    /// <summary>
    /// A rounded rectangle filled with <paramref name="fill"/> inside a <paramref name="borderWidth"/>
    /// pixel border. Suited to nine-slice drawing with the corner radius plus border as margin.
    /// </summary>
    public static ImageData Panel(int width, int height, float cornerRadius, Color fill, Color border, float borderWidth = 2f)
    {
        var canvas = new SdfCanvas(width, height, pixelSpace: true);
        var half = new Vector2(width, height) * 0.5f;
        var radius = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        var inset = Math.Clamp(borderWidth, 0f, MathF.Min(half.X, half.Y));
        var innerRadius = MathF.Max(radius - inset, 0f);
        float Outer(Vector2 p) => Sdf.Box(p, Vector2.Zero, half, radius);
        float Inner(Vector2 p) => Sdf.Box(p, Vector2.Zero, half - new Vector2(inset), innerRadius);
        canvas.Draw(Inner, fill);
        if (inset > 0f)
            canvas.Draw(p => Sdf.Subtract(Outer(p), Inner(p)), border);
        return canvas.ToImage();
    }

    /// <summary>A filled disc touching the image edges.</summary>
    public static ImageData Circle(int size, Color color)
    {
        var canvas = new SdfCanvas(size, size);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 1f), color);
        return canvas.ToImage();
    }

    /// <summary>A ring touching the image edges; <paramref name="thickness"/> is a fraction (0..1) of the radius.</summary>
    public static ImageData Ring(int size, float thickness, Color color)
    {
        var t = Math.Clamp(thickness, 0f, 1f);
        var canvas = new SdfCanvas(size, size);
        canvas.Draw(p => Sdf.Subtract(Sdf.Circle(p, Vector2.Zero, 1f), Sdf.Circle(p, Vector2.Zero, 1f - t)), color);
        return canvas.ToImage();
    }

    /// <summary>A soft glow: opaque at the centre, fading smoothly (quadratically) to nothing at the edge.</summary>
    public static ImageData GlowDisc(int size, Color color)
    {
        var canvas = new SdfCanvas(size, size);
        canvas.Paint(p =>
        {
            var falloff = 1f - MathF.Min(p.Length(), 1f);
            return falloff * falloff;
        }, _ => color);
        return canvas.ToImage();
    }

    /// <summary>An outlined heart with a highlight (health pickups and the health bar).</summary>
    public static ImageData Heart(int size, Color? color = null)
    {
        var fill = color ?? Color.FromHex("#E53935");
        var canvas = new SdfCanvas(size, size);
        Figure(canvas, (p => Sdf.Heart(p, new Vector2(0f, -0.78f), 1.45f), fill));
        canvas.Draw(p => Sdf.Ellipse(Sdf.Rotate(p, new Vector2(-0.42f, 0.42f), 0.6f), new Vector2(-0.42f, 0.42f), new Vector2(0.16f, 0.09f)),
            Color.White.WithAlpha(0.75f));
        return canvas.ToImage();
    }

    /// <summary>A round-bottomed glass flask with a cork, filled with <paramref name="liquid"/> (red by default).</summary>
    public static ImageData Potion(int size, Color? liquid = null)
    {
        var fluid = liquid ?? Color.FromHex("#D81B60");
        var glass = Color.FromHex("#DCEBF5");
        var canvas = new SdfCanvas(size, size);
        var bodyCentre = new Vector2(0f, -0.3f);
        Figure(canvas,
            (p => Sdf.Union(Sdf.Circle(p, bodyCentre, 0.56f), Sdf.Box(p, new Vector2(0f, 0.42f), new Vector2(0.16f, 0.3f))), glass),
            (p => Sdf.Box(p, new Vector2(0f, 0.72f), new Vector2(0.25f, 0.06f), 0.04f), Color.FromHex("#B0BEC5")),
            (p => Sdf.Box(p, new Vector2(0f, 0.84f), new Vector2(0.13f, 0.08f), 0.03f), Color.FromHex("#8D6E63")));
        canvas.Draw(p => Sdf.Intersect(Sdf.Circle(p, bodyCentre, 0.47f), p.Y - (-0.12f)), q => Shade(fluid, q));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0f, -0.12f), new Vector2(0.43f, 0.05f)), Color.Lerp(fluid, Color.White, 0.35f));
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0.15f, -0.4f), 0.06f), Color.White.WithAlpha(0.6f));
        canvas.Draw(p => Sdf.Circle(p, new Vector2(-0.05f, -0.55f), 0.04f), Color.White.WithAlpha(0.6f));
        canvas.Draw(p => Sdf.Ellipse(Sdf.Rotate(p, new Vector2(-0.3f, -0.12f), 0.9f), new Vector2(-0.3f, -0.12f), new Vector2(0.2f, 0.07f)),
            Color.White.WithAlpha(0.7f));
        return canvas.ToImage();
    }

    /// <summary>
    /// Draws parts as one outlined figure: the union's outline first, then every fill in order with
    /// a gentle top-lit gradient, so overlapping parts share one clean silhouette.
    /// </summary>
    public static void Figure(SdfCanvas canvas, params (Func<Vector2, float> Shape, Color Color)[] parts)
    {
        var outline = MathF.Max(0.07f, 1.5f * canvas.PixelSize);
        canvas.Draw(p =>
        {
            var d = float.MaxValue;
            foreach (var part in parts)
                d = MathF.Min(d, part.Shape(p));
            return d - outline;
        }, OutlineColor);
        foreach (var (shape, color) in parts)
            canvas.Draw(shape, p => Shade(color, p));
    }

    public static Color Shade(Color color, Vector2 p)
    {
        var light = Color.Lerp(color, Color.White, 0.18f);
        var dark = color * 0.8f;
        return Color.Lerp(dark, light, (p.Y + 1f) * 0.5f);
    }

    /// <summary>Wraps a shape drawn upright at the origin so it appears turned by angle and scaled.</summary>
    public static Func<Vector2, float> Placed(Func<Vector2, float> shape, float angle, float scale = 1f) =>
        p => shape(Sdf.Rotate(p, Vector2.Zero, angle) / scale) * scale;

}
