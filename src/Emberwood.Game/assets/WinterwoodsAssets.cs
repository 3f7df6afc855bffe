// The first level's scenery: a snowy valley whose floor (the path the level runs along, +z)
// stays flat while gentle hills rise on both sides, pines standing in four baked groves (one
// mesh each, so the wood costs four draws), snow-capped rocks baked the same way, and a boulder
// mesh for the few that stand in the way and carry colliders.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the winter wood's terrain, pine groves, rocks and materials.</summary>
public sealed class WinterwoodsAssets : IAssetSet
{
    /// <summary>Side of the square terrain, centred on the origin.</summary>
    public const float TerrainSize = 280f;

    /// <summary>Half width of the flat valley floor the level is played on.</summary>
    public const float PathHalfWidth = 15f;

    /// <summary>The valley floor runs from -PathLength to +PathLength along z.</summary>
    public const float PathLength = 110f;

    /// <summary>The lit material the baked scenery draws with (its colours are in the vertices).</summary>
    public const string SceneryMaterial = "WinterScenery";

    private static readonly Color SnowLit = new(0.88f, 0.92f, 0.98f);
    private static readonly Color SnowShade = new(0.56f, 0.65f, 0.82f);
    private static readonly Color PineDark = new(0.11f, 0.27f, 0.24f);
    private static readonly Color PineLight = new(0.18f, 0.38f, 0.31f);
    private static readonly Color Bark = new(0.33f, 0.23f, 0.17f);
    private static readonly Color Stone = new(0.46f, 0.49f, 0.55f);

    public void Register(AssetLibrary library)
    {
        library.Register<Material>(SceneryMaterial, () => new Material(SceneryMaterial, Color.White));
        library.Register<MeshAsset>("WinterTerrain", () => new MeshAsset("WinterTerrain", Terrain()));
        foreach (var (name, xSign, zSign) in Groves)
            library.Register<MeshAsset>(name, () => new MeshAsset(name, Grove(xSign, zSign)));
        library.Register<MeshAsset>("WinterRocks", () => new MeshAsset("WinterRocks", Rocks()));
        library.Register<MeshAsset>("WinterBoulder", () => new MeshAsset("WinterBoulder", Boulder(new Random(5))));
        library.Register<MeshAsset>("WinterPine", () => new MeshAsset("WinterPine", MeshBuilder.Combine(Pine(Matrix4x4.Identity, 1f))));
    }

    private static readonly (string Name, int XSign, int ZSign)[] Groves =
    [
        ("PineGroveWestSouth", -1, -1), ("PineGroveWestNorth", -1, 1), ("PineGroveEastSouth", 1, -1), ("PineGroveEastNorth", 1, 1),
    ];

    /// <summary>Ground height at world (x, z): flat on the valley floor, rolling hills beyond it.</summary>
    public static float Height(float x, float z)
    {
        var hills = 3.2f * MathF.Sin(x * 0.045f + 0.6f) * MathF.Cos(z * 0.038f)
                    + 1.6f * MathF.Sin((x - z) * 0.09f)
                    + 0.7f * MathF.Cos(x * 0.21f + z * 0.17f);
        // The sides of the valley climb away from the path; its floor stays at 0.
        var side = Math.Clamp((MathF.Abs(x) - PathHalfWidth) / 22f, 0f, 1f);
        var end = Math.Clamp((MathF.Abs(z) - PathLength) / 20f, 0f, 1f);
        var rise = MathF.Max(side, end);
        var shaped = rise * rise * (3f - 2f * rise);
        return shaped * (hills + 4.5f + 5f * MathF.Max(side, end));
    }

    private static MeshData Terrain() =>
        MeshBuilder.Terrain(TerrainSize, TerrainSize, 72, 72, Height, (p, n) =>
        {
            // Snow everywhere: the steeper, the bluer; soft drifts ripple across the valley floor,
            // and a trodden, greyer path winds down its middle.
            var shade = Math.Clamp((1f - n.Y) * 4f, 0f, 1f);
            var drift = 0.5f + 0.5f * MathF.Sin(p.X * 0.35f + MathF.Sin(p.Z * 0.11f) * 2.5f) * MathF.Cos(p.Z * 0.23f);
            var c = Color.Lerp(SnowLit, SnowShade, MathF.Max(shade, drift * 0.35f));
            var trodden = Math.Clamp(1f - MathF.Abs(p.X + MathF.Sin(p.Z * 0.05f) * 3f) / 3.5f, 0f, 1f) * (MathF.Abs(p.Z) < PathLength ? 1f : 0f);
            return Color.Lerp(c, new Color(0.70f, 0.72f, 0.80f), trodden * 0.6f);
        }, flat: true);

