// The level-selection scene's art: a long snowy trail through a pine wood along which the ten
// levels' signboards stand 70 units apart (the menu's marker walks the trail from board to board),
// each board's picture, and the menu's own icons (arrows and the padlock of the locked sign).
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;
using Emberwood.Game.Frontend;

namespace Emberwood.Game.Assets;

/// <summary>Registers the trail's terrain, pines and signboard, the boards' pictures and the menu icons.</summary>
public sealed class LevelSelectAssets : IAssetSet
{
    /// <summary>Prefix of a board's picture; the level's scene name follows.</summary>
    public const string ThumbnailPrefix = "LevelThumb_";

    /// <summary>World x of the trail's middle; the entries' marker stands on it.</summary>
    public const float TrailX = 60f;

    /// <summary>World z of the terrain patch's centre and its length along z.</summary>
    public const float TerrainCentreZ = 655f;
    public const float TerrainLength = 800f;
    public const float TerrainWidth = 200f;

    /// <summary>Half width of the flat trail floor.</summary>
    public const float TrailHalfWidth = 11f;

    /// <summary>The wood is baked in this many stretches along z, so the camera culls the far ones.</summary>
    public const int PineStretches = 4;

    private static readonly Color SnowLit = new(0.88f, 0.92f, 0.98f);
    private static readonly Color SnowShade = new(0.56f, 0.65f, 0.82f);
    private static readonly Color PineDark = new(0.10f, 0.25f, 0.24f);
    private static readonly Color PineLight = new(0.17f, 0.36f, 0.31f);
    private static readonly Color Bark = new(0.33f, 0.23f, 0.17f);
    private static readonly Color Stone = new(0.46f, 0.49f, 0.55f);
    private static readonly Color Wood = new(0.50f, 0.36f, 0.26f);
    private static readonly Color DarkWood = new(0.36f, 0.25f, 0.18f);

    public void Register(AssetLibrary library)
    {
        library.Register<MeshAsset>("LevelTrailTerrain", () => new MeshAsset("LevelTrailTerrain", Terrain()));
        for (var i = 0; i < PineStretches; i++)
        {
            var stretch = i;
            library.Register<MeshAsset>($"LevelTrailPines_{stretch}", () => new MeshAsset($"LevelTrailPines_{stretch}", Pines(stretch)));
        }
        library.Register<MeshAsset>("LevelSignBoard", () => new MeshAsset("LevelSignBoard", SignBoard()));
        foreach (var (_, levelName) in MenuLevelController.LevelTable)
        {
            var name = levelName;
            library.Register<ImageData>(ThumbnailPrefix + name, () => LevelThumbnails.For(name));
        }
        library.Register<ImageData>("UiArrowUp", () => Chevron(64, up: true));
        library.Register<ImageData>("UiArrowDown", () => Chevron(64, up: false));
        library.Register<ImageData>("UiPadlock", () => Padlock(128));
    }

    /// <summary>Ground height at a point of the patch (local x across the trail, local z along it).</summary>
    public static float Height(float x, float z)
    {
        var hills = 3.4f * MathF.Sin(x * 0.05f + 0.4f) * MathF.Cos(z * 0.031f)
                    + 1.7f * MathF.Sin((x + z) * 0.083f)
                    + 0.8f * MathF.Cos(x * 0.19f - z * 0.13f);
        var side = Math.Clamp((MathF.Abs(x) - TrailHalfWidth) / 26f, 0f, 1f);
        // The far end closes with a ridge, so the last board does not look out at the edge of the world.
        var end = Math.Clamp((-z - (TerrainLength * 0.5f - 60f)) / 30f, 0f, 1f);
        var rise = MathF.Max(side, end);
        var shaped = rise * rise * (3f - 2f * rise);
        return shaped * (hills + 5f + 7f * rise);
    }

