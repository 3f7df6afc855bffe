// Character portraits for dialog boxes, built from circles, ellipses and a few polygons on a round
// backdrop, masked to a disc so the UI can frame them with a ring.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using static Emberwood.Engine.Rendering.SpriteFactory;

namespace Emberwood.Game.Assets;

/// <summary>
/// Paints a character by stacking distance-field shapes on a canvas, back to front, so each later
/// shape covers what lies beneath it. Portrait makes the canvas, picks one painter by kind, then
/// masks the result to a disc and converts it to an image. Each painter lays the backdrop first,
/// then shoulders, head and features, borrowing the small helpers for parts the characters share.
/// Coordinates have the origin at the centre, y pointing up and the visible disc at radius 1. The
/// canvas is the only thing passed along, so the order of Draw calls decides what is seen.
/// </summary>
public static class PortraitSprites
{
    /// <summary>A round character portrait of the given size (transparent outside the disc).</summary>
    public static ImageData Portrait(PortraitKind kind, int size)
    {
        var canvas = new SdfCanvas(size, size);
        switch (kind)
        {
            case PortraitKind.Heroine: PaintHeroine(canvas); break;
            case PortraitKind.Grandmother: PaintGrandmother(canvas); break;
            case PortraitKind.Wolf: PaintWolf(canvas); break;
            // A new PortraitKind value ends here until it has a painter and a case above.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "No portrait for this character.");
        }
        // The mask must follow the painting, because shapes run past the disc on purpose: the
        // heroine's shoulders reach down to y = -1.6.
        canvas.Mask(p => Sdf.Circle(p, Vector2.Zero, 1f));
        return canvas.ToImage();
    }

