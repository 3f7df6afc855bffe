// The grandmother's garden on the night of the last fight: the full moon that hangs over it (a
// pale disc with a halo, drawn unlit so the night fog does not swallow it), the garden fence the
// beast broke through, the woodshed in the orchard where it kept the grandmother, and inside the
// cottage the moonlit window with the patch of light it lays on the floor.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the full moon, the broken fence and the woodshed of the moonlit garden.</summary>
public sealed class MoonlitGardenAssets : IAssetSet
{
    public const string MoonMesh = "FullMoon";
    public const string MoonHaloMesh = "FullMoonHalo";
    public const string MoonMaterial = "MoonGlow";
    public const string HaloMaterial = "MoonHalo";
    public const string BrokenFenceMesh = "BrokenFence";
    public const string WoodshedMesh = "Woodshed";
    public const string MoonWindowMesh = "MoonWindow";
    public const string MoonbeamMesh = "Moonbeam";

    private static readonly Color MoonFace = new(0.97f, 0.96f, 0.88f);
    private static readonly Color MoonSea = new(0.82f, 0.84f, 0.82f);
    private static readonly Color Rail = new(0.34f, 0.26f, 0.2f);
    private static readonly Color RailSplit = new(0.5f, 0.4f, 0.3f);
    private static readonly Color Planks = new(0.3f, 0.24f, 0.2f);
    private static readonly Color Roof = new(0.22f, 0.2f, 0.2f);
    private static readonly Color Door = new(0.16f, 0.12f, 0.1f);

    private static readonly MeshData Cube = MeshBuilder.Box(1f, 1f, 1f);

    public void Register(AssetLibrary library)
    {
        library.Register<Material>(MoonMaterial, () => new Material(MoonMaterial, Color.White) { unlit = true });
        library.Register<Material>(HaloMaterial, () => new Material(HaloMaterial, new Color(0.75f, 0.82f, 1f, 0.14f)) { unlit = true, transparent = true, doubleSided = true });
        library.Register<MeshAsset>(MoonMesh, () => new MeshAsset(MoonMesh, MeshBuilder.Combine(Moon())));
        library.Register<MeshAsset>(MoonHaloMesh, () => new MeshAsset(MoonHaloMesh, Halo()));
        library.Register<MeshAsset>(BrokenFenceMesh, () => new MeshAsset(BrokenFenceMesh, MeshBuilder.Combine(BrokenFence())));
        library.Register<MeshAsset>(WoodshedMesh, () => new MeshAsset(WoodshedMesh, MeshBuilder.Combine(Woodshed())));
        library.Register<MeshAsset>(MoonWindowMesh, () => new MeshAsset(MoonWindowMesh, MeshBuilder.Combine(MoonWindow())));
        library.Register<MeshAsset>(MoonbeamMesh, () => new MeshAsset(MoonbeamMesh, MeshBuilder.Combine(Moonbeam())));
    }

