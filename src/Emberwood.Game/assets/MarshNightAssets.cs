// Mother Grindle's marsh on the night the heroine comes back to it: the moon over the wood, the bog
// pools frozen over where the frost troll went by, shards of its ice standing in the reeds, the
// beast's tracks on the causeway, and her hut broken into (its door stove in, its windows boarded,
// claw marks down the front, only embers glowing inside) and, in her room, the shelves thrown
// down and the brew spilt across the boards. The hut itself is the marsh's own
// `GrindleHut`; these pieces stand on and round it. Glowing parts draw with the exit's unlit glow.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the moon, frozen pools, ice shards, tracks, the night hut's damage and the wreck in her room.</summary>
public sealed class MarshNightAssets : IAssetSet
{
    public const string HaloMaterial = "MoonHalo";

    private static readonly Color MoonFace = new(0.93f, 0.95f, 1f);
    private static readonly Color MoonSea = new(0.74f, 0.78f, 0.88f);
    private static readonly Color Ice = new(0.72f, 0.86f, 0.95f);
    private static readonly Color IceDeep = new(0.42f, 0.6f, 0.78f);
    private static readonly Color Frost = new(0.86f, 0.92f, 0.98f);
    private static readonly Color Mud = new(0.16f, 0.17f, 0.16f);
    private static readonly Color Boards = new(0.3f, 0.24f, 0.18f);
    private static readonly Color BoardsDark = new(0.18f, 0.14f, 0.11f);
    private static readonly Color Gash = new(0.06f, 0.05f, 0.05f);
    private static readonly Color Embers = new(0.95f, 0.38f, 0.16f);
    private static readonly Color Print = new(0.08f, 0.08f, 0.1f);
    private static readonly Color SpiltGreen = new(0.4f, 0.9f, 0.3f);
    private static readonly Color Glass = new(0.45f, 0.6f, 0.5f);

    private static readonly MeshData Cube = MeshBuilder.Box(1f, 1f, 1f);

    public void Register(AssetLibrary library)
    {
        void Mesh(string name, Func<MeshData> build) => library.Register<MeshAsset>(name, () => new MeshAsset(name, build()));
        library.Register<Material>(HaloMaterial, () => new Material(HaloMaterial, new Color(0.75f, 0.82f, 1f, 0.14f)) { unlit = true, transparent = true, doubleSided = true });
        Mesh("NightMoon", Moon);
        Mesh("NightMoonHalo", () => MeshBuilder.Combine(
            (Disc(4.4f, 20), Matrix4x4.CreateTranslation(0, 0, 0.3f), Color.White),
            (Disc(6.6f, 20), Matrix4x4.CreateTranslation(0, 0, 0.4f), new Color(1f, 1f, 1f, 0.4f))));
        Mesh("FrozenPool", FrozenPool);
        Mesh("IceShards", IceShards);
        Mesh("BeastTracks", Tracks);
        Mesh("HutBrokenIn", HutDamage);
        Mesh("HutEmbers", () => MeshBuilder.Combine(
            Block(new(0.9f, 0.14f, 0.06f), new(-2.2f, 1.75f, -3.04f), Embers * 0.8f, roll: -0.12f),
            Block(new(0.9f, 0.6f, 0.05f), new(0, 1.6f, -3.02f), Embers)));
        Mesh("HutWreckage", Wreckage);
        Mesh("SpiltBrew", () => MeshBuilder.Combine(
            (MeshBuilder.Cylinder(1.1f, 0.02f, 12), Matrix4x4.CreateScale(1.4f, 1f, 0.8f) * Matrix4x4.CreateTranslation(0, 0.015f, 0), SpiltGreen),
            (MeshBuilder.Cylinder(0.5f, 0.02f, 10), Matrix4x4.CreateTranslation(1.5f, 0.016f, 0.5f), SpiltGreen * 0.85f)));
    }