    /// <summary>
    /// The radius of 1.05 is slightly larger than the mask, so the disc's edge cuts through solid
    /// colour and not through the backdrop's own rim. The distance from the centre drives the
    /// blend: inner at 0, outer at 1.
    /// </summary>
    private static void Backdrop(SdfCanvas canvas, Color inner, Color outer) =>
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 1.05f), p => Color.Lerp(inner, outer, p.Length()));

    private static void PaintEyes(SdfCanvas canvas, float spacing, float y, Vector2 radii, Color iris)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var centre = new Vector2(side * spacing, y);
            canvas.Draw(p => Sdf.Ellipse(p, centre, radii), iris);
            // The highlight's offset is not multiplied by side, so both eyes catch light at the
            // upper right, as from one lamp. For the heroine's radii of 0.06 and 0.08 it sits
            // 0.021 right and 0.032 up, with a radius of about 0.023.
            canvas.Draw(p => Sdf.Circle(p, centre + new Vector2(radii.X * 0.35f, radii.Y * 0.4f), radii.X * 0.38f), Color.White);
        }
    }

    private static void PaintCheeks(SdfCanvas canvas, float spacing, float y, float radius)
    {
        // Partly transparent, so the skin shows through; the cheeks must be drawn after the face.
        var blush = Hex("#F48FB1").WithAlpha(0.55f);
        canvas.Draw(p => Sdf.Circle(p, new Vector2(-spacing, y), radius), blush);
        canvas.Draw(p => Sdf.Circle(p, new Vector2(spacing, y), radius), blush);
    }

    /// <summary>A smile: the lower part of a ring.</summary>
    private static void PaintSmile(SdfCanvas canvas, Vector2 centre, float radius, float thickness, Color color) =>
        canvas.Draw(p => Sdf.Intersect(Sdf.Ring(p, centre, radius, thickness), p.Y - (centre.Y - radius * 0.45f)), color);

    private static void PaintHeroine(SdfCanvas canvas)
    {
        var hood = Hex("#C62828");
        var hoodShade = Hex("#8E1B1B");
        var skin = Hex("#F6D2B5");
        var hair = Hex("#7B4A2A");
        Backdrop(canvas, Hex("#A5D6A7"), Hex("#4E7D4F"));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0f, -1.05f), new Vector2(0.95f, 0.55f)), p => Shade(hood, p));
        // The triangle's base corners at (±0.2, 0.8) lie about 0.75 from the circle's centre,
        // inside its 0.76 radius, so the point joins the hood without a gap. Its tip at 0.98 just
        // fits in the disc.
        canvas.Draw(p => Sdf.Union(Sdf.Circle(p, new Vector2(0f, 0.08f), 0.76f),
            Sdf.Polygon(p, [new(-0.2f, 0.8f), new(0.2f, 0.8f), new(0f, 0.98f)])), p => Shade(hood, p));
        // Larger than the face drawn next, so a dark rim about 0.11 wide stays visible at the
        // sides as the hood's inner shadow.
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0f, 0.0f), new Vector2(0.53f, 0.6f)), hoodShade);
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0f, -0.04f), new Vector2(0.42f, 0.48f)), skin);
        // Fringe: the top of a circle, cut by a wavy line so it reads as hair, not a cap.
        canvas.Draw(p => Sdf.Intersect(Sdf.Circle(p, new Vector2(0f, 0.1f), 0.46f),
            0.22f + 0.05f * MathF.Cos(p.X * 14f) - p.Y), hair);
        PaintEyes(canvas, 0.17f, -0.04f, new Vector2(0.06f, 0.08f), Hex("#3E2723"));
        PaintCheeks(canvas, 0.26f, -0.18f, 0.07f);
        // PaintSmile keeps the ring below centre.Y - 0.45 × radius, here -0.16 - 0.054 = -0.214,
        // which leaves a shallow arc.
        PaintSmile(canvas, new Vector2(0f, -0.16f), 0.12f, 0.03f, Hex("#8D3B3B"));
        canvas.Draw(p => Sdf.Polygon(p, [new(-0.1f, -0.62f), new(0.1f, -0.62f), new(0f, -0.75f)]), hoodShade);
    }

    private static void PaintGrandmother(SdfCanvas canvas)
    {
        var hair = Hex("#E0E0E0");
        var skin = Hex("#F0C8A8");
        var frame = Hex("#5D4037");
        Backdrop(canvas, Hex("#FFE0B2"), Hex("#B07A3C"));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0f, -1.05f), new Vector2(1f, 0.58f)), p => Shade(Hex("#5C6BC0"), p));
        // The bun is centred at 0.68, exactly the top of the head circle (0.12 + 0.56), so its
        // upper half stands clear.
        canvas.Draw(p => Sdf.Union(Sdf.Circle(p, new Vector2(0f, 0.12f), 0.56f), Sdf.Circle(p, new Vector2(0f, 0.68f), 0.22f)),
            p => Shade(hair, p));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0f, -0.06f), new Vector2(0.4f, 0.47f)), skin);
        // Keeps only the part of the circle above y = 0.2, giving a straight hairline over the
        // forehead. It has to follow the skin, which would otherwise cover it.
        canvas.Draw(p => Sdf.Intersect(Sdf.Circle(p, new Vector2(0f, 0.06f), 0.44f), 0.2f - p.Y), p => Shade(hair, p));
        PaintEyes(canvas, 0.17f, -0.04f, new Vector2(0.04f, 0.05f), Hex("#3E2723"));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The same 0.17 and -0.04 as in the PaintEyes call above; move both together or the
            // lenses leave the eyes.
            var centre = new Vector2(side * 0.17f, -0.04f);
            canvas.Draw(p => Sdf.Ring(p, centre, 0.12f, 0.035f), frame);
        }
        // The bridge spans x = -0.05 to 0.05, where the rings' inner sides fall (0.17 - 0.12).
        canvas.Draw(p => Sdf.Segment(p, new Vector2(-0.05f, -0.02f), new Vector2(0.05f, -0.02f), 0.016f), frame);
        PaintCheeks(canvas, 0.25f, -0.24f, 0.07f);
        PaintSmile(canvas, new Vector2(0f, -0.22f), 0.11f, 0.03f, Hex("#8D5B4C"));
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0f, -0.66f), 0.06f), Hex("#FFD54F"));
    }

    private static void PaintWolf(SdfCanvas canvas)
    {
        var fur = Hex("#6D6F78");
        var light = Hex("#B9BBC2");
        var ink = Hex("#1A1A1A");
        Backdrop(canvas, Hex("#5C6B94"), Hex("#23293D"));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0f, -1.1f), new Vector2(0.95f, 0.55f)), p => Shade(fur, p));
        // Ears and tufts come before the head so that its ellipse hides their inner ends. The ear
        // tips lie about 1.11 from the centre, so the final mask trims them to the disc.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var s = side;
            canvas.Draw(p => Sdf.Polygon(p, [new(s * 0.2f, 0.4f), new(s * 0.62f, 0.92f), new(s * 0.66f, 0.25f)]), p => Shade(fur, p));
            canvas.Draw(p => Sdf.Polygon(p, [new(s * 0.33f, 0.42f), new(s * 0.58f, 0.76f), new(s * 0.58f, 0.36f)]), Hex("#D8A7A7"));
            // Cheek tufts give the head its wedge shape.
            canvas.Draw(p => Sdf.Polygon(p, [new(s * 0.35f, 0.1f), new(s * 0.82f, -0.22f), new(s * 0.4f, -0.42f)]), p => Shade(fur, p));
        }
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0f, 0.08f), new Vector2(0.56f, 0.52f)), p => Shade(fur, p));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0f, -0.3f), new Vector2(0.3f, 0.26f)), light);
        // The blaze runs down to y = -0.1, below the muzzle's top at -0.04, so the two light
        // shapes merge.
        canvas.Draw(p => Sdf.Polygon(p, [new(-0.12f, 0.35f), new(0.12f, 0.35f), new(0.2f, -0.1f), new(-0.2f, -0.1f)]), light);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var centre = new Vector2(side * 0.22f, 0.12f);
            // Drawn directly instead of through PaintEyes, as the wolf needs a narrow upright
            // pupil and no white highlight.
            canvas.Draw(p => Sdf.Ellipse(p, centre, new Vector2(0.1f, 0.065f)), Hex("#FFC107"));
            canvas.Draw(p => Sdf.Ellipse(p, centre, new Vector2(0.022f, 0.06f)), ink);
            // The brow's inner end is lower than its outer end, which makes the scowl: on the
            // right it runs from (0.10, 0.18) to (0.34, 0.24). Multiplying x by side mirrors it on
            // the left.
            canvas.Draw(p => Sdf.Segment(p, centre + new Vector2(side * -0.12f, 0.06f), centre + new Vector2(side * 0.12f, 0.12f), 0.025f), ink);
        }
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0f, -0.16f), new Vector2(0.1f, 0.07f)), ink);
        canvas.Draw(p => Sdf.Segment(p, new Vector2(0f, -0.22f), new Vector2(0f, -0.36f), 0.018f), ink);
        // Keeps the ring below y = -0.38, a wide shallow mouth whose lowest point is near -0.44.
        canvas.Draw(p => Sdf.Intersect(Sdf.Ring(p, new Vector2(0f, -0.28f), 0.16f, 0.03f), p.Y + 0.38f), ink);
        // The fangs go last so their white covers the ink. At x = ±0.09 the mouth's curve is at
        // about y = -0.41, so bases at -0.42 seem to hang from it.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * 0.09f;
            canvas.Draw(p => Sdf.Polygon(p, [new(x - 0.035f, -0.42f), new(x + 0.035f, -0.42f), new(x, -0.5f)]), Color.White);
        }
    }

    private static Color Hex(string hex) => Color.FromHex(hex);
}
