// The ten weapon icons, one painter each, in the order of the weapon slots. Each is a handful of
// outlined parts with one or two unoutlined details: bold shapes that read at 64 pixels.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using static Emberwood.Engine.Rendering.SpriteFactory;

namespace Emberwood.Game.Assets;

/// <summary>
/// Paints a weapon's icon from signed distance functions, which give each shape as a distance that
/// is negative inside it. WeaponIcon checks the index, makes a new canvas, hands it to one painter
/// and turns the result into an image. A painter passes its outlined parts to Figure as shape and
/// colour pairs, and lays plain details with canvas.Draw, where a later call covers an earlier one.
/// Shapes use coordinates centred on the icon with y up, so the painters' numbers don't depend on
/// the pixel size. Calls share only the read-only colours.
/// </summary>
public static class WeaponSprites
{
    /// <summary>How many weapon icons <see cref="WeaponIcon"/> can paint.</summary>
    public const int WeaponIconCount = 10;

    /// <summary>
    /// A weapon icon: 0 slingshot, 1 dagger, 2 crossbow, 3 blunderbuss, 4 magic wand, 5 bow,
    /// 6 axe, 7 fireball staff, 8 spread gun, 9 snowball.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not 0..9.</exception>
    public static ImageData WeaponIcon(int index, int size)
    {
        // The cast turns a negative index into a huge unsigned number (-1 becomes 4294967295), so
        // this one comparison rejects both ends of the range.
        if ((uint)index >= WeaponIconCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Weapon icons are numbered 0..{WeaponIconCount - 1}.");
        var canvas = new SdfCanvas(size, size);
        switch (index)
        {
            case 0: PaintSlingshot(canvas); break;
            case 1: PaintDagger(canvas); break;
            case 2: PaintCrossbow(canvas); break;
            case 3: PaintBlunderbuss(canvas); break;
            case 4: PaintWand(canvas); break;
            case 5: PaintBow(canvas); break;
            case 6: PaintAxe(canvas); break;
            case 7: PaintFireStaff(canvas); break;
            case 8: PaintSpreadGun(canvas); break;
            // Only 9 can arrive here, because the guard has stopped everything else. If
            // WeaponIconCount grows without a new case, the added index paints a snowball instead
            // of throwing.
            default: PaintSnowball(canvas); break;
        }
        return canvas.ToImage();
    }

    /// <summary>
    /// These five repeat the hex values of the same-named colours in WeaponModels; change both
    /// places to keep icon and held model matching.
    /// </summary>
    private static readonly Color Wood = Color.FromHex("#8B5A2B");
    private static readonly Color DarkWood = Color.FromHex("#5D4037");
    private static readonly Color Steel = Color.FromHex("#B0BEC5");
    private static readonly Color DarkSteel = Color.FromHex("#546E7A");
    private static readonly Color Brass = Color.FromHex("#C9A227");

    /// <summary>
    /// The bands start at the prong tips (±0.42, 0.6) and meet at (0, 0.25), the centre of the
    /// pouch, so moving a prong or the pouch means moving the band ends too. The stone sits 0.06
    /// above the pouch's centre.
    /// </summary>
    private static void PaintSlingshot(SdfCanvas canvas)
    {
        var leather = Hex("#6D4C41");
        var band = Hex("#C0392B");
        Figure(canvas,
            (p => Sdf.Segment(p, new Vector2(0f, -0.85f), new Vector2(0f, -0.1f), 0.11f), Wood),
            (p => Sdf.Segment(p, new Vector2(0f, -0.1f), new Vector2(-0.42f, 0.6f), 0.095f), Wood),
            (p => Sdf.Segment(p, new Vector2(0f, -0.1f), new Vector2(0.42f, 0.6f), 0.095f), Wood),
            (p => Sdf.Box(p, new Vector2(0f, -0.5f), new Vector2(0.14f, 0.13f), 0.04f), leather),
            (p => Sdf.Segment(p, new Vector2(-0.42f, 0.6f), new Vector2(0f, 0.25f), 0.035f), band),
            (p => Sdf.Segment(p, new Vector2(0.42f, 0.6f), new Vector2(0f, 0.25f), 0.035f), band),
            (p => Sdf.Ellipse(p, new Vector2(0f, 0.25f), new Vector2(0.15f, 0.09f)), leather),
            (p => Sdf.Circle(p, new Vector2(0f, 0.31f), 0.085f), Hex("#9E9E9E")));
    }

    /// <summary>
    /// The dagger is laid out upright with its tip at (0, 0.95), and Placed then turns each part an
    /// eighth of a turn onto the diagonal. Every part must get the same angle and scale or the
    /// pieces come apart.
    /// </summary>
    private static void PaintDagger(SdfCanvas canvas)
    {
        const float angle = -MathF.PI / 4f;
        const float scale = 1.12f;
        Vector2[] blade = [new(-0.14f, -0.02f), new(0.14f, -0.02f), new(0.11f, 0.62f), new(0f, 0.95f), new(-0.11f, 0.62f)];
        Figure(canvas,
            (Placed(p => Sdf.Polygon(p, blade), angle, scale), Steel),
            (Placed(p => Sdf.Box(p, new Vector2(0f, -0.1f), new Vector2(0.36f, 0.065f), 0.04f), angle, scale), Brass),
            (Placed(p => Sdf.Box(p, new Vector2(0f, -0.45f), new Vector2(0.075f, 0.28f)), angle, scale), DarkWood),
            (Placed(p => Sdf.Circle(p, new Vector2(0f, -0.8f), 0.11f), angle, scale), Brass));
        // Drawn after the figure and without an outline, so it reads as a groove in the steel. It
        // ends at y 0.78, where the tapering blade is still wider than the line.
        canvas.Draw(Placed(p => Sdf.Segment(p, new Vector2(0f, 0.05f), new Vector2(0f, 0.78f), 0.02f), angle, scale), Hex("#ECEFF1"));
    }

    private static void PaintCrossbow(SdfCanvas canvas)
    {
        var stringColor = Hex("#EEEEEE");
        // The bow is a ring cut by a half-plane: 0.2 - p.Y is negative only above y = 0.2, so the
        // intersection keeps just the top arc. With radius 1.05 about (0, -0.7), the arc meets the
        // cut at x = ±sqrt(1.05² - 0.9²), about ±0.54, which is where the two string halves begin.
        // Changing the ring or the cut moves those ends.
        Figure(canvas,
            (p => Sdf.Box(p, new Vector2(0f, -0.15f), new Vector2(0.09f, 0.68f), 0.04f), DarkWood),
            (p => Sdf.Box(p, new Vector2(0f, -0.78f), new Vector2(0.16f, 0.1f), 0.05f), DarkWood),
            (p => Sdf.Intersect(Sdf.Ring(p, new Vector2(0f, -0.7f), 1.05f, 0.11f), 0.2f - p.Y), DarkSteel),
            (p => Sdf.Segment(p, new Vector2(-0.54f, 0.22f), new Vector2(0f, -0.05f), 0.022f), stringColor),
            (p => Sdf.Segment(p, new Vector2(0.54f, 0.22f), new Vector2(0f, -0.05f), 0.022f), stringColor),
            (p => Sdf.Box(p, new Vector2(0f, 0.27f), new Vector2(0.17f, 0.05f), 0.02f), DarkSteel),
            (p => Sdf.Segment(p, new Vector2(0f, -0.05f), new Vector2(0f, 0.7f), 0.035f), Hex("#D7CCC8")),
            (p => Sdf.Polygon(p, [new(-0.11f, 0.66f), new(0.11f, 0.66f), new(0f, 0.92f)]), Steel));
    }

    /// <summary>
    /// The gun is laid out level along x, then tilted by 0.18 radians, about ten degrees. The bell
    /// starts at x = 0.55, inside the barrel's end at 0.62, so no gap opens between them. The
    /// trigger guard is the part of a ring below y = 0.03, just under the barrel's lower edge at
    /// 0.035.
    /// </summary>
    private static void PaintBlunderbuss(SdfCanvas canvas)
    {
        const float angle = 0.18f;
        Vector2[] bell = [new(0.55f, 0.2f), new(0.92f, 0.34f), new(0.92f, -0.1f), new(0.55f, 0.04f)];
        Vector2[] grip = [new(-0.55f, 0.21f), new(-0.25f, 0.21f), new(-0.22f, 0.03f), new(-0.42f, -0.62f), new(-0.72f, -0.55f), new(-0.55f, 0f)];
        Figure(canvas,
            (Placed(p => Sdf.Polygon(p, grip), angle), Hex("#795548")),
            (Placed(p => Sdf.Box(p, new Vector2(0.12f, 0.12f), new Vector2(0.5f, 0.085f), 0.02f), angle), DarkSteel),
            (Placed(p => Sdf.Polygon(p, bell), angle), Brass),
            (Placed(p => Sdf.Box(p, new Vector2(0.2f, 0.12f), new Vector2(0.035f, 0.11f), 0.01f), angle), Brass),
            (Placed(p => Sdf.Intersect(Sdf.Ring(p, new Vector2(-0.12f, -0.06f), 0.11f, 0.04f), p.Y - 0.03f), angle), Hex("#37474F")),
            (Placed(p => Sdf.Segment(p, new Vector2(-0.38f, 0.22f), new Vector2(-0.47f, 0.37f), 0.045f), angle), Hex("#37474F")));
    }

    private static void PaintWand(SdfCanvas canvas)
    {
        // The star outlines are computed once here because the shape lambdas that use them are
        // evaluated for many points.
        var star = Sdf.StarPoints(new Vector2(0.4f, 0.4f), 0.44f, 0.19f, 5);
        var sparkleA = Sdf.StarPoints(new Vector2(-0.35f, 0.55f), 0.16f, 0.05f, 4);
        var sparkleB = Sdf.StarPoints(new Vector2(0.6f, -0.3f), 0.13f, 0.04f, 4);
        // The pale tip lies along the stick's own line with a radius of 0.08 against 0.075, so it
        // covers the wood completely. The stick's other end stops within the big star's reach,
        // which joins the two.
        Figure(canvas,
            (p => Sdf.Segment(p, new Vector2(-0.72f, -0.72f), new Vector2(0.22f, 0.22f), 0.075f), Hex("#4E342E")),
            (p => Sdf.Segment(p, new Vector2(-0.72f, -0.72f), new Vector2(-0.55f, -0.55f), 0.08f), Hex("#F5F5F5")),
            (p => Sdf.Polygon(p, star), Hex("#FFD54F")),
            (p => Sdf.Polygon(p, sparkleA), Hex("#FFF59D")),
            (p => Sdf.Polygon(p, sparkleB), Hex("#FFF59D")));
        // Partly transparent, so the star's yellow tints the glint; it shares the star's centre
        // and must move with it.
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0.4f, 0.4f), 0.08f), Color.White.WithAlpha(0.8f));
    }

    /// <summary>
    /// Laid out with the arrow along +x, then turned an eighth of a turn. The bow is the part of a
    /// ring right of x = -0.15; with radius 0.9 about (-0.55, 0) it ends near y = ±0.81, so the
    /// string spans ±0.8 on that same x. The ring's foremost point, -0.55 + 0.9 = 0.35, is where
    /// the grip sits.
    /// </summary>
    private static void PaintBow(SdfCanvas canvas)
    {
        const float angle = MathF.PI / 4f;
        var red = Hex("#E53935");
        Figure(canvas,
            (Placed(p => Sdf.Intersect(Sdf.Ring(p, new Vector2(-0.55f, 0f), 0.9f, 0.1f), -0.15f - p.X), angle), Hex("#A1662F")),
            (Placed(p => Sdf.Segment(p, new Vector2(-0.15f, 0.8f), new Vector2(-0.15f, -0.8f), 0.02f), angle), Hex("#EEEEEE")),
            (Placed(p => Sdf.Box(p, new Vector2(0.35f, 0f), new Vector2(0.06f, 0.14f), 0.02f), angle), DarkWood),
            (Placed(p => Sdf.Segment(p, new Vector2(-0.35f, 0f), new Vector2(0.7f, 0f), 0.03f), angle), Hex("#D7CCC8")),
            (Placed(p => Sdf.Polygon(p, [new(0.64f, 0.11f), new(0.92f, 0f), new(0.64f, -0.11f)]), angle), Steel),
            (Placed(p => Sdf.Polygon(p, [new(-0.4f, 0f), new(-0.2f, 0f), new(-0.12f, 0.13f), new(-0.32f, 0.13f)]), angle), red),
            (Placed(p => Sdf.Polygon(p, [new(-0.4f, 0f), new(-0.32f, -0.13f), new(-0.12f, -0.13f), new(-0.2f, 0f)]), angle), red));
    }

    private static void PaintAxe(SdfCanvas canvas)
    {
        const float angle = -0.25f;
        const float scale = 0.88f;
        Vector2[] head = [new(-0.12f, 0.75f), new(0.15f, 0.72f), new(0.55f, 0.95f), new(0.7f, 0.55f), new(0.55f, 0.15f), new(0.15f, 0.38f), new(-0.12f, 0.38f)];
        Vector2[] spike = [new(-0.1f, 0.7f), new(-0.36f, 0.56f), new(-0.1f, 0.43f)];
        // The first three points repeat the head's cutting side and the other three lie inside the
        // head, so the bright strip follows the edge. Reshape both arrays together.
        Vector2[] edge = [new(0.55f, 0.95f), new(0.7f, 0.55f), new(0.55f, 0.15f), new(0.47f, 0.23f), new(0.59f, 0.55f), new(0.48f, 0.85f)];
        Figure(canvas,
            (Placed(p => Sdf.Segment(p, new Vector2(0f, -0.88f), new Vector2(0f, 0.82f), 0.085f), angle, scale), Hex("#8D5524")),
            (Placed(p => Sdf.Polygon(p, head), angle, scale), Hex("#90A4AE")),
            (Placed(p => Sdf.Polygon(p, spike), angle, scale), Hex("#90A4AE")),
            (Placed(p => Sdf.Box(p, new Vector2(0f, -0.68f), new Vector2(0.11f, 0.16f), 0.03f), angle, scale), DarkWood));
        // Needs the head's angle and scale to stay on it; as a separate draw it adds no outline
        // inside the head.
        canvas.Draw(Placed(p => Sdf.Polygon(p, edge), angle, scale), Hex("#ECEFF1"));
    }

    /// <summary>
    /// The flame is three nested layers, each drawn over the last: radii 0.34, 0.24 and 0.13, with
    /// centres sinking from y 0.42 to 0.36. Drawn in another order, a larger layer would hide a
    /// smaller one. In the outer two, a union of circle and triangle makes a single teardrop with
    /// one contour.
    /// </summary>
    private static void PaintFireStaff(SdfCanvas canvas)
    {
        var claw = Hex("#3E2723");
        Figure(canvas,
            (p => Sdf.Segment(p, new Vector2(-0.12f, -0.92f), new Vector2(0.05f, 0.28f), 0.075f), Hex("#6D4C41")),
            (p => Sdf.Segment(p, new Vector2(0.05f, 0.2f), new Vector2(-0.22f, 0.46f), 0.05f), claw),
            (p => Sdf.Segment(p, new Vector2(0.05f, 0.2f), new Vector2(0.32f, 0.46f), 0.05f), claw),
            (p => Sdf.Union(Sdf.Circle(p, new Vector2(0.05f, 0.42f), 0.34f),
                Sdf.Polygon(p, [new(-0.26f, 0.55f), new(0.36f, 0.55f), new(0.1f, 0.93f)])), Hex("#F4511E")),
            (p => Sdf.Circle(p, new Vector2(-0.45f, 0.74f), 0.055f), Hex("#FF7043")),
            (p => Sdf.Circle(p, new Vector2(0.52f, 0.82f), 0.045f), Hex("#FF7043")));
        canvas.Draw(p => Sdf.Union(Sdf.Circle(p, new Vector2(0.05f, 0.39f), 0.24f),
            Sdf.Polygon(p, [new(-0.15f, 0.49f), new(0.25f, 0.49f), new(0.08f, 0.78f)])), Hex("#FFA726"));
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0.05f, 0.36f), 0.13f), Hex("#FFEE58"));
    }

    /// <summary>
    /// The shot fans out evenly about y = -0.15, midway between the barrels at -0.08 and -0.22: the
    /// outer pellets lie 0.45 above and below it. Keep that axis when moving barrels, pellets or
    /// streaks.
    /// </summary>
    private static void PaintSpreadGun(SdfCanvas canvas)
    {
        var pellet = Hex("#FFCA28");
        var streak = Hex("#FFE082");
        Figure(canvas,
            (p => Sdf.Polygon(p, [new(-0.5f, 0f), new(-0.5f, -0.3f), new(-0.86f, -0.62f), new(-0.9f, -0.28f)]), Hex("#795548")),
            (p => Sdf.Box(p, new Vector2(-0.15f, -0.08f), new Vector2(0.42f, 0.065f), 0.02f), DarkSteel),
            (p => Sdf.Box(p, new Vector2(-0.15f, -0.22f), new Vector2(0.42f, 0.065f), 0.02f), Hex("#455A64")),
            (p => Sdf.Box(p, new Vector2(-0.28f, -0.32f), new Vector2(0.17f, 0.06f), 0.03f), Hex("#795548")),
            (p => Sdf.Circle(p, new Vector2(0.64f, 0.3f), 0.1f), pellet),
            (p => Sdf.Circle(p, new Vector2(0.76f, -0.15f), 0.1f), pellet),
            (p => Sdf.Circle(p, new Vector2(0.64f, -0.6f), 0.1f), pellet));
        // The streaks start beyond the barrels' ends at x = 0.27 and stop short of the pellets, so
        // they read as motion and touch neither.
        canvas.Draw(p => Sdf.Segment(p, new Vector2(0.36f, -0.04f), new Vector2(0.5f, 0.18f), 0.028f), streak);
        canvas.Draw(p => Sdf.Segment(p, new Vector2(0.38f, -0.15f), new Vector2(0.6f, -0.15f), 0.028f), streak);
        canvas.Draw(p => Sdf.Segment(p, new Vector2(0.36f, -0.26f), new Vector2(0.5f, -0.48f), 0.028f), streak);
    }

    private static void PaintSnowball(SdfCanvas canvas)
    {
        var white = Color.White;
        var shadow = Hex("#A9CCEB");
        // The ball's colour varies from point to point, so its outline is laid by hand as a larger
        // disc underneath and must come first. The rim is 0.07 wide, but never under one and a
        // half pixels, so it survives at small sizes; the pixel term wins once a pixel is wider
        // than about 0.047 units.
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.72f + MathF.Max(0.07f, 1.5f * canvas.PixelSize)), OutlineColor);
        // Shades along the diagonal: x - y of -0.7 or less is pure white at the upper left, 0 at
        // the centre is an even mix, and 0.7 or more is full shadow at the lower right. The clamp
        // holds the ends, since the rim reaches about ±1.02.
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.72f), p => Color.Lerp(white, shadow, Math.Clamp((p.X - p.Y) / 1.4f + 0.5f, 0f, 1f)));
        var dent = Hex("#C5DDF2");
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0.2f, -0.2f), 0.08f), dent);
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0.38f, 0.15f), 0.055f), dent);
        canvas.Draw(p => Sdf.Circle(p, new Vector2(-0.15f, -0.42f), 0.065f), dent);
        // Turning the sample point about the ellipse's own centre tilts the highlight in place;
        // another pivot would also shift it.
        canvas.Draw(p => Sdf.Ellipse(Sdf.Rotate(p, new Vector2(-0.26f, 0.3f), 0.6f), new Vector2(-0.26f, 0.3f), new Vector2(0.17f, 0.1f)), white);
        // These flakes lie wholly outside the ball's rim, so they can be outlined normally after
        // it.
        Figure(canvas,
            (p => Sdf.Circle(p, new Vector2(0.74f, 0.72f), 0.065f), white),
            (p => Sdf.Circle(p, new Vector2(-0.8f, -0.66f), 0.055f), white),
            (p => Sdf.Circle(p, new Vector2(0.84f, -0.5f), 0.045f), white));
    }

    /// <summary>
    /// Painters call this outside the shape lambdas, so a string is parsed once per painting and
    /// not at each sampled point.
    /// </summary>
    private static Color Hex(string hex) => Color.FromHex(hex);
}
