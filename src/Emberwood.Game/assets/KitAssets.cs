// The level kit's own props: the door of an exit into an interior (and of the way back out), its
// warm glow, and the standing stones that ring a boss arena. They draw with the exit's materials
// (lit vertex colours, and the unlit glow).
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the kit's door, door glow and arena stone meshes.</summary>
public sealed class KitAssets : IAssetSet
{
    private static readonly Color Oak = new(0.42f, 0.27f, 0.16f);
    private static readonly Color DarkOak = new(0.27f, 0.17f, 0.1f);
    private static readonly Color Iron = new(0.2f, 0.2f, 0.22f);
    private static readonly Color Lamp = new(1f, 0.78f, 0.42f);
    private static readonly Color Granite = new(0.44f, 0.43f, 0.46f);
    private static readonly Color Moss = new(0.3f, 0.4f, 0.24f);

    public void Register(AssetLibrary library)
    {
        library.Register<MeshAsset>("KitDoor", () => new MeshAsset("KitDoor", Door()));
        library.Register<MeshAsset>("KitDoorGlow", () => new MeshAsset("KitDoorGlow", MeshBuilder.Combine(
            (MeshBuilder.Box(1.3f, 2.2f, 0.05f), Matrix4x4.CreateTranslation(0, 1.1f, 0.12f), Lamp))));
        library.Register<MeshAsset>("KitArenaStone", () => new MeshAsset("KitArenaStone", Stone()));
    }

    private static readonly MeshData Cube = MeshBuilder.Box(1f, 1f, 1f);

    private static (MeshData, Matrix4x4, Color) Block(float sx, float sy, float sz, float x, float y, float z, Color c) =>
        (Cube, Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z), c);

    /// <summary>A framed plank door, opened inward a hand's breadth so the light shows, on the origin facing -z.</summary>
    private static MeshData Door() => MeshBuilder.Combine(
        Block(0.25f, 2.6f, 0.3f, -0.8f, 1.3f, 0, DarkOak),
        Block(0.25f, 2.6f, 0.3f, 0.8f, 1.3f, 0, DarkOak),
        Block(1.85f, 0.3f, 0.35f, 0, 2.65f, 0, DarkOak),
        Block(1.9f, 0.08f, 0.5f, 0, 0.04f, -0.1f, Granite),
        (Cube, Matrix4x4.CreateScale(1.3f, 2.3f, 0.1f) * Matrix4x4.CreateTranslation(0.65f, 0, 0) * Matrix4x4.CreateRotationY(-0.5f)
               * Matrix4x4.CreateTranslation(-0.65f, 1.15f, 0.1f), Oak),
        Block(0.5f, 0.08f, 0.12f, -0.3f, 0.6f, -0.2f, Iron),
        Block(0.5f, 0.08f, 0.12f, -0.3f, 1.8f, -0.2f, Iron));

    /// <summary>A tall, leaning standing stone with moss at its foot.</summary>
    private static MeshData Stone()
    {
        var rock = MeshBuilder.IcoSphere(1f, 1, flat: true);
        return MeshBuilder.Combine(
            (rock, Matrix4x4.CreateScale(0.7f, 1.8f, 0.5f) * Matrix4x4.CreateRotationZ(0.08f) * Matrix4x4.CreateTranslation(0, 1.5f, 0), Granite),
            (rock, Matrix4x4.CreateScale(0.9f, 0.3f, 0.8f) * Matrix4x4.CreateTranslation(0, 0.1f, 0), Moss));
    }
}