    private static MeshData Terrain() =>
        MeshBuilder.Terrain(TerrainWidth, TerrainLength, 40, 160, Height, (p, n) =>
        {
            var shade = Math.Clamp((1f - n.Y) * 4f, 0f, 1f);
            var drift = 0.5f + 0.5f * MathF.Sin(p.X * 0.31f + MathF.Sin(p.Z * 0.09f) * 2.5f) * MathF.Cos(p.Z * 0.21f);
            var c = Color.Lerp(SnowLit, SnowShade, MathF.Max(shade, drift * 0.35f));
            // A trodden, greyer line down the middle of the trail.
            var trodden = Math.Clamp(1f - MathF.Abs(p.X + MathF.Sin(p.Z * 0.04f) * 2f) / 3.5f, 0f, 1f);
            return Color.Lerp(c, new Color(0.70f, 0.72f, 0.80f), trodden * 0.55f);
        }, flat: true);

    // Unit primitives placed by matrices: a stretch of wood holds hundreds of each.
    private static readonly MeshData UnitTrunk = MeshBuilder.Cylinder(1f, 1f, 6, capped: false, flat: true);
    private static readonly MeshData UnitTier = MeshBuilder.Cone(1f, 1f, 7, capped: true, flat: true);
    private static readonly MeshData UnitCap = MeshBuilder.Cone(1f, 1f, 7, capped: false, flat: true);
    private static readonly MeshData UnitRock = MeshBuilder.IcoSphere(1f, 1, flat: true);
    private static readonly MeshData UnitBox = MeshBuilder.Box(1f, 1f, 1f);

    /// <summary>One stretch of the wood (a quarter of the trail): pines on both sides and a few rocks, in world-relative patch coordinates.</summary>
    private static MeshData Pines(int stretch)
    {
        var rng = new Random(41 + stretch * 13);
        var length = TerrainLength / PineStretches;
        var zFrom = -TerrainLength * 0.5f + stretch * length;
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        for (var i = 0; i < 64; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Thick near the trail, thinning up the slopes.
            var x = side * (TrailHalfWidth + 2f + MathF.Pow(rng.NextSingle(), 1.7f) * 60f);
            var z = zFrom + rng.NextSingle() * length;
            var scale = 0.9f + rng.NextSingle() * 0.8f;
            var place = Matrix4x4.CreateRotationY(rng.NextSingle() * MathF.PI * 2f) * Matrix4x4.CreateTranslation(x, Height(x, z) - 0.1f, z);
            parts.AddRange(Pine(place, scale, rng.NextSingle()));
        }
        for (var i = 0; i < 10; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * (TrailHalfWidth - 1f + rng.NextSingle() * 14f);
            var z = zFrom + rng.NextSingle() * length;
            var size = 0.6f + rng.NextSingle() * 1.2f;
            var yaw = Matrix4x4.CreateRotationY(rng.NextSingle() * MathF.PI * 2f);
            var at = new Vector3(x, Height(x, z), z);
            parts.Add((UnitRock, Matrix4x4.CreateScale(size * 1.3f, size * 0.7f, size) * yaw * Matrix4x4.CreateTranslation(at + new Vector3(0, size * 0.15f, 0)), Stone));
            parts.Add((UnitRock, Matrix4x4.CreateScale(size * 1.1f, size * 0.3f, size * 0.8f) * yaw * Matrix4x4.CreateTranslation(at + new Vector3(0, size * 0.58f, 0)), SnowLit));
        }
        return MeshBuilder.Combine(parts);
    }

    private static Matrix4x4 Part(float radius, float height, float y) =>
        Matrix4x4.CreateScale(radius, height, radius) * Matrix4x4.CreateTranslation(0, y, 0);

