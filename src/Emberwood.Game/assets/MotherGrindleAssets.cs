// Mother Grindle's marsh and hut: the crooked hut on its stilts (walls that lean, a roof that
// twists, a bent chimney) with its green-lit windows, the lanterns on poles along the causeway, the
// bog pools, and inside, the cauldron with its glowing brew and the shelves of jars. Props draw with
// the exit's materials (lit vertex colours, and the unlit glow for what gives light).
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the hut, its windows, marsh lanterns, bog pools, the cauldron and the shelves.</summary>
public sealed class MotherGrindleAssets : IAssetSet
{
    private static readonly Color Boards = new(0.34f, 0.27f, 0.2f);
    private static readonly Color BoardsDark = new(0.22f, 0.17f, 0.13f);
    private static readonly Color Moss = new(0.3f, 0.38f, 0.18f);
    private static readonly Color Sod = new(0.26f, 0.3f, 0.16f);
    private static readonly Color Stone = new(0.38f, 0.37f, 0.34f);
    private static readonly Color Iron = new(0.16f, 0.16f, 0.17f);
    private static readonly Color WitchLight = new(0.72f, 1f, 0.42f);
    private static readonly Color LanternLight = new(1f, 0.82f, 0.46f);
    private static readonly Color BogWater = new(0.1f, 0.16f, 0.12f);
    private static readonly Color Brew = new(0.45f, 1f, 0.35f);
    private static readonly Color Glass = new(0.45f, 0.6f, 0.5f);

    private static readonly MeshData Cube = MeshBuilder.Box(1f, 1f, 1f);

    public void Register(AssetLibrary library)
    {
        void Mesh(string name, Func<MeshData> build) => library.Register<MeshAsset>(name, () => new MeshAsset(name, build()));
        Mesh("GrindleHut", Hut);
        Mesh("GrindleHutWindows", HutWindows);
        Mesh("MarshLantern", Lantern);
        Mesh("MarshLanternGlow", () => MeshBuilder.Combine((MeshBuilder.Box(0.26f, 0.34f, 0.26f), Matrix4x4.CreateTranslation(0.55f, 2.45f, 0), LanternLight)));
        Mesh("BogPool", Pool);
        Mesh("GrindleCauldron", Cauldron);
        Mesh("GrindleBrew", () => MeshBuilder.Combine((MeshBuilder.Cylinder(0.62f, 0.06f, 12), Matrix4x4.CreateTranslation(0, 0.92f, 0), Brew)));
        Mesh("GrindleShelves", Shelves);
    }

