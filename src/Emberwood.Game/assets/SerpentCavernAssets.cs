// Inside the snake mountain: rock ledges stepped up the cavern walls, the serpent's nest (a ring of
// rubble round a hollow of great eggs and shed skins, bones among them), and shafts of daylight
// falling through cracks in the roof. The daylight shafts and the eggs' sulphur glow are what tell
// these caverns from the spider caves' black and web-grey halls at a glance.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the cavern ledge, nest and light-shaft meshes and their materials.</summary>
public sealed class SerpentCavernAssets : IAssetSet
{
    public const string RockMaterial = "CavernRock";
    public const string GlowMaterial = "CavernGlow";
    public const string ShaftMaterial = "CavernShaft";

    private static readonly Color Rock = Color.FromHex("#5A5E70");
    private static readonly Color RockDark = Color.FromHex("#383C4C");
    private static readonly Color RockWarm = Color.FromHex("#6E6256");
    private static readonly Color Skin = Color.FromHex("#B8A878");
    private static readonly Color Bone = Color.FromHex("#DCD4BC");
    private static readonly Color Egg = Color.FromHex("#E8E070");
    private static readonly Color Shaft = Color.FromHex("#FFF2C8");

    public void Register(AssetLibrary library)
    {
        library.Register<Material>(RockMaterial, () => new Material(RockMaterial, Color.White));
        library.Register<Material>(GlowMaterial, () => new Material(GlowMaterial, Color.White) { unlit = true });
        library.Register<Material>(ShaftMaterial, () => new Material(ShaftMaterial, new Color(1f, 0.95f, 0.8f, 0.11f)) { unlit = true, transparent = true, doubleSided = true });
        void Mesh(string name, Func<MeshData> build) => library.Register<MeshAsset>(name, () => new MeshAsset(name, build()));
        Mesh("CavernLedge", Ledge);
        Mesh("SerpentNest", Nest);
        Mesh("SerpentEggs", Eggs);
        Mesh("CavernLightShaft", LightShaft);
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 Sized(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * At(x, y, z);

    private static MeshData Lump() => MeshBuilder.IcoSphere(1f, 1, flat: true);

    /// <summary>Three shelves of rock stepping up from the floor, 8 m long along z, rising toward +x.</summary>
    internal static MeshData Ledge() => MeshBuilder.Combine(
        (MeshBuilder.Box(2.4f, 0.9f, 8f), At(0f, 0.45f, 0f), Rock),
        (MeshBuilder.Box(2.2f, 1.9f, 7f), At(1.6f, 0.95f, 0.3f), RockDark),
        (MeshBuilder.Box(2.2f, 3.1f, 6f), At(3.2f, 1.55f, -0.2f), Rock),
        (Lump(), Sized(0.9f, 0.5f, 0.8f, -1f, 0.9f, 2.8f), RockWarm),
        (Lump(), Sized(0.7f, 0.4f, 0.9f, 0.8f, 1.9f, -2.6f), RockWarm),
        (Lump(), Sized(1.2f, 0.6f, 1.1f, 3f, 3.1f, 1.8f), RockDark),
        (Lump(), Sized(0.6f, 0.6f, 0.6f, -1.1f, 0.3f, -3.2f), Rock));

    /// <summary>The nest: a rubble ring of 4 m radius, open toward -z and +z, shed skins and bones in it.</summary>
    internal static MeshData Nest()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        for (var i = 0; i < 14; i++)
        {
            var a = i / 14f * MathF.Tau;
            // Leave the way through open: no rubble where the ring crosses the route.
            if (MathF.Abs(MathF.Cos(a)) > 0.8f) continue;
            var (x, z) = (MathF.Sin(a) * 4.2f, MathF.Cos(a) * 4.2f);
            var s = 0.6f + 0.25f * ((i * 7) % 3);
            parts.Add((Lump(), Sized(s, s * 0.7f, s, x, s * 0.3f, z), i % 2 == 0 ? RockWarm : RockDark));
        }
        for (var i = 0; i < 3; i++)
        {
            var a = 0.8f + i * 2.1f;
            parts.Add((MeshBuilder.Capsule(0.18f, 2.6f, 6, 2), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationY(a) * At(MathF.Sin(a) * 2.2f, 0.12f, MathF.Cos(a) * 2.2f), Skin));
        }
        parts.Add((MeshBuilder.Cylinder(0.05f, 0.7f, 4), Matrix4x4.CreateRotationZ(1.4f) * At(-2.4f, 0.06f, -1f), Bone));
        parts.Add((MeshBuilder.Cylinder(0.05f, 0.6f, 4), Matrix4x4.CreateRotationZ(1.5f) * Matrix4x4.CreateRotationY(0.8f) * At(2.6f, 0.06f, 1.2f), Bone));
        parts.Add((MeshBuilder.Sphere(0.16f, 6, 4), At(-2.7f, 0.14f, -0.6f), Bone));
        return MeshBuilder.Combine(parts);
    }

    /// <summary>The clutch of great eggs beside the nest's hollow, glowing faintly (drawn unlit).</summary>
    internal static MeshData Eggs() => MeshBuilder.Combine(
        (MeshBuilder.Sphere(1f, 8, 6), Sized(0.32f, 0.44f, 0.32f, -2.6f, 0.4f, 1.6f), Egg),
        (MeshBuilder.Sphere(1f, 8, 6), Sized(0.3f, 0.42f, 0.3f, -2.1f, 0.38f, 2.2f), Egg * 0.9f),
        (MeshBuilder.Sphere(1f, 8, 6), Sized(0.28f, 0.4f, 0.28f, -3.1f, 0.36f, 2.3f), Egg * 0.8f),
        (MeshBuilder.Sphere(1f, 8, 6), Sized(0.3f, 0.42f, 0.3f, 2.7f, 0.38f, -1.8f), Egg * 0.85f),
        (MeshBuilder.Sphere(1f, 8, 6), Sized(0.27f, 0.38f, 0.27f, 3.2f, 0.35f, -1.2f), Egg));

    /// <summary>A tall pale cone of daylight from a crack in the roof, 14 m high, 4 m across where it lands.</summary>
    internal static MeshData LightShaft() => MeshBuilder.Combine(
        (MeshBuilder.Cone(2f, 14f, 10, capped: false), At(0f, 7f, 0f), Shaft),
        (MeshBuilder.Cylinder(1.6f, 0.02f, 10), At(0f, 0.03f, 0f), Shaft));
}
