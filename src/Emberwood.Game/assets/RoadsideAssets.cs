// Wrecks by the road to the graveyard: a farm cart tipped on its side with a wheel off and its load
// of barrels spilled. It stands on the origin, about 3.4 m long (x) and 1.8 m deep (z), in the
// muted wood and iron of a road at dusk, drawn with the scenery's plain white material.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the broken cart that stands in the road's way.</summary>
public sealed class RoadsideAssets : IAssetSet
{
    /// <summary>The cart's size on the ground (x, z), for its collider.</summary>
    public static readonly Vector2 CartFootprint = new(3.4f, 1.8f);

    private static readonly Color Plank = new(0.36f, 0.27f, 0.2f);
    private static readonly Color PlankDark = new(0.25f, 0.19f, 0.15f);
    private static readonly Color Iron = new(0.22f, 0.22f, 0.24f);
    private static readonly Color Barrel = new(0.42f, 0.3f, 0.2f);

    private static readonly MeshData Cube = MeshBuilder.Box(1f, 1f, 1f);
    private static readonly MeshData Wheel = MeshBuilder.Cylinder(1f, 1f, 10, capped: true, flat: true);
    private static readonly MeshData Cask = MeshBuilder.Cylinder(1f, 1f, 8, capped: true, flat: true);

    public void Register(AssetLibrary library) =>
        library.Register<MeshAsset>("BrokenCart", () => new MeshAsset("BrokenCart", MeshBuilder.Combine(Cart())));

    private static (MeshData, Matrix4x4, Color) Part(MeshData mesh, Vector3 size, Vector3 at, Color c, float rollX = 0f, float rollZ = 0f, float yaw = 0f) =>
        (mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationX(rollX) * Matrix4x4.CreateRotationZ(rollZ) *
               Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at), c);

    private static IEnumerable<(MeshData, Matrix4x4, Color)> Cart()
    {
        // The bed, tilted onto its near side so the planks face the road.
        const float tilt = 0.5f;
        yield return Part(Cube, new(3f, 0.12f, 1.5f), new(0, 0.75f, 0), Plank, rollX: tilt);
        yield return Part(Cube, new(3f, 0.6f, 0.1f), new(0, 0.72f, 0.72f), PlankDark, rollX: tilt);
        yield return Part(Cube, new(0.1f, 0.6f, 1.5f), new(-1.45f, 0.95f, 0), PlankDark, rollX: tilt);
        yield return Part(Cube, new(0.1f, 0.6f, 1.5f), new(1.45f, 0.95f, 0), PlankDark, rollX: tilt);
        // The shafts, one snapped and lying in the mud.
        yield return Part(Cube, new(1.8f, 0.1f, 0.1f), new(2.3f, 0.35f, -0.55f), Plank, rollZ: -0.25f);
        yield return Part(Cube, new(1.1f, 0.1f, 0.1f), new(2.1f, 0.06f, 0.6f), Plank, yaw: 0.4f);
        // One wheel still on its axle, the other flat on the ground beside the cart.
        yield return Part(Wheel, new(0.55f, 0.1f, 0.55f), new(-0.9f, 0.55f, -0.78f), Iron, rollX: MathF.PI / 2 - tilt);
        yield return Part(Wheel, new(0.5f, 0.08f, 0.5f), new(0.9f, 0.52f, -0.72f), Plank, rollX: MathF.PI / 2 - tilt);
        yield return Part(Wheel, new(0.55f, 0.1f, 0.55f), new(-2.3f, 0.05f, 0.4f), Iron);
        // Spilled barrels rolling away from the bed.
        yield return Part(Cask, new(0.32f, 0.75f, 0.32f), new(0.4f, 0.32f, -1.1f), Barrel, rollX: MathF.PI / 2, yaw: 0.6f);
        yield return Part(Cask, new(0.32f, 0.75f, 0.32f), new(-1.5f, 0.375f, -1f), Barrel);
    }
}
