// The spider caves' own props: clumps of glowing fungi (lit stalks, caps in the unlit glow, so the
// halls have light of their own), web curtains hung between the rocks, the rock masses that pinch a
// wide hall into a narrow way, and the queen's clutch of pale egg sacs. They draw with the exit's
// materials (lit vertex colours, and the unlit glow).
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the caves' fungi, webs, narrows rock and egg sacs.</summary>
public sealed class SpiderCavesAssets : IAssetSet
{
    /// <summary>Size of one rock mass of the narrows: width (x), height, depth (z).</summary>
    public static readonly Vector3 NarrowsRockSize = new(10f, 6f, 6f);

    private static readonly Color Stalk = new(0.62f, 0.6f, 0.56f);
    private static readonly Color CapTeal = new(0.3f, 0.95f, 0.85f);
    private static readonly Color CapViolet = new(0.7f, 0.45f, 1f);
    private static readonly Color Silk = new(0.82f, 0.84f, 0.9f);
    private static readonly Color Rock = new(0.3f, 0.27f, 0.29f);
    private static readonly Color RockDark = new(0.2f, 0.18f, 0.2f);
    private static readonly Color Egg = new(0.92f, 0.88f, 0.74f);

    public void Register(AssetLibrary library)
    {
        library.Register<MeshAsset>("CaveFungiStalks", () => new MeshAsset("CaveFungiStalks", Fungi(caps: false)));
        library.Register<MeshAsset>("CaveFungiCaps", () => new MeshAsset("CaveFungiCaps", Fungi(caps: true)));
        library.Register<MeshAsset>("CaveWebCurtain", () => new MeshAsset("CaveWebCurtain", Web()));
        library.Register<MeshAsset>("CaveNarrowsRock", () => new MeshAsset("CaveNarrowsRock", NarrowsRock()));
        library.Register<MeshAsset>("CaveEggSacs", () => new MeshAsset("CaveEggSacs", EggSacs()));
    }

    private static readonly MeshData Cube = MeshBuilder.Box(1f, 1f, 1f);

    /// <summary>Seven mushrooms of mixed heights round the origin; the caps alternate teal and violet.</summary>
    private static MeshData Fungi(bool caps)
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        var rng = new Random(17);
        for (var i = 0; i < 7; i++)
        {
            var angle = i * 2.4f;
            var reach = i == 0 ? 0f : 0.35f + rng.NextSingle() * 0.55f;
            var x = MathF.Cos(angle) * reach;
            var z = MathF.Sin(angle) * reach;
            var height = (i == 0 ? 1.3f : 0.35f + rng.NextSingle() * 0.7f);
            var width = height * 0.5f + 0.12f;
            if (caps)
            {
                var colour = i % 2 == 0 ? CapTeal : CapViolet;
                parts.Add((MeshBuilder.Sphere(1f, 10, 5), Matrix4x4.CreateScale(width, width * 0.42f, width) * Matrix4x4.CreateTranslation(x, height, z), colour));
            }
            else
            {
                parts.Add((MeshBuilder.Cylinder(width * 0.18f, height, 6), Matrix4x4.CreateTranslation(x, height * 0.5f, z), Stalk));
            }
        }
        return MeshBuilder.Combine(parts);
    }

    /// <summary>An orb web about 4 m across, hung upright facing z: spokes and three rings of silk.</summary>
    private static MeshData Web()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        const float radius = 2f;
        const int spokes = 10;
        var centre = new Vector3(0, 2.4f, 0);
        for (var i = 0; i < spokes; i++)
        {
            var a = i * MathF.Tau / spokes;
            var mid = centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius * 0.5f;
            parts.Add((Cube, Matrix4x4.CreateScale(radius, 0.03f, 0.03f) * Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(mid), Silk));
        }
        foreach (var ring in new[] { 0.6f, 1.2f, 1.8f })
        {
            var chord = 2f * ring * MathF.Sin(MathF.PI / spokes);
            for (var i = 0; i < spokes; i++)
            {
                var a = (i + 0.5f) * MathF.Tau / spokes;
                var at = centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * ring * MathF.Cos(MathF.PI / spokes);
                parts.Add((Cube, Matrix4x4.CreateScale(chord, 0.025f, 0.025f) * Matrix4x4.CreateRotationZ(a + MathF.PI / 2f) * Matrix4x4.CreateTranslation(at), Silk * 0.92f));
            }
        }
        // Anchor threads down to the floor on either side.
        foreach (var side in new[] { -1f, 1f })
            parts.Add((Cube, Matrix4x4.CreateScale(0.03f, 2.6f, 0.03f) * Matrix4x4.CreateRotationZ(side * 0.5f) * Matrix4x4.CreateTranslation(side * 2.1f, 1.1f, 0), Silk * 0.85f));
        return MeshBuilder.Combine(parts);
    }

    /// <summary>A heap of boulders filling a box of <see cref="NarrowsRockSize"/> on the ground, rough on every face.</summary>
    private static MeshData NarrowsRock()
    {
        var rock = MeshBuilder.IcoSphere(1f, 1, flat: true);
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        var rng = new Random(29);
        var half = NarrowsRockSize / 2f;
        for (var i = 0; i < 9; i++)
        {
            var x = -half.X + 1.5f + (i % 3) * (NarrowsRockSize.X - 3f) / 2f + (rng.NextSingle() - 0.5f);
            var z = (rng.NextSingle() - 0.5f) * 2f;
            var s = new Vector3(2.2f + rng.NextSingle(), 2f + rng.NextSingle() * 2.5f, 2.6f + rng.NextSingle() * 0.6f);
            var y = (i / 3) * 1.6f + s.Y * 0.5f;
            var turn = Matrix4x4.CreateRotationY(rng.NextSingle() * 3f);
            parts.Add((rock, Matrix4x4.CreateScale(s) * turn * Matrix4x4.CreateTranslation(x, y, z), i % 2 == 0 ? Rock : RockDark));
        }
        return MeshBuilder.Combine(parts);
    }

    /// <summary>A clutch of egg sacs bound in silk, a metre and a half across.</summary>
    private static MeshData EggSacs()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        var rng = new Random(41);
        for (var i = 0; i < 9; i++)
        {
            var a = i * 2.1f;
            var reach = i == 0 ? 0f : 0.3f + rng.NextSingle() * 0.5f;
            var r = 0.22f + rng.NextSingle() * 0.14f;
            parts.Add((MeshBuilder.Sphere(1f, 8, 6), Matrix4x4.CreateScale(r, r * 1.25f, r) * Matrix4x4.CreateTranslation(MathF.Cos(a) * reach, r * 1.1f + (i == 0 ? 0.3f : 0f), MathF.Sin(a) * reach), Egg * (0.85f + rng.NextSingle() * 0.15f)));
        }
        return MeshBuilder.Combine(parts);
    }
}