    private static (MeshData, Matrix4x4, Color) Block(Vector3 size, Vector3 at, Color c, float roll = 0f, float yaw = 0f) =>
        (Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(roll) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at), c);

    /// <summary>7 m wide (x), 6 m deep (z), on 0.6 m stilts; the door side faces -z.</summary>
    private static MeshData Hut()
    {
        const float floor = 0.6f;
        const float wall = 2.8f;
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        foreach (var (x, z) in new[] { (-3.2f, -2.7f), (3.2f, -2.7f), (-3.2f, 2.7f), (3.2f, 2.7f), (0f, 2.7f) })
            parts.Add(Block(new(0.3f, floor + 0.2f, 0.3f), new(x, floor / 2f, z), BoardsDark));
        parts.Add(Block(new(7.2f, 0.2f, 6.2f), new(0, floor, 0), BoardsDark));
        // The walls lean a little to the east, as if the marsh had been pulling at the hut for years.
        parts.Add(Block(new(7f, wall, 6f), new(0.12f, floor + wall / 2f, 0), Boards, roll: -0.04f));
        for (var i = 0; i < 6; i++)
            parts.Add(Block(new(0.12f, wall + 0.1f, 6.05f), new(-3.2f + i * 1.3f, floor + wall / 2f, 0), BoardsDark, roll: -0.04f));
        // A steep roof of sod that twists as it climbs to a crooked point.
        for (var i = 0; i < 4; i++)
        {
            var w = 8f - i * 1.9f;
            parts.Add(Block(new(w, 0.9f, w * 0.85f), new(0.3f + i * 0.25f, floor + wall + 0.4f + i * 0.8f, 0), i % 2 == 0 ? Sod : Moss, roll: -0.08f * i, yaw: 0.12f * i));
        }
        parts.Add((MeshBuilder.Cone(0.5f, 1.6f, 5), Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(1.6f, floor + wall + 3.9f, 0), Sod));
        // A bent stone chimney.
        parts.Add(Block(new(0.8f, 2.4f, 0.8f), new(-2.3f, floor + wall + 1f, 1.4f), Stone, roll: 0.1f));
        parts.Add(Block(new(0.7f, 1.2f, 0.7f), new(-2.65f, floor + wall + 2.7f, 1.4f), Stone, roll: 0.35f));
        // Steps up to the door.
        parts.Add(Block(new(1.8f, 0.3f, 0.8f), new(0, 0.15f, -3.3f), Stone));
        return MeshBuilder.Combine(parts);
    }

    private static MeshData HutWindows() => MeshBuilder.Combine(
        Block(new(0.9f, 0.8f, 0.06f), new(-2.2f, 2.1f, -3.04f), WitchLight, roll: -0.12f),
        Block(new(0.7f, 1f, 0.06f), new(2.3f, 2f, -3.04f), WitchLight * 0.9f, roll: 0.1f),
        Block(new(0.06f, 0.7f, 0.9f), new(3.6f, 2.2f, 0.6f), WitchLight * 0.8f),
        Block(new(0.5f, 0.5f, 0.06f), new(0.8f, 4.7f, -1.2f), WitchLight * 0.7f));

    /// <summary>A crooked pole with an arm and a hanging lantern (its light is <c>MarshLanternGlow</c>).</summary>
    private static MeshData Lantern() => MeshBuilder.Combine(
        Block(new(0.16f, 2.9f, 0.16f), new(0, 1.45f, 0), BoardsDark, roll: 0.05f),
        Block(new(0.8f, 0.1f, 0.1f), new(0.35f, 2.8f, 0), BoardsDark),
        Block(new(0.04f, 0.2f, 0.04f), new(0.55f, 2.7f, 0), Iron),
        Block(new(0.34f, 0.06f, 0.34f), new(0.55f, 2.64f, 0), Iron),
        Block(new(0.34f, 0.06f, 0.34f), new(0.55f, 2.26f, 0), Iron));

    /// <summary>A still pool of black-green water some 5 m across, a rim of mud and moss round it.</summary>
    private static MeshData Pool()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>
        {
            (MeshBuilder.Cylinder(2.6f, 0.1f, 14), Matrix4x4.CreateScale(1f, 1f, 0.8f) * Matrix4x4.CreateTranslation(0, 0.02f, 0), Sod * 0.8f),
            (MeshBuilder.Cylinder(2.3f, 0.1f, 14), Matrix4x4.CreateScale(1f, 1f, 0.8f) * Matrix4x4.CreateTranslation(0, 0.05f, 0), BogWater),
        };
        for (var i = 0; i < 5; i++)
        {
            var a = i * 1.3f;
            parts.Add((MeshBuilder.Cylinder(0.35f, 0.04f, 6), Matrix4x4.CreateTranslation(MathF.Cos(a) * 1.2f, 0.11f, MathF.Sin(a) * 0.9f), Moss));
        }
        return MeshBuilder.Combine(parts);
    }

    /// <summary>A round iron pot on three stones over a bed of embers (the brew is <c>GrindleBrew</c>).</summary>
    private static MeshData Cauldron()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>
        {
            (MeshBuilder.Sphere(1f, 12, 8), Matrix4x4.CreateScale(0.75f, 0.55f, 0.75f) * Matrix4x4.CreateTranslation(0, 0.7f, 0), Iron),
            (MeshBuilder.Cylinder(0.7f, 0.12f, 12), Matrix4x4.CreateTranslation(0, 0.96f, 0), Iron * 1.4f),
            (MeshBuilder.Cylinder(0.9f, 0.08f, 10), Matrix4x4.CreateTranslation(0, 0.04f, 0), new Color(0.5f, 0.18f, 0.08f)),
        };
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.Tau / 3f;
            parts.Add((MeshBuilder.IcoSphere(0.25f, 0, flat: true), Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.55f, 0.18f, MathF.Sin(a) * 0.55f), Stone));
        }
        return MeshBuilder.Combine(parts);
    }

    /// <summary>Three shelves 2.4 m long against a wall (their back toward +z), crowded with jars and bottles.</summary>
    private static MeshData Shelves()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        foreach (var x in new[] { -1.15f, 1.15f })
            parts.Add(Block(new(0.1f, 2.2f, 0.5f), new(x, 1.1f, 0), BoardsDark));
        var rng = new Random(53);
        for (var shelf = 0; shelf < 3; shelf++)
        {
            var y = 0.5f + shelf * 0.65f;
            parts.Add(Block(new(2.4f, 0.06f, 0.5f), new(0, y, 0), Boards));
            for (var x = -0.95f; x < 1f; x += 0.3f + rng.NextSingle() * 0.15f)
            {
                var h = 0.18f + rng.NextSingle() * 0.22f;
                var tint = rng.Next(3) switch { 0 => Glass, 1 => new Color(0.55f, 0.3f, 0.45f), _ => new Color(0.6f, 0.5f, 0.3f) };
                parts.Add((MeshBuilder.Cylinder(0.07f + rng.NextSingle() * 0.04f, h, 6), Matrix4x4.CreateTranslation(x, y + h / 2f + 0.03f, (rng.NextSingle() - 0.5f) * 0.2f), tint));
            }
        }
        return MeshBuilder.Combine(parts);
    }
}