    private static (MeshData, Matrix4x4, Color) Block(Vector3 size, Vector3 at, Color c, float roll = 0f, float yaw = 0f, float pitch = 0f) =>
        (Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateRotationZ(roll) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at), c);

    /// <summary>A thin disc facing -z (toward whoever looks along +z at it).</summary>
    private static MeshData Disc(float radius, int segments) =>
        MeshBuilder.Combine((MeshBuilder.Cylinder(radius, 0.05f, segments), Matrix4x4.CreateRotationX(MathF.PI / 2f), Color.White));

    /// <summary>A full moon 6 m across with its grey seas, facing -z; hung far off in the sky it reads as the moon.</summary>
    private static MeshData Moon()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)> { (Disc(3f, 24), Matrix4x4.Identity, MoonFace) };
        foreach (var (x, y, r) in new[] { (-0.9f, 0.8f, 0.9f), (0.7f, 1.1f, 0.55f), (0.4f, -0.6f, 1f), (-1.3f, -0.9f, 0.45f), (1.6f, 0.1f, 0.35f) })
            parts.Add((Disc(r, 12), Matrix4x4.CreateTranslation(x, y, -0.04f), MoonSea));
        return MeshBuilder.Combine(parts);
    }

    /// <summary>A bog pool some 5 m across frozen white: a frosted rim, grey-blue ice, dark cracks, heaved-up plates.</summary>
    private static MeshData FrozenPool()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>
        {
            (MeshBuilder.Cylinder(2.7f, 0.1f, 14), Matrix4x4.CreateScale(1f, 1f, 0.8f) * Matrix4x4.CreateTranslation(0, 0.02f, 0), Mud),
            (MeshBuilder.Cylinder(2.4f, 0.1f, 14), Matrix4x4.CreateScale(1f, 1f, 0.8f) * Matrix4x4.CreateTranslation(0, 0.06f, 0), Ice),
        };
        var rng = new Random(41);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f + rng.NextSingle() * 0.4f;
            parts.Add(Block(new(1.6f + rng.NextSingle(), 0.02f, 0.05f), new(MathF.Cos(a) * 0.8f, 0.12f, MathF.Sin(a) * 0.64f), IceDeep, yaw: -a));
        }
        for (var i = 0; i < 4; i++)
        {
            var a = i * 1.7f;
            parts.Add(Block(new(0.7f, 0.08f, 0.5f), new(MathF.Cos(a) * 1.6f, 0.16f, MathF.Sin(a) * 1.2f), Frost, roll: 0.2f, yaw: a));
        }
        return MeshBuilder.Combine(parts);
    }

    /// <summary>A cluster of ice spikes up to 2 m tall, leaning out from one root, as if the cold had burst from the ground.</summary>
    private static MeshData IceShards()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        var rng = new Random(7);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f + rng.NextSingle() * 0.5f;
            var h = 0.9f + rng.NextSingle() * 1.2f;
            var lean = 0.25f + rng.NextSingle() * 0.35f;
            var m = Matrix4x4.CreateTranslation(0, h / 2f, 0) * Matrix4x4.CreateRotationZ(-lean) * Matrix4x4.CreateRotationY(a) *
                    Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.25f, 0, MathF.Sin(a) * 0.25f);
            parts.Add((MeshBuilder.Cone(0.22f + rng.NextSingle() * 0.1f, h, 5, flat: true), m, i % 2 == 0 ? Ice : Frost));
        }
        parts.Add((MeshBuilder.IcoSphere(0.45f, 0, flat: true), Matrix4x4.CreateScale(1f, 0.4f, 1f), IceDeep));
        return MeshBuilder.Combine(parts);
    }

    /// <summary>Six metres of the beast's prints along +z: long, clawed, two-footed, a stride apart.</summary>
    private static MeshData Tracks()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        for (var i = 0; i < 6; i++)
        {
            var side = i % 2 == 0 ? -0.35f : 0.35f;
            var z = i * 1.1f;
            parts.Add((MeshBuilder.Cylinder(0.16f, 0.02f, 8), Matrix4x4.CreateScale(1f, 1f, 1.9f) * Matrix4x4.CreateTranslation(side, 0.015f, z), Print));
            for (var c = -1; c <= 1; c++)
                parts.Add(Block(new(0.05f, 0.02f, 0.22f), new(side + c * 0.1f, 0.015f, z + 0.4f), Print, yaw: c * 0.25f));
        }
        return MeshBuilder.Combine(parts);
    }

    /// <summary>
    /// What the night did to the hut (in the hut's own frame, its door toward -z): the door stove in
    /// and hanging beside its frame (the level's DoorExit stands in the frame), planks nailed over the east window, three claw gashes down the front, frost
    /// along the roof's eaves and a lantern pole snapped in the yard.
    /// </summary>
    private static MeshData HutDamage()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>
        {
            // The door, torn off its top hinge and hanging out at a slant.
            Block(new(1.1f, 2f, 0.1f), new(-1.6f, 1.2f, -3.3f), Boards, roll: 0.28f, yaw: 0.6f),
            Block(new(1.1f, 0.12f, 0.12f), new(-1.6f, 1.9f, -3.36f), BoardsDark, roll: 0.28f, yaw: 0.6f),
            // Splinters of it on the steps.
            Block(new(0.7f, 0.06f, 0.16f), new(0.5f, 0.34f, -3.5f), Boards, yaw: 0.7f),
            Block(new(0.5f, 0.06f, 0.12f), new(-0.6f, 0.34f, -3.6f), Boards, yaw: -0.4f),
            // Planks across the east window.
            Block(new(1.2f, 0.16f, 0.06f), new(2.3f, 2f, -3.1f), BoardsDark, roll: 0.6f),
            Block(new(1.2f, 0.16f, 0.06f), new(2.3f, 2f, -3.12f), BoardsDark, roll: -0.6f),
            // A snapped lantern pole lying in the yard.
            Block(new(0.16f, 2.6f, 0.16f), new(-4.4f, 0.12f, -3.2f), BoardsDark, roll: 1.5f, yaw: 0.3f),
            Block(new(0.3f, 0.3f, 0.3f), new(-5.6f, 0.15f, -3.7f), Gash),
        };
        // Three claw gashes, each a finger apart, raked down the front wall.
        for (var i = 0; i < 3; i++)
            parts.Add(Block(new(0.07f, 1.3f, 0.04f), new(1.2f + i * 0.2f, 1.7f - i * 0.05f, -3.07f), Gash, roll: 0.2f));
        // Frost along the eaves, front and back.
        foreach (var z in new[] { -3.3f, 3.3f })
            for (var i = 0; i < 6; i++)
                parts.Add(Block(new(1.1f, 0.14f, 0.4f), new(-3f + i * 1.2f, 3.55f - i * 0.02f, z), Frost, roll: -0.08f));
        return MeshBuilder.Combine(parts);
    }

    /// <summary>
    /// Inside the hut after the break-in: a set of shelves thrown down on its face (2.4 m along x),
    /// its jars smashed round it, and a stool knocked over. Stands on the origin.
    /// </summary>
    private static MeshData Wreckage()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>
        {
            Block(new(2.4f, 0.5f, 2.2f), new(0, 0.25f, 0), BoardsDark, pitch: 0.08f),
            Block(new(2.3f, 0.06f, 2.1f), new(0, 0.52f, 0), Boards, pitch: 0.08f),
            Block(new(0.5f, 0.08f, 0.5f), new(1.8f, 0.2f, 0.9f), Boards, roll: 1.3f),
            Block(new(0.08f, 0.45f, 0.08f), new(1.6f, 0.06f, 1.2f), BoardsDark, roll: 1.4f, yaw: 0.6f),
        };
        var rng = new Random(19);
        for (var i = 0; i < 14; i++)
        {
            var x = -1.9f + rng.NextSingle() * 3.8f;
            var z = -1.6f + rng.NextSingle() * 3.2f;
            if (MathF.Abs(x) < 1.25f && MathF.Abs(z) < 1.15f) z += z < 0 ? -1.1f : 1.1f;
            var tint = rng.Next(3) switch { 0 => Glass, 1 => new Color(0.55f, 0.3f, 0.45f), _ => new Color(0.6f, 0.5f, 0.3f) };
            parts.Add((MeshBuilder.IcoSphere(0.06f + rng.NextSingle() * 0.06f, 0, flat: true), Matrix4x4.CreateScale(1f, 0.5f, 1f) * Matrix4x4.CreateTranslation(x, 0.03f, z), tint));
        }
        return MeshBuilder.Combine(parts);
    }
}
