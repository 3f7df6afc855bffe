// The level-selection boards' pictures: one small night scene per playable level, painted from
// signed-distance shapes in the same moonlit palette as the loading reel, so the ten boards read as
// one set and each level is recognisable at a glance (the wood, the cottage, the cave, the hag's
// hut, the road, the graves, the path, the serpent, the cauldron, the wolf).
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Paints the picture of each playable level's board.</summary>
internal static class LevelThumbnails
{
    /// <summary>
    /// The scenes place their shapes with literal pixel coordinates for a picture of this size, x
    /// running right and y running down, and literals such as 160 stand for half the width.
    /// Changing either constant moves the stars, flakes and fence ends but leaves those shapes
    /// where they are.
    /// </summary>
    public const int Width = 320;
    public const int Height = 180;

    private static readonly Color SkyTop = new(0.04f, 0.07f, 0.17f);
    private static readonly Color SkyLow = new(0.22f, 0.30f, 0.47f);
    private static readonly Color Snow = new(0.86f, 0.91f, 0.98f);
    private static readonly Color SnowShade = new(0.62f, 0.71f, 0.86f);
    private static readonly Color PineBody = new(0.08f, 0.16f, 0.22f);
    private static readonly Color FarPine = new(0.20f, 0.28f, 0.41f);
    private static readonly Color Ink = new(0.05f, 0.06f, 0.10f);
    private static readonly Color Lamp = new(1f, 0.80f, 0.42f);
    /// <summary>
    /// Colours the window and sparks in Hut and the brew in Cauldron. Both scenes also rebuild it
    /// from R, G and B with a lower alpha for the light around them.
    /// </summary>
    private static readonly Color Hex = new(0.52f, 0.95f, 0.45f);

    /// <summary>The picture for a level's scene name; an unknown name gets the plain wood.</summary>
    public static ImageData For(string levelName) => levelName switch
    {
        "GRANDMA_LVL_1" => Garden(),
        "SPIDERCAVES_LVL_1" => Cave(),
        "MOTHER_GRINDLE_LVL_1" => Hut(),
        "GRAVEYARD_LVL_1" => Road(),
        "GRAVEYARD_LVL_2" => Graves(),
        "SNAKE_MOUNTAIN_LVL_1" => Path(),
        "SNAKE_MOUNTAIN_LVL_2" => Serpent(),
        "MOTHER_GRINDLE_LVL_3" => Cauldron(),
        "GRANDMA_LVL_3" => Cottage(finale: true),
        _ => Wood(),
    };

    /// <summary>
    /// A fill's distance is negative inside its shape, so MathF.Min joins shapes and MathF.Max
    /// keeps only their overlap. Later fills cover earlier ones, so the calls must run from the sky
    /// through hills, far trees and ground to the near pines and the falling snow.
    /// </summary>
    private static ImageData Wood()
    {
        // The seed fixes the star positions, so the same picture comes out each time. The seeds of
        // the other helpers work the same way.
        var p = Night(seed: 1, moon: new Vector2(250, 40));
        Hills(p, 112, 8, 0.03f, 0f, SnowShade);
        PineRow(p, 118, 26, 34, seed: 2, FarPine, SnowShade);
        Ground(p, 132);
        // A trodden path winding into the wood.
        p.Fill(q => MathF.Abs(q.X - (160 + MathF.Sin(q.Y * 0.09f) * 14f) ) - (q.Y - 120) * 0.45f, q => q.Y > 122 ? new Color(0.72f, 0.76f, 0.86f) : Color.Clear);
        Pine(p, new Vector2(40, 178), 120, PineBody, Snow);
        Pine(p, new Vector2(84, 168), 84, PineBody, Snow);
        Pine(p, new Vector2(272, 180), 132, PineBody, Snow);
        Pine(p, new Vector2(232, 166), 76, PineBody, Snow);
        Flakes(p, 3, 60);
        return p.ToImage();
    }

    /// <summary>
    /// The flag moves and reddens the moon, widens its halo, shifts the house left to x 110 and
    /// puts a rock with a wolf where the other variant has a pine.
    /// </summary>
    private static ImageData Cottage(bool finale)
    {
        var moonAt = finale ? new Vector2(236, 52) : new Vector2(62, 36);
        var p = Night(seed: finale ? 9 : 4, moonAt, finale ? new Color(0.95f, 0.36f, 0.28f) : null, finale ? 30f : 14f);
        Hills(p, 118, 6, 0.025f, 1f, SnowShade);
        PineRow(p, 122, 30, 30, seed: 5, FarPine, SnowShade);
        Ground(p, 134);
        // The house stands on y 142. The crest of the ground is at 134 plus or minus 3, so the
        // walls start below the snow line and no sky shows under them.
        var house = new Vector2(finale ? 110 : 160, 142);
        House(p, house, snowOnRoof: true);
        // A picket fence across the front garden.
        p.Fill(q =>
        {
            // The rail is centred on x 160 with a half width of 160, so it spans the picture from
            // edge to edge.
            var d = SpritePainter.Box(q, new Vector2(160, 160), new Vector2(160, 1.4f));
            // Pickets stand at x 6, 20, 34 and so on up to 314. Each reaches from y 152 to 172
            // with a tip at 148, which must stay inside the fill's bounds of 146 to 173 or it
            // would be cropped.
            for (var x = 6f; x < Width; x += 14f)
                d = MathF.Min(d, MathF.Min(SpritePainter.Box(q, new Vector2(x, 162), new Vector2(2.2f, 10)), SpritePainter.Triangle(q, new Vector2(x - 2.2f, 152), new Vector2(x + 2.2f, 152), new Vector2(x, 148))));
            return d;
        }, _ => new Color(0.55f, 0.50f, 0.50f), new Vector2(0, 146), new Vector2(Width, 173));
        if (finale)
        {
            // The rock's top is at 178 - 30 = 148, the y of the wolf's seat, so the two must move
            // together. The rock goes first because the wolf's body reaches a little below the
            // seat.
            Rock(p, new Vector2(250, 178), 46, 30);
            Wolf(p, new Vector2(250, 148));
        }
        else
        {
            Pine(p, new Vector2(286, 178), 110, PineBody, Snow);
        }
        Flakes(p, finale ? 10 : 6, 50);
        return p.ToImage();
    }