    private static (MeshData, Matrix4x4, Color) Block(Vector3 size, Vector3 at, Color c, float yaw = 0f, float roll = 0f) =>
        (Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(roll) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at), c);

    // A disc facing -z (toward the camera that looks along +z), with a few darker seas on its face.
    private static IEnumerable<(MeshData, Matrix4x4, Color)> Moon()
    {
        var faceOn = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        yield return (MeshBuilder.Cylinder(1f, 0.05f, 28), faceOn, MoonFace);
        foreach (var (x, y, r) in new[] { (-0.3f, 0.25f, 0.28f), (0.25f, 0.1f, 0.2f), (0.05f, -0.35f, 0.24f), (0.42f, -0.3f, 0.12f) })
            yield return (MeshBuilder.Cylinder(r, 0.05f, 14), faceOn * Matrix4x4.CreateTranslation(x, y, -0.02f), MoonSea);
    }

    // Behind the disc, so the face covers its middle.
    private static MeshData Halo() =>
        MeshBuilder.Combine((MeshBuilder.Cylinder(1f, 0.02f, 28), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, 0.1f), Color.White));

    // A run of garden fence 6 m long along x, posts standing, rails snapped and fallen, one post
    // knocked flat: the way the beast came through.
    private static IEnumerable<(MeshData, Matrix4x4, Color)> BrokenFence()
    {
        foreach (var x in new[] { -3f, -1f, 3f })
            yield return Block(new(0.16f, 1.1f, 0.16f), new(x, 0.55f, 0), Rail);
        yield return Block(new(0.16f, 1.1f, 0.16f), new(1.2f, 0.1f, 0.4f), Rail, yaw: 0.3f, roll: MathF.PI / 2f);
        yield return Block(new(2f, 0.1f, 0.06f), new(-2f, 0.85f, 0), Rail);
        yield return Block(new(2f, 0.1f, 0.06f), new(-2f, 0.45f, 0), Rail);
        yield return Block(new(1.2f, 0.1f, 0.06f), new(-0.5f, 0.5f, 0.1f), RailSplit, roll: -0.6f);
        yield return Block(new(1.8f, 0.1f, 0.06f), new(2.2f, 0.06f, -0.5f), RailSplit, yaw: 0.5f);
        yield return Block(new(1.5f, 0.1f, 0.06f), new(2.4f, 0.06f, 0.6f), Rail, yaw: -0.4f);
    }

    // A plank shed 3 m by 2.4 m with a lean-to roof, its door hanging open toward -z.
    private static IEnumerable<(MeshData, Matrix4x4, Color)> Woodshed()
    {
        yield return Block(new(3f, 2.2f, 2.4f), new(0, 1.1f, 0), Planks);
        for (var i = 0; i < 6; i++)
            yield return Block(new(0.04f, 2.2f, 2.42f), new(-1.25f + i * 0.5f, 1.1f, 0), Rail);
        yield return (Cube, Matrix4x4.CreateScale(3.4f, 0.14f, 3f) * Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0, 2.4f, 0), Roof);
        yield return Block(new(0.9f, 1.8f, 0.06f), new(-0.2f, 0.9f, -1.55f), Door, yaw: 0.9f);
        yield return Block(new(0.9f, 1.8f, 0.02f), new(0.3f, 0.9f, -1.21f), new Color(0.05f, 0.04f, 0.04f));
    }

    // A cottage window for a wall that runs along z, seen from -x: its panes lit pale blue by the
    // moon outside (drawn unlit): 1.4 m wide, 1.2 m high, its sill 1 m up.
    private static IEnumerable<(MeshData, Matrix4x4, Color)> MoonWindow()
    {
        var pane = new Color(0.62f, 0.72f, 0.95f);
        var bar = new Color(0.12f, 0.1f, 0.1f);
        yield return Block(new(0.04f, 1.2f, 1.4f), new(0, 1.6f, 0), pane);
        yield return Block(new(0.08f, 1.3f, 0.08f), new(-0.03f, 1.6f, 0), bar);
        yield return Block(new(0.08f, 0.08f, 1.5f), new(-0.03f, 1.6f, 0), bar);
        yield return Block(new(0.08f, 0.08f, 1.5f), new(-0.03f, 2.22f, 0), bar);
        yield return Block(new(0.08f, 0.08f, 1.5f), new(-0.03f, 0.98f, 0), bar);
    }

    // The light the window lays on the floor: four panes stretched across the boards, a shade
    // above them so they never flicker with the floor.
    private static IEnumerable<(MeshData, Matrix4x4, Color)> Moonbeam()
    {
        foreach (var (x, z) in new[] { (-0.8f, -0.4f), (-0.8f, 0.4f), (-2.1f, -0.4f), (-2.1f, 0.4f) })
            yield return Block(new(1.2f, 0.01f, 0.7f), new(x, 0.015f, z), Color.White);
    }
}
