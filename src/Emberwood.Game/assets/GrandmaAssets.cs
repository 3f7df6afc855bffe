// The grandmother's cottage: whitewashed walls in a timber frame, a steep thatched roof with a
// stone chimney, and the lit windows (a mesh of their own, drawn with the unlit glow). It stands on
// the origin, 8 m wide (x) and 6 m deep (z), its front, where the door goes, toward -z.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the cottage and its lit windows.</summary>
public sealed class GrandmaAssets : IAssetSet
{
    /// <summary>Half the cottage's width (x) and depth (z).</summary>
    public static readonly Vector2 HalfSize = new(4f, 3f);

    private static readonly Color Plaster = new(0.86f, 0.8f, 0.68f);
    private static readonly Color Timber = new(0.3f, 0.19f, 0.12f);
    private static readonly Color Thatch = new(0.56f, 0.4f, 0.22f);
    private static readonly Color ThatchDark = new(0.42f, 0.29f, 0.16f);
    private static readonly Color Chimney = new(0.45f, 0.42f, 0.42f);
    private static readonly Color Lamp = new(1f, 0.76f, 0.4f);

    private static readonly MeshData Cube = MeshBuilder.Box(1f, 1f, 1f);

    public void Register(AssetLibrary library)
    {
        library.Register<MeshAsset>("Cottage", () => new MeshAsset("Cottage", House()));
        library.Register<MeshAsset>("CottageWindows", () => new MeshAsset("CottageWindows", MeshBuilder.Combine(Windows())));
    }

    private static (MeshData, Matrix4x4, Color) Block(Vector3 size, Vector3 at, Color c, float rollZ = 0f) =>
        (Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(rollZ) * Matrix4x4.CreateTranslation(at), c);

    private static MeshData House()
    {
        const float wall = 3f;
        var parts = new List<(MeshData, Matrix4x4, Color)>
        {
            Block(new(8f, wall, 6f), new(0, wall / 2, 0), Plaster),
            // The timber frame: corner posts, a sill and a top beam round the walls.
            Block(new(8.2f, 0.3f, 6.2f), new(0, 0.15f, 0), Timber),
            Block(new(8.2f, 0.25f, 6.2f), new(0, wall, 0), Timber),
        };
        foreach (var x in new[] { -4f, -1.6f, 1.6f, 4f })
            parts.Add(Block(new(0.25f, wall, 6.15f), new(x, wall / 2, 0), Timber));
        // A steep roof in two slopes, the ridge along x, overhanging the walls.
        const float pitch = 0.85f;
        var slope = 3.5f / MathF.Cos(pitch);
        foreach (var side in new[] { -1f, 1f })
        {
            var roof = Matrix4x4.CreateScale(9f, 0.35f, slope) * Matrix4x4.CreateRotationX(side * pitch) *
                       Matrix4x4.CreateTranslation(0, wall + 1.55f, side * 1.55f);
            parts.Add((Cube, roof, side < 0 ? Thatch : ThatchDark));
        }
        // The gable ends, filled with plaster under the roof.
        foreach (var x in new[] { -3.9f, 3.9f })
        {
            for (var i = 0; i < 4; i++)
                parts.Add(Block(new(0.2f, 0.8f, 5.6f - i * 1.5f), new(x, wall + 0.4f + i * 0.8f, 0), Plaster));
        }
        parts.Add(Block(new(0.9f, 2.8f, 0.9f), new(2.4f, wall + 1.9f, 1.2f), Chimney));
        parts.Add(Block(new(1.1f, 0.2f, 1.1f), new(2.4f, wall + 3.3f, 1.2f), Chimney * 0.8f));
        return MeshBuilder.Combine(parts);
    }

    private static IEnumerable<(MeshData, Matrix4x4, Color)> Windows()
    {
        foreach (var x in new[] { -2.8f, 2.8f })
        {
            yield return Block(new(1.1f, 0.9f, 0.06f), new(x, 1.7f, -3.02f), Lamp);
            yield return Block(new(1.1f, 0.9f, 0.06f), new(x, 1.7f, 3.02f), Lamp * 0.8f);
        }
        yield return Block(new(0.06f, 0.9f, 1.1f), new(-4.02f, 1.7f, 0), Lamp * 0.9f);
    }
}