    /// <summary>The grandmother's cottage standing at <paramref name="house"/>: smoke, chimney, walls, roof, lit windows, door.</summary>
    private static void House(SpritePainter p, Vector2 house, bool snowOnRoof)
    {
        // Chimney smoke drifting to the right.
        for (var i = 0; i < 5; i++)
        {
            // The five puffs climb from 78 to 122 above the house's base while their radius grows
            // from 5 to 11.4 and their alpha drops from 0.45 to 0.17.
            var c = house + new Vector2(26 + i * 7, -78 - i * 11);
            Disc(p, c, 5 + i * 1.6f, new Color(0.72f, 0.76f, 0.86f, 0.45f - i * 0.07f));
        }
        // The chimney must come before the roof. Its foot is 50 above the base, while the roof's
        // slope at that x is about 61 above it, so the roof hides the foot.
        p.Fill(q => SpritePainter.Box(q, house + new Vector2(26, -62), new Vector2(5, 12)), new Color(0.30f, 0.20f, 0.17f));
        p.Fill(q => SpritePainter.Box(q, house + new Vector2(0, -22), new Vector2(40, 24)), new Color(0.42f, 0.28f, 0.20f));
        p.Fill(q => SpritePainter.Triangle(q, house + new Vector2(-50, -42), house + new Vector2(50, -42), house + new Vector2(0, -82)), new Color(0.36f, 0.12f, 0.12f));
        // The snow reuses the roof's three corners and is cut 66 above the base, which covers the
        // upper 16 of the roof's 40 pixels. A change to the roof's corners has to be made in both
        // triangles.
        if (snowOnRoof)
            p.Fill(q => MathF.Max(SpritePainter.Triangle(q, house + new Vector2(-50, -42), house + new Vector2(50, -42), house + new Vector2(0, -82)), q.Y - (house.Y - 66)), Snow);
        foreach (var dx in new[] { -22f, 22f })
        {
            var w = house + new Vector2(dx, -26);
            // The halo goes down first, then the lit pane, then the thin cross of glazing bars;
            // another order would tint or bury the pane.
            Disc(p, w, 16, new Color(1f, 0.72f, 0.35f, 0.25f));
            p.Fill(q => SpritePainter.Box(q, w, new Vector2(7, 7), 1), Lamp);
            p.Fill(q => MathF.Min(SpritePainter.Box(q, w, new Vector2(0.8f, 7)), SpritePainter.Box(q, w, new Vector2(7, 0.8f))), new Color(0.30f, 0.18f, 0.12f));
        }
        p.Fill(q => SpritePainter.Box(q, house + new Vector2(0, -13), new Vector2(6, 13), 1), new Color(0.22f, 0.13f, 0.10f));
    }