    /// <summary>One quarter of the wood: trees in rows beside the valley and scattered up the hills.</summary>
    private static MeshData Grove(int xSign, int zSign)
    {
        var rng = new Random(17 + xSign * 3 + zSign * 7);
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        var trees = 0;
        var tries = 0;
        while (trees < 58 && tries++ < 2000)
        {
            var x = xSign * (PathHalfWidth + 1.5f + MathF.Pow(rng.NextSingle(), 1.6f) * (TerrainSize * 0.5f - PathHalfWidth - 12f));
            var z = zSign * rng.NextSingle() * (TerrainSize * 0.5f - 8f);
            var scale = 0.8f + rng.NextSingle() * 0.7f;
            var place = Matrix4x4.CreateRotationY(rng.NextSingle() * MathF.PI * 2f) * Matrix4x4.CreateTranslation(x, Height(x, z) - 0.1f, z);
            parts.AddRange(Pine(place, scale, rng.NextSingle()));
            trees++;
        }
        return MeshBuilder.Combine(parts);
    }

    // Unit primitives, made once and placed by matrices: a grove holds hundreds of each.
    private static readonly MeshData UnitTrunk = MeshBuilder.Cylinder(1f, 1f, 6, capped: false, flat: true);
    private static readonly MeshData UnitTier = MeshBuilder.Cone(1f, 1f, 7, capped: true, flat: true);
    private static readonly MeshData UnitCap = MeshBuilder.Cone(1f, 1f, 7, capped: false, flat: true);
    private static readonly MeshData UnitRock = MeshBuilder.IcoSphere(1f, 1, flat: true);

    private static Matrix4x4 Part(float radius, float height, float y) =>
        Matrix4x4.CreateScale(radius, height, radius) * Matrix4x4.CreateTranslation(0, y, 0);

    /// <summary>A pine: trunk, three tiers of needles and snow on each tier.</summary>
    private static IEnumerable<(MeshData, Matrix4x4, Color)> Pine(Matrix4x4 place, float scale, float tint = 0.5f)
    {
        var s = Matrix4x4.CreateScale(scale) * place;
        var needles = Color.Lerp(PineDark, PineLight, tint);
        yield return (UnitTrunk, Part(0.22f, 1.4f, 0.7f) * s, Bark);
        float[] radius = [1.9f, 1.45f, 0.95f];
        float[] height = [2.3f, 2.0f, 1.7f];
        float[] at = [2.2f, 3.5f, 4.7f];
        for (var i = 0; i < 3; i++)
        {
            yield return (UnitTier, Part(radius[i], height[i], at[i]) * s, needles * (1f + i * 0.08f));
            // A thinner, snow-white cone sitting on the upper half of each tier.
            yield return (UnitCap, Part(radius[i] * 0.62f, height[i] * 0.55f, at[i] + height[i] * 0.26f) * s, SnowLit);
        }
    }

    private static MeshData Rocks()
    {
        var rng = new Random(23);
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        for (var i = 0; i < 34; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            var x = side * (PathHalfWidth + 1.5f + rng.NextSingle() * 40f);
            var z = (rng.NextSingle() * 2f - 1f) * (PathLength + 10f);
            var size = 0.6f + rng.NextSingle() * 1.4f;
            parts.AddRange(RockParts(rng, new Vector3(x, Height(x, z), z), size));
        }
        return MeshBuilder.Combine(parts);
    }

    private static MeshData Boulder(Random rng) => MeshBuilder.Combine(RockParts(rng, Vector3.Zero, 1.3f));

    /// <summary>A squat grey rock half sunk into the ground with a cap of snow.</summary>
    private static IEnumerable<(MeshData, Matrix4x4, Color)> RockParts(Random rng, Vector3 at, float size)
    {
        var yaw = Matrix4x4.CreateRotationY(rng.NextSingle() * MathF.PI * 2f);
        var stretch = Matrix4x4.CreateScale(size * (1f + rng.NextSingle() * 0.4f), size * 0.7f, size);
        yield return (UnitRock, stretch * yaw * Matrix4x4.CreateTranslation(at + new Vector3(0, size * 0.15f, 0)), Stone);
        var cap = Matrix4x4.CreateScale(size * 0.85f, size * 0.3f, size * 0.8f);
        yield return (UnitRock, cap * yaw * Matrix4x4.CreateTranslation(at + new Vector3(0, size * 0.58f, 0)), SnowLit);
    }
}