    /// <summary>A pine: trunk, three tiers of needles, snow on each tier.</summary>
    private static IEnumerable<(MeshData, Matrix4x4, Color)> Pine(Matrix4x4 place, float scale, float tint)
    {
        var s = Matrix4x4.CreateScale(scale) * place;
        var needles = Color.Lerp(PineDark, PineLight, tint);
        yield return (UnitTrunk, Part(0.24f, 1.6f, 0.8f) * s, Bark);
        float[] radius = [2.0f, 1.5f, 1.0f];
        float[] height = [2.5f, 2.1f, 1.8f];
        float[] at = [2.4f, 3.8f, 5.1f];
        for (var i = 0; i < 3; i++)
        {
            yield return (UnitTier, Part(radius[i], height[i], at[i]) * s, needles * (1f + i * 0.08f));
            yield return (UnitCap, Part(radius[i] * 0.62f, height[i] * 0.55f, at[i] + height[i] * 0.26f) * s, SnowLit);
        }
    }

    /// <summary>
    /// A signboard on two posts, its face toward +z, origin on the ground under its middle. The
    /// face spans 9.6 × 6 units around (0, 4.7) and sits at z = 0.16; the picture canvas goes there.
    /// </summary>
    private static MeshData SignBoard()
    {
        Matrix4x4 At(float sx, float sy, float sz, float x, float y, float z) =>
            Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);
        return MeshBuilder.Combine(
            (UnitBox, At(0.42f, 8.6f, 0.42f, -5.0f, 4.3f, -0.1f), DarkWood),
            (UnitBox, At(0.42f, 8.6f, 0.42f, 5.0f, 4.3f, -0.1f), DarkWood),
            (UnitBox, At(10.0f, 6.4f, 0.3f, 0f, 4.7f, 0f), Wood),
            (UnitBox, At(10.3f, 0.32f, 0.5f, 0f, 7.95f, 0f), DarkWood),
            (UnitBox, At(10.1f, 0.28f, 0.56f, 0f, 8.2f, 0f), SnowLit),
            (UnitBox, At(0.6f, 0.22f, 0.6f, -5.0f, 8.7f, -0.1f), SnowLit),
            (UnitBox, At(0.6f, 0.22f, 0.6f, 5.0f, 8.7f, -0.1f), SnowLit),
            (UnitBox, At(10.3f, 0.3f, 0.4f, 0f, 1.45f, 0f), DarkWood));
    }

    private static ImageData Chevron(int size, bool up)
    {
        var p = new SpritePainter(size, size);
        var c = new Vector2(size * 0.5f, size * (up ? 0.56f : 0.44f));
        var dy = up ? -size * 0.16f : size * 0.16f;
        p.Fill(q => MathF.Min(SpritePainter.Segment(q, c + new Vector2(-size * 0.2f, -dy), c + new Vector2(0, dy), size * 0.06f),
            SpritePainter.Segment(q, c + new Vector2(size * 0.2f, -dy), c + new Vector2(0, dy), size * 0.06f)), Color.White);
        return p.ToImage();
    }

    private static ImageData Padlock(int size)
    {
        var p = new SpritePainter(size, size);
        var s = size / 128f;
        var body = new Vector2(64, 82) * s;
        p.Fill(q => SpritePainter.Arc(q, new Vector2(64, 56) * s, 24 * s, 11 * s, 180f, 360f), new Color(0.80f, 0.86f, 0.95f));
        p.Fill(q => MathF.Min(SpritePainter.Box(q, new Vector2(40, 60) * s, new Vector2(5.5f, 8) * s), SpritePainter.Box(q, new Vector2(88, 60) * s, new Vector2(5.5f, 8) * s)), new Color(0.80f, 0.86f, 0.95f));
        p.Fill(q => SpritePainter.Box(q, body, new Vector2(38, 30) * s, 8 * s), new Color(0.92f, 0.96f, 1f));
        p.Fill(q => SpritePainter.Box(q, body, new Vector2(33, 25) * s, 6 * s), new Color(0.55f, 0.68f, 0.86f));
        p.Fill(q => MathF.Min(SpritePainter.Circle(q, body + new Vector2(0, -5) * s, 7 * s), SpritePainter.Triangle(q, body + new Vector2(-5, -2) * s, body + new Vector2(5, -2) * s, body + new Vector2(0, 15) * s)), new Color(0.10f, 0.14f, 0.24f));
        return p.ToImage();
    }
}