    /// <summary>The cottage at dusk: a lilac sky warm at the horizon, the low sun, orchard trees, flowers and fireflies.</summary>
    private static ImageData Garden()
    {
        // Night would add stars and a moon, so this scene starts its own painter and lays its own
        // dusk gradient.
        var p = new SpritePainter(Width, Height);
        p.Gradient(new Color(0.26f, 0.2f, 0.36f), new Color(0.86f, 0.52f, 0.42f));
        // The sun sits at y 118 and the hills drawn next have their crest near 119 at this x, so
        // they cover its lower half and it looks half set.
        Glow(p, new Vector2(70, 118), 40, new Color(1f, 0.7f, 0.4f, 0.45f));
        Disc(p, new Vector2(70, 118), 13, new Color(1f, 0.82f, 0.55f));
        Hills(p, 120, 6, 0.025f, 1f, new Color(0.28f, 0.3f, 0.26f));
        var grass = new Color(0.3f, 0.4f, 0.22f);
        // The same crest curve as Ground with a top of 134, written out here because Ground has
        // its snow colours built in.
        p.Fill(q => 134 + MathF.Sin(q.X * 0.021f + 0.7f) * 3f - q.Y, q => Color.Lerp(grass * 0.8f, grass, Math.Clamp((q.Y - 134) / 30f, 0f, 1f)));
        // The lane winding up to the door.
        p.Fill(q => SpritePainter.Triangle(q, new Vector2(120, 180), new Vector2(200, 180), new Vector2(160, 142)), new Color(0.52f, 0.4f, 0.28f));
        // Each entry is the centre of a crown and its radius r. The trunk runs from 0.2 r to 1.6 r
        // below that centre, so the crown painted over it hides the join.
        foreach (var (x, y, r) in new[] { (34f, 128f, 20f), (268f, 122f, 24f), (300f, 134f, 16f) })
        {
            p.Fill(q => SpritePainter.Box(q, new Vector2(x, y + r * 0.9f), new Vector2(2.5f, r * 0.7f)), new Color(0.26f, 0.17f, 0.12f));
            Disc(p, new Vector2(x, y), r, new Color(0.18f, 0.3f, 0.16f));
            Disc(p, new Vector2(x - r * 0.3f, y - r * 0.3f), r * 0.55f, new Color(0.24f, 0.38f, 0.2f));
        }
        House(p, new Vector2(160, 142), snowOnRoof: false);
        var rng = new Random(12);
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector2(rng.NextSingle() * Width, 150 + rng.NextSingle() * 28);
            // Keeps flowers off the door and most of the lane. The position is drawn before the
            // test, so a skipped flower uses up its two random numbers and the later flowers stay
            // where they were.
            if (MathF.Abs(at.X - 160) < 34) continue;
            Disc(p, at, 1.6f, new Color(0.95f, 0.62f, 0.72f));
        }
        // The fireflies continue the flowers' random sequence, so changing the number of flowers
        // moves them too.
        for (var i = 0; i < 14; i++)
            Glow(p, new Vector2(rng.NextSingle() * Width, 90 + rng.NextSingle() * 60), 3f, new Color(1f, 0.9f, 0.45f, 0.8f));
        return p.ToImage();
    }

    private static ImageData Cave()
    {
        // The moon's disc spans y 14 to 42, and the cliff's edge at x 286 lies near y 25, so the
        // cliff painted next hides its lower part.
        var p = Night(seed: 7, moon: new Vector2(286, 28), moonGlow: 10f);
        // The cliff, its mouth, and ice hanging from the lip.
        p.Fill(q => 20 + MathF.Sin(q.X * 0.05f) * 8 + MathF.Sin(q.X * 0.17f + 1) * 4 - q.Y, new Color(0.27f, 0.31f, 0.40f));
        // Repeats the cliff's two waves 4 pixels lower and cuts the result near y 34, leaving a
        // snow band under a thin lip of rock. The waves must match those of the cliff fill or the
        // lip would vary in thickness.
        p.Fill(q => MathF.Max(24 + MathF.Sin(q.X * 0.05f) * 8 + MathF.Sin(q.X * 0.17f + 1) * 4 - q.Y, q.Y - 34 - MathF.Sin(q.X * 0.3f) * 3), Snow);
        var mouth = new Vector2(160, 124);
        // A lighter ellipse forms the rim, and the smaller dark one, set 6 pixels lower, leaves
        // that rim thickest at the top.
        p.Fill(q => Ellipse(q, mouth, new Vector2(78, 74)), new Color(0.12f, 0.14f, 0.20f));
        p.Fill(q => Ellipse(q, mouth + new Vector2(0, 6), new Vector2(66, 66)), Ink);
        for (var i = 0; i < 9; i++)
        {
            var x = mouth.X - 56 + i * 14;
            // Hangs the icicles along the arch: the middle one (i = 4) starts 62 above the mouth's
            // centre, the outer ones 14 pixels lower.
            var top = mouth.Y - 62 + MathF.Abs(i - 4) * 3.5f;
            // Uneven lengths without a random source: i = 0 to 4 give 10, 18, 26, 14 and 22, then
            // the pattern repeats.
            var len = 10 + (i * 7 % 5) * 4;
            Tri(p, new Vector2(x - 4, top - 4), new Vector2(x + 4, top - 4), new Vector2(x, top + len), new Color(0.80f, 0.90f, 1f));
        }
        // A web across the upper mouth, and eyes in the dark.
        var hub = mouth + new Vector2(-14, -30);
        p.Fill(q =>
        {
            // Spokes and rings are joined into one distance and painted by one fill, so the
            // translucent colour does not build up where threads cross. There are ten spokes 36
            // degrees apart and rings at radii 12, 23, 34, 45 and 56.
            var d = float.MaxValue;
            for (var k = 0; k < 10; k++)
                d = MathF.Min(d, SpritePainter.Segment(q, hub, SpritePainter.Point(hub, 58, k * 36f + 8f), 0.6f));
            var r = Vector2.Distance(q, hub);
            for (var ring = 12f; ring < 58f; ring += 11f)
                d = MathF.Min(d, MathF.Abs(r - ring) - 0.5f);
            // Trims spokes and outermost ring to 56 pixels from the hub, inside the 58-pixel
            // bounds passed to the fill.
            return MathF.Max(d, Vector2.Distance(q, hub) - 56f);
        }, _ => new Color(0.88f, 0.92f, 1f, 0.75f), hub - new Vector2(58), hub + new Vector2(58));
        foreach (var (at, size) in new[] { (new Vector2(180, 128), 3.2f), (new Vector2(136, 146), 2.4f), (new Vector2(196, 152), 2f) })
        {
            // A faint glow behind the pair of eyes, scaled with them: size 3.2 gives a glow of
            // radius 11.2 and eyes 5.12 pixels to either side.
            Disc(p, at, size * 3.5f, new Color(1f, 0.2f, 0.15f, 0.18f));
            Disc(p, at - new Vector2(size * 1.6f, 0), size, new Color(1f, 0.32f, 0.22f));
            Disc(p, at + new Vector2(size * 1.6f, 0), size, new Color(1f, 0.32f, 0.22f));
        }
        p.Fill(q => 166 + MathF.Sin(q.X * 0.04f) * 5 - q.Y, SnowShade);
        // Both rocks have their foot below the bottom edge at 180, so they look cut off by the
        // frame and close to the viewer.
        Rock(p, new Vector2(36, 182), 40, 26);
        Rock(p, new Vector2(292, 184), 44, 30);
        Flakes(p, 8, 30);
        return p.ToImage();
    }

    private static ImageData Hut()
    {
        var p = Night(seed: 11, moon: new Vector2(70, 34), new Color(0.75f, 0.95f, 0.72f), 18f);
        Hills(p, 120, 10, 0.02f, 2f, SnowShade);
        Ground(p, 140);
        BareTree(p, new Vector2(56, 150), 96, seed: 3);
        // A crooked hut on a knoll, leaning as if it were tired of standing.
        var at = new Vector2(196, 128);
        // The knoll's top is at y 126 and the hut's walls reach down to 136, so the hut has to be
        // painted after it to stand on it.
        p.Fill(q => Ellipse(q, at + new Vector2(0, 20), new Vector2(80, 22)), Snow);
        // A lean of 0.12 moves the top of the wall, 22 above its centre, about 2.6 pixels to the
        // right and the bottom as far to the left.
        p.Fill(q => Leaning(q, at + new Vector2(0, -14), new Vector2(32, 22), 0.12f), new Color(0.30f, 0.24f, 0.22f));
        p.Fill(q => SpritePainter.Triangle(q, at + new Vector2(-44, -32), at + new Vector2(40, -38), at + new Vector2(-14, -96)), new Color(0.18f, 0.14f, 0.18f));
        p.Fill(q => MathF.Max(SpritePainter.Triangle(q, at + new Vector2(-44, -32), at + new Vector2(40, -38), at + new Vector2(-14, -96)), q.Y - (at.Y - 70)), Snow);
        var window = at + new Vector2(6, -16);
        Disc(p, window, 22, new Color(Hex.R, Hex.G, Hex.B, 0.22f));
        Disc(p, window, 7, Hex);
        p.Fill(q => SpritePainter.Box(q, at + new Vector2(-18, -4), new Vector2(5, 10), 1), Ink);
        // Green sparks rising from the chimney.
        var rng = new Random(12);
        // Each spark draws x, y and radius in that order, so adding a draw in the loop changes the
        // sparks that follow.
        for (var i = 0; i < 14; i++)
        {
            var s = at + new Vector2(20 + rng.NextSingle() * 30, -70 - rng.NextSingle() * 60);
            var r = 1 + rng.NextSingle() * 1.4f;
            Disc(p, s, r, Hex);
        }
        Flakes(p, 13, 40);
        return p.ToImage();
    }

    private static ImageData Road()
    {
        var p = Night(seed: 15, moon: new Vector2(160, 40), moonGlow: 22f);
        Hills(p, 100, 6, 0.03f, 0.5f, SnowShade);
        // The ground begins at y 104, higher than in the other snow scenes, to give the road a
        // long run up to the gate.
        Ground(p, 104);
        // The road narrows toward a gate on the skyline.
        p.Fill(q => MathF.Abs(q.X - (160 + MathF.Sin((q.Y - 104) * 0.05f) * 30f * (q.Y - 104) / 76f)) - (4 + (q.Y - 104) * 0.9f), q => q.Y >= 104 ? new Color(0.58f, 0.60f, 0.70f) : Color.Clear);
        p.Fill(q =>
        {
            // The posts are centred on x 147 and 173, where the ends of the arch fall: its centre
            // is 160 and its radius 13. Moving a post means changing the arch as well.
            var d = MathF.Min(SpritePainter.Box(q, new Vector2(147, 92), new Vector2(2, 14)), SpritePainter.Box(q, new Vector2(173, 92), new Vector2(2, 14)));
            for (var x = 151f; x < 170f; x += 4.5f) d = MathF.Min(d, SpritePainter.Box(q, new Vector2(x, 94), new Vector2(0.7f, 10)));
            return MathF.Min(d, SpritePainter.Arc(q, new Vector2(160, 90), 13, 1.6f, 180, 360));
        }, _ => Ink, new Vector2(140, 72), new Vector2(180, 108));
        // Depth comes from size and height in the picture: the near trees stand low and are over
        // 100 tall, the far ones stand near the skyline and are 40 or less.
        BareTree(p, new Vector2(44, 170), 110, seed: 5);
        BareTree(p, new Vector2(268, 176), 124, seed: 8);
        BareTree(p, new Vector2(102, 118), 40, seed: 2);
        BareTree(p, new Vector2(218, 116), 36, seed: 6);
        // A lantern on a post by the road.
        var lamp = new Vector2(214, 124);
        // The post starts at the lantern's centre and runs 44 pixels down, and the lantern painted
        // later covers its upper end.
        p.Fill(q => SpritePainter.Box(q, lamp + new Vector2(0, 22), new Vector2(1.6f, 22)), Ink);
        Disc(p, lamp, 16, new Color(1f, 0.72f, 0.35f, 0.22f));
        p.Fill(q => SpritePainter.Box(q, lamp, new Vector2(3.5f, 4.5f), 1), Lamp);
        Flakes(p, 16, 40);
        return p.ToImage();
    }

    private static ImageData Graves()
    {
        var p = Night(seed: 17, moon: new Vector2(226, 56), moonRadius: 24, moonGlow: 40f);
        Hills(p, 116, 5, 0.03f, 3f, SnowShade);
        Ground(p, 120);
        BareTree(p, new Vector2(270, 128), 84, seed: 9);
        var rng = new Random(18);
        // Rows go from far to near, so nearer stones overlap farther ones. The base line drops
        // from 126 to 158, the scale grows from 0.6 to 1.1, and the spacing shrinks from 46 to 34.
        for (var row = 0; row < 3; row++)
        {
            var y = 126 + row * 16;
            var size = 0.6f + row * 0.25f;
            for (var x = 20f + row * 9; x < Width - 10; x += 46 - row * 6)
            {
                var at = new Vector2(x + rng.NextSingle() * 10, y);
                // A tilt of at most 0.15 radians either way. The random draws per stone are
                // offset, tilt and kind, and their order decides the whole layout.
                var tilt = (rng.NextSingle() - 0.5f) * 0.3f;
                // These bounds must hold the tilted stone, not just the upright one. A slab's top
                // corner is 9 out and 22 up before scaling; at full tilt it reaches about 12.2
                // sideways, inside the 14 allowed.
                var min = at - new Vector2(14, 34) * size;
                var max = at + new Vector2(14, 4) * size;
                // One outcome in three makes a cross from two boxes, the others a slab. Both are
                // built upright around the foot and turned by Rotated.
                if (rng.Next(3) == 0)
                    p.Fill(q => Rotated(q, at, tilt, r => MathF.Min(SpritePainter.Box(r, at + new Vector2(0, -14 * size), new Vector2(2.4f * size, 14 * size)), SpritePainter.Box(r, at + new Vector2(0, -20 * size), new Vector2(9 * size, 2.4f * size)))), _ => new Color(0.40f, 0.43f, 0.52f), min, max);
                else
                    p.Fill(q => Rotated(q, at, tilt, r => SpritePainter.Box(r, at + new Vector2(0, -10 * size), new Vector2(9 * size, 12 * size), 7 * size)), _ => new Color(0.45f, 0.48f, 0.57f), min, max);
                // A mound over the foot hides where the tilted stone meets the ground.
                p.Fill(q => Ellipse(q, at, new Vector2(12 * size, 3 * size)), _ => Snow, min, max);
            }
        }
        // Mist lying low between the stones.
        p.Fill(q => MathF.Abs(q.Y - 138 - MathF.Sin(q.X * 0.04f) * 4) - 7, new Color(0.80f, 0.86f, 0.96f, 0.25f));
        IronFence(p, 172);
        Flakes(p, 19, 30);
        return p.ToImage();
    }

    private static ImageData Path()
    {
        var p = Night(seed: 21, moon: new Vector2(268, 30), moonGlow: 12f, horizon: new Color(0.52f, 0.38f, 0.55f));
        // Peaks end between y 42 and 70, and the hills and pines that follow hide the range's
        // lower edge.
        Mountains(p, seed: 22, baseY: 112, peak: 70, count: 5, new Color(0.30f, 0.36f, 0.52f));
        Hills(p, 122, 6, 0.03f, 0f, SnowShade);
        PineRow(p, 126, 20, 26, seed: 23, FarPine, SnowShade);
        Ground(p, 136);
        // A path climbing toward the peaks.
        p.Fill(q => MathF.Abs(q.X - (150 + (180 - q.Y) * 0.6f)) - (2 + (q.Y - 130) * 0.35f), q => q.Y > 130 ? new Color(0.70f, 0.73f, 0.84f) : Color.Clear);
        Pine(p, new Vector2(34, 178), 112, PineBody, Snow);
        Pine(p, new Vector2(294, 178), 92, PineBody, Snow);
        Rock(p, new Vector2(246, 176), 30, 16);
        Flakes(p, 24, 40);
        return p.ToImage();
    }

    private static ImageData Serpent()
    {
        var p = Night(seed: 25, moon: new Vector2(58, 34), moonGlow: 14f, horizon: new Color(0.60f, 0.24f, 0.26f));
        Mountains(p, seed: 26, baseY: 150, peak: 120, count: 4, new Color(0.16f, 0.17f, 0.26f));
        // The serpent's body looping over the ridge, scales catching the moonlight; painted in
        // short runs so each run only visits the pixels around it.
        Vector2 Body(float t) => new(30 + t * 250, 104 - MathF.Sin(t * MathF.PI * 2.2f) * 26 - t * 20);
        // Must stay a multiple of the run length 5; otherwise the last run would sample the curve
        // beyond t = 1 and grow past the head.
        const int Segments = 40;
        // Two passes over the same curve: the thick body, then a thin light line lifted 3 pixels.
        // The radius grows with the segment index, so the body thickens from 5 at the tail to
        // about 13.6 at the head.
        foreach (var (lift, radius, growth, colour) in new[] { (0f, 5f, 0.22f, new Color(0.22f, 0.45f, 0.30f)), (-3f, 1.2f, 0.05f, new Color(0.62f, 0.85f, 0.55f)) })
        {
            for (var run = 0; run < Segments; run += 5)
            {
                // A for variable is shared by the lambdas that capture it, so this copy gives each
                // run's distance function its own start.
                var from = run;
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                // Five segments have six end points, hence the inclusive limit. Leaving out the
                // last point would crop the end of the run.
                for (var i = from; i <= from + 5; i++)
                {
                    var b = Body(i / (float)Segments) + new Vector2(0, lift);
                    min = Vector2.Min(min, b - new Vector2(radius + growth * i + 1f));
                    max = Vector2.Max(max, b + new Vector2(radius + growth * i + 1f));
                }
                p.Fill(q =>
                {
                    var d = float.MaxValue;
                    for (var i = from; i < from + 5; i++)
                        d = MathF.Min(d, SpritePainter.Segment(q, Body(i / (float)Segments) + new Vector2(0, lift), Body((i + 1) / (float)Segments) + new Vector2(0, lift), radius + i * growth));
                    return d;
                }, _ => colour, min, max);
            }
        }
        // The curve ends at t = 1 near (280, 69), and this offset lets the head's ellipse overlap
        // the thick end of the body.
        var head = Body(1f) + new Vector2(14, -4);
        p.Fill(q => Ellipse(q, head, new Vector2(16, 11)), new Color(0.22f, 0.45f, 0.30f));
        p.Fill(q => SpritePainter.Circle(q, head + new Vector2(4, -3), 2.6f), new Color(1f, 0.85f, 0.2f));
        // The fork's tips are at x 318, two pixels from the right edge, so the head has no room to
        // move right.
        p.Fill(q => MathF.Min(SpritePainter.Segment(q, head + new Vector2(15, 2), head + new Vector2(24, 0), 0.8f), SpritePainter.Segment(q, head + new Vector2(15, 2), head + new Vector2(24, 5), 0.8f)), new Color(0.9f, 0.25f, 0.25f));
        // A nearer range painted over the serpent, with its base at y 190, below the picture, and
        // its tips between y 114 and 145.
        Mountains(p, seed: 27, baseY: 190, peak: 76, count: 3, new Color(0.10f, 0.11f, 0.18f));
        Flakes(p, 28, 30);
        return p.ToImage();
    }

    private static ImageData Cauldron()
    {
        var p = Night(seed: 29, moon: new Vector2(262, 40), new Color(0.75f, 0.95f, 0.72f), 16f, horizon: new Color(0.28f, 0.20f, 0.40f));
        PineRow(p, 130, 24, 40, seed: 30, new Color(0.10f, 0.12f, 0.20f), new Color(0.40f, 0.46f, 0.60f));
        Ground(p, 140);
        // The cauldron's glow, the pot on its fire, and the hag's silhouette stirring it.
        var pot = new Vector2(150, 138);
        Glow(p, pot + new Vector2(0, -10), 90, new Color(Hex.R, Hex.G, Hex.B, 0.22f));
        // The flames come before the pot, so it covers their tips and they seem to burn beneath
        // it.
        p.Fill(q => MathF.Min(SpritePainter.Triangle(q, pot + new Vector2(-22, 30), pot + new Vector2(-4, 30), pot + new Vector2(-12, 8)), SpritePainter.Triangle(q, pot + new Vector2(2, 30), pot + new Vector2(22, 30), pot + new Vector2(12, 6))), new Color(1f, 0.55f, 0.20f));
        // A circle cut off flat 12 pixels above its centre, where it is about 27.5 wide on each
        // side. The rim ellipse, 32 on each side, overhangs that cut and the brew of 27 fits
        // within it.
        p.Fill(q => MathF.Max(SpritePainter.Circle(q, pot, 30), pot.Y - 12 - q.Y), Ink);
        p.Fill(q => Ellipse(q, pot + new Vector2(0, -12), new Vector2(32, 6)), new Color(0.12f, 0.12f, 0.14f));
        p.Fill(q => Ellipse(q, pot + new Vector2(0, -12), new Vector2(27, 4)), Hex);
        for (var i = 0; i < 6; i++)
        {
            // The remainder scatters the bubbles' heights without a random source: 22, 40, 28, 46,
            // 34 and again 22 above the pot's centre.
            var b = pot + new Vector2(-16 + i * 7, -22 - (i * 13 % 5) * 6);
            Disc(p, b, 2.5f + i % 2, new Color(Hex.R, Hex.G, Hex.B, 0.8f));
        }
        var hag = new Vector2(222, 140);
        // Skirt, head, hat and the stirring stick form one silhouette. The stick is tied to the
        // pot at its far end, so moving either figure keeps it over the brew.
        p.Fill(q => MathF.Min(MathF.Min(
                SpritePainter.Triangle(q, hag + new Vector2(-22, 0), hag + new Vector2(20, 0), hag + new Vector2(-4, -56)),
                SpritePainter.Circle(q, hag + new Vector2(-6, -60), 8)),
            MathF.Min(SpritePainter.Triangle(q, hag + new Vector2(-22, -64), hag + new Vector2(12, -62), hag + new Vector2(-2, -96)),
                SpritePainter.Segment(q, hag + new Vector2(-16, -40), pot + new Vector2(16, -16), 1.8f))), Ink);
        // Bats against the moon.
        foreach (var b in new[] { new Vector2(238, 34), new Vector2(276, 56), new Vector2(90, 40) })
        {
            // Two triangles mirrored about the bat's centre, one per wing.
            Tri(p, b, b + new Vector2(-10, -4), b + new Vector2(-5, 3), Ink);
            Tri(p, b, b + new Vector2(10, -4), b + new Vector2(5, 3), Ink);
        }
        Flakes(p, 31, 30);
        return p.ToImage();
    }

    // ---- pieces ----

    /// <summary>A night sky with stars and a moon (with a soft halo).</summary>
    private static SpritePainter Night(int seed, Vector2 moon, Color? moonColor = null, float moonGlow = 16f, float moonRadius = 14f, Color? horizon = null)
    {
        var p = new SpritePainter(Width, Height);
        p.Gradient(SkyTop, horizon ?? SkyLow);
        var rng = new Random(seed);
        for (var i = 0; i < 30; i++)
        {
            // Stars stay in the upper 55 percent of the picture, above y 99; those that a later
            // hill or tree covers vanish behind it.
            var s = new Vector2(rng.NextSingle() * Width, rng.NextSingle() * Height * 0.55f);
            var a = 0.35f + rng.NextSingle() * 0.6f;
            Disc(p, s, 0.7f, new Color(1f, 1f, 1f, a));
        }
        var c = moonColor ?? new Color(1f, 0.96f, 0.86f);
        // The glow is counted from the moon's rim, not its centre: the defaults give a halo of 14
        // + 16 = 30, and the graveyard's 24 + 40 = 64.
        var halo = moonRadius + moonGlow;
        Glow(p, moon, halo, new Color(c.R, c.G, c.B, 0.3f));
        Disc(p, moon, moonRadius, c);
        return p;
    }

    /// <summary>
    /// Fills everything below a gentle wave of plus or minus 3 around the given top. The colour
    /// goes from shaded to bright snow over 30 pixels, so with a top of 132 the blend is half-way
    /// at y 147.
    /// </summary>
    private static void Ground(SpritePainter p, float top) =>
        p.Fill(q => top + MathF.Sin(q.X * 0.021f + 0.7f) * 3f - q.Y, q => Color.Lerp(SnowShade, Snow, Math.Clamp((q.Y - top) / 30f, 0f, 1f)));

    /// <summary>
    /// The two waves are weighted 0.6 and 0.4, so the crest stays within the amplitude of baseY.
    /// The factor 2.3 keeps their bumps from lining up at each turn. Everything below the crest is
    /// filled, so nearer layers must come later.
    /// </summary>
    private static void Hills(SpritePainter p, float baseY, float amplitude, float frequency, float phase, Color color) =>
        p.Fill(q => baseY - amplitude * (MathF.Sin(q.X * frequency + phase) * 0.6f + MathF.Sin(q.X * frequency * 2.3f + phase * 2f) * 0.4f) - q.Y, color);

    private static void Mountains(SpritePainter p, int seed, float baseY, float peak, int count, Color rock)
    {
        var rng = new Random(seed);
        var tips = new Vector2[count];
        // Each peak gets its own slot of Width / count and lands between 0.2 and 0.8 of it, which
        // keeps peaks apart. With five peaks a slot is 64 wide and the first tip falls between x
        // 12.8 and 51.2. Heights are 60 to 100 percent of peak.
        for (var i = 0; i < count; i++)
            tips[i] = new Vector2((i + 0.2f + rng.NextSingle() * 0.6f) * Width / count, baseY - peak * (0.6f + rng.NextSingle() * 0.4f));
        // Joins the area below baseY with one triangle per tip. Half the width is 1.1 times the
        // height, so all slopes are alike, and the triangles reach 2 pixels below the base to
        // leave no seam.
        float Range(Vector2 q)
        {
            var d = baseY - q.Y;
            foreach (var t in tips)
                d = MathF.Min(d, SpritePainter.Triangle(q, new Vector2(t.X - (baseY - t.Y) * 1.1f, baseY + 2), new Vector2(t.X + (baseY - t.Y) * 1.1f, baseY + 2), t));
            return d;
        }
        // No tip is higher than baseY - peak, so this limit with its 2-pixel margin skips the
        // empty sky without cropping a summit.
        var top = baseY - peak - 2f;
        p.Fill(Range, _ => rock, new Vector2(0, top), new Vector2(Width, Height));
        // Snow caps: the top third of each peak.
        p.Fill(q =>
        {
            var d = float.MaxValue;
            // Uses the same triangles as Range, so change both together. The cut lies 30 percent
            // down from the tip with a ripple of 2 pixels: a peak 60 tall has snow for about 18.
            foreach (var t in tips)
                d = MathF.Min(d, MathF.Max(SpritePainter.Triangle(q, new Vector2(t.X - (baseY - t.Y) * 1.1f, baseY + 2), new Vector2(t.X + (baseY - t.Y) * 1.1f, baseY + 2), t),
                    q.Y - t.Y - (baseY - t.Y) * 0.3f - MathF.Sin(q.X * 0.5f) * 2f));
            return d;
        }, _ => Snow, new Vector2(0, top), new Vector2(Width, baseY));
    }

    /// <summary>A pine standing on <paramref name="foot"/>, three tiers with snow on each.</summary>
    private static void Pine(SpritePainter p, Vector2 foot, float height, Color body, Color snow)
    {
        var w = height * 0.34f;
        // One distance function serves both passes: the whole tree, or just the snow on its tiers.
        // Sharing the tiers keeps the snow fitted to the needles.
        float Tiers(Vector2 q, bool snowOnly)
        {
            // The lowest tier is the widest part at w to each side, so farther points are outside
            // and skip the three triangles.
            if (MathF.Abs(q.X - foot.X) > w + 2f) return float.MaxValue;
            var d = float.MaxValue;
            for (var tier = 0; tier < 3; tier++)
            {
                // Tier bottoms step up by 0.26 of the height while a tier is 0.44 tall, so
                // neighbours overlap. For a height of 100, the half widths are 34, about 25.8 and
                // 17.7.
                var bottom = foot.Y - height * (0.12f + tier * 0.26f);
                var top = bottom - height * 0.44f;
                var half = w * (1f - tier * 0.24f);
                var t = SpritePainter.Triangle(q, new Vector2(foot.X - half, bottom), new Vector2(foot.X + half, bottom), new Vector2(foot.X, top));
                // Keeps the upper 42 percent of a tier as snow and leaves needles showing below
                // it.
                if (snowOnly) t = MathF.Max(t, q.Y - (top + (bottom - top) * 0.42f));
                d = MathF.Min(d, t);
            }
            // The trunk reaches 0.14 of the height and the lowest tier begins at 0.12, so they
            // overlap. The snow pass leaves it out.
            return snowOnly ? d : MathF.Min(d, SpritePainter.Box(q, new Vector2(foot.X, foot.Y - height * 0.07f), new Vector2(height * 0.035f, height * 0.07f)));
        }
        var min = new Vector2(foot.X - w - 2f, foot.Y - height - 2f);
        var max = new Vector2(foot.X + w + 2f, foot.Y + 1f);
        p.Fill(q => Tiers(q, false), _ => body, min, max);
        p.Fill(q => Tiers(q, true), _ => snow, min, max);
    }

    private static void PineRow(SpritePainter p, float baseY, float spacing, float height, int seed, Color body, Color snow)
    {
        var rng = new Random(seed);
        // Starts half a spacing left of the picture and runs past its right edge, so the row has
        // no gap at the sides when trees shift by up to a quarter of the spacing.
        for (var x = -spacing * 0.5f; x < Width + spacing; x += spacing)
            Pine(p, new Vector2(x + (rng.NextSingle() - 0.5f) * spacing * 0.5f, baseY), height * (0.7f + rng.NextSingle() * 0.5f), body, snow);
    }

    /// <summary>A leafless tree: a trunk splitting into ever thinner branches.</summary>
    private static void BareTree(SpritePainter p, Vector2 foot, float height, int seed)
    {
        var rng = new Random(seed);
        var branches = new List<(Vector2 A, Vector2 B, float R)>();
        // Adds one branch and then two thinner, shorter ones from its end. The angle is measured
        // from straight up, hence the negative cosine with y running down.
        void Grow(Vector2 from, float angle, float length, float radius, int depth)
        {
            var to = from + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * length;
            branches.Add((from, to, radius));
            if (depth == 0) return;
            // The whole left side is built before the right one, and all share one random
            // sequence, so changing the depth or the order reshapes the tree.
            Grow(to, angle - 0.35f - rng.NextSingle() * 0.3f, length * 0.68f, radius * 0.62f, depth - 1);
            Grow(to, angle + 0.3f + rng.NextSingle() * 0.3f, length * 0.64f, radius * 0.6f, depth - 1);
        }
        // The trunk is 0.42 of the height and leans at most 0.1 radians. Depth 4 gives 1 + 2 + 4 +
        // 8 + 16 = 31 branches.
        Grow(foot, (rng.NextSingle() - 0.5f) * 0.2f, height * 0.42f, height * 0.035f, 4);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The tree's extent is known only once it has grown, so the fill's bounds are gathered
        // from the finished branches and their thickness.
        foreach (var (a, b, r) in branches)
        {
            min = Vector2.Min(min, Vector2.Min(a, b) - new Vector2(r + 1f));
            max = Vector2.Max(max, Vector2.Max(a, b) + new Vector2(r + 1f));
        }
        p.Fill(q =>
        {
            var d = float.MaxValue;
            // Twigs thinner than half a pixel are raised to that radius so they stay visible: a
            // tree 36 tall starts at 1.26 and would end near 0.16 on its thinnest twigs.
            foreach (var (a, b, r) in branches) d = MathF.Min(d, SpritePainter.Segment(q, a, b, MathF.Max(r, 0.5f)));
            return d;
        }, _ => Ink, min, max);
    }

    /// <summary>
    /// The foot is the ellipse's centre, so as much rock extends below it as above, and the height
    /// is counted upward from there.
    /// </summary>
    private static void Rock(SpritePainter p, Vector2 foot, float halfWidth, float height)
    {
        var min = foot - new Vector2(halfWidth + 1f, height + 1f);
        var max = foot + new Vector2(halfWidth + 1f, height + 1f);
        p.Fill(q => Ellipse(q, foot, new Vector2(halfWidth, height)), _ => new Color(0.22f, 0.25f, 0.33f), min, max);
        // Cuts the same ellipse at 0.6 of the height, so a rock 30 tall has snow on its top 12
        // pixels.
        p.Fill(q => MathF.Max(Ellipse(q, foot, new Vector2(halfWidth, height)), q.Y - (foot.Y - height * 0.6f)), _ => Snow, min, max);
    }

    /// <summary>A wolf sitting on its haunches, head raised to howl.</summary>
    private static void Wolf(SpritePainter p, Vector2 seat)
    {
        // Body, neck, muzzle, ear, tail and foreleg are offsets from the seat, joined into one
        // silhouette. The body reaches 4 pixels below the seat so that it rests in whatever is
        // under it.
        p.Fill(q => MathF.Min(MathF.Min(
                Ellipse(q, seat + new Vector2(0, -12), new Vector2(12, 16)),
                SpritePainter.Segment(q, seat + new Vector2(2, -22), seat + new Vector2(8, -38), 6)),
            MathF.Min(MathF.Min(
                    SpritePainter.Segment(q, seat + new Vector2(8, -38), seat + new Vector2(18, -50), 4),
                    SpritePainter.Triangle(q, seat + new Vector2(2, -40), seat + new Vector2(8, -42), seat + new Vector2(1, -50))),
                MathF.Min(SpritePainter.Segment(q, seat + new Vector2(-10, -2), seat + new Vector2(-24, 2), 3.5f),
                    SpritePainter.Segment(q, seat + new Vector2(6, -6), seat + new Vector2(8, 2), 2.5f)))), Ink);
    }

    private static void IronFence(SpritePainter p, float baseY) =>
        p.Fill(q =>
        {
            var d = MathF.Min(SpritePainter.Box(q, new Vector2(160, baseY - 18), new Vector2(160, 1.2f)), SpritePainter.Box(q, new Vector2(160, baseY - 2), new Vector2(160, 1.2f)));
            // Bars stand every 10 pixels from x 4. A bar's top is 26 above the base line and its
            // spike starts at 25, so they overlap; the tip at 32 fits just inside the bounds of
            // 33.
            for (var x = 4f; x < Width; x += 10f)
            {
                d = MathF.Min(d, SpritePainter.Box(q, new Vector2(x, baseY - 12), new Vector2(1.1f, 14)));
                d = MathF.Min(d, SpritePainter.Triangle(q, new Vector2(x - 2.6f, baseY - 25), new Vector2(x + 2.6f, baseY - 25), new Vector2(x, baseY - 32)));
            }
            return d;
        }, _ => Ink, new Vector2(0, baseY - 33), new Vector2(Width, baseY + 2));

    private static void Flakes(SpritePainter p, int seed, int count)
    {
        // The offset gives the flakes a different sequence from helpers that are seeded with the
        // same small number.
        var rng = new Random(seed + 1000);
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(rng.NextSingle() * Width, rng.NextSingle() * Height);
            var r = 0.6f + rng.NextSingle() * 1.1f;
            Disc(p, at, r, new Color(1f, 1f, 1f, 0.8f));
        }
    }

    /// <summary>A disc, visiting only its own square.</summary>
    private static void Disc(SpritePainter p, Vector2 centre, float radius, Color color) =>
        p.Fill(q => SpritePainter.Circle(q, centre, radius), _ => color, centre - new Vector2(radius), centre + new Vector2(radius));

    /// <summary>A soft halo: <paramref name="color"/>'s alpha at the centre, fading to nothing at <paramref name="radius"/>.</summary>
    private static void Glow(SpritePainter p, Vector2 centre, float radius, Color color) =>
        p.Fill(q => SpritePainter.Circle(q, centre, radius),
            q => new Color(color.R, color.G, color.B, color.A * Math.Clamp(1f - Vector2.Distance(q, centre) / radius, 0f, 1f)),
            centre - new Vector2(radius), centre + new Vector2(radius));

    /// <summary>
    /// The bounds come from the smallest and largest coordinates of the corners, so the corners may
    /// lie in any direction from one another.
    /// </summary>
    private static void Tri(SpritePainter p, Vector2 a, Vector2 b, Vector2 c, Color color) =>
        p.Fill(q => SpritePainter.Triangle(q, a, b, c), _ => color, Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));

    /// <summary>An ellipse's distance, close enough to exact for edges a pixel wide.</summary>
    private static float Ellipse(Vector2 q, Vector2 centre, Vector2 radii)
    {
        // Scales the point so that the ellipse becomes a unit circle; both radii must be above
        // zero.
        var k = (q - centre) / radii;
        var len = k.Length();
        // The sign is right everywhere and the value is zero on the edge, so Min and Max work with
        // it. Along the longer axis it comes out too small: with radii 80 and 22, a point 8 pixels
        // beyond the right end gives 2.2.
        return (len - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>A box sheared sideways with height, for the hut that leans.</summary>
    private static float Leaning(Vector2 q, Vector2 centre, Vector2 half, float lean) =>
        SpritePainter.Box(new Vector2(q.X - (centre.Y - q.Y) * lean, q.Y), centre, half);

    /// <summary>A shape turned by <paramref name="angle"/> radians about <paramref name="pivot"/>.</summary>
    private static float Rotated(Vector2 q, Vector2 pivot, float angle, Func<Vector2, float> shape)
    {
        // Turns the point back by the angle instead of turning the shape, so the shape can be
        // written upright in picture coordinates. With y running down, a positive angle leans it
        // clockwise. Distances are unchanged, but bounds passed to a fill must allow for the
        // turned shape.
        var (s, c) = MathF.SinCos(-angle);
        var d = q - pivot;
        return shape(pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c));
    }
}
