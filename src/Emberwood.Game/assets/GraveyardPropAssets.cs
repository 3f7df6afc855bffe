// The graveyard's buildings: a small stone chapel with a belfry and lit lancet windows, and crypts
// with a pediment and a black door. Each is one vertex-coloured mesh on a lit stone material, with
// its window light as a second, unlit mesh so it glows through the fog.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the chapel and crypt meshes and the graveyard's stone and glow materials.</summary>
public sealed class GraveyardPropAssets : IAssetSet
{
    public const string StoneMaterial = "GraveyardStone";
    public const string GlowMaterial = "GraveyardGlow";

    private static readonly Color Wall = Color.FromHex("#8E8C92");
    private static readonly Color WallDark = Color.FromHex("#66646C");
    private static readonly Color Roof = Color.FromHex("#3A3E4A");
    private static readonly Color Moss = Color.FromHex("#56664C");
    private static readonly Color Door = Color.FromHex("#1A1A1E");
    private static readonly Color Wood = Color.FromHex("#4A3626");
    private static readonly Color Candle = Color.FromHex("#FFC870");

    public void Register(AssetLibrary library)
    {
        library.Register<Material>(StoneMaterial, () => new Material(StoneMaterial, Color.White));
        library.Register<Material>(GlowMaterial, () => new Material(GlowMaterial, Color.White) { unlit = true });
        void Mesh(string name, Func<MeshData> build) => library.Register<MeshAsset>(name, () => new MeshAsset(name, build()));
        Mesh("GraveChapel", Chapel);
        Mesh("GraveChapelWindows", ChapelWindows);
        Mesh("GraveCrypt", Crypt);
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    // A roof ridge running along z: a four-sided pyramid stretched into a gable.
    private static Matrix4x4 Gable(float width, float height, float length, float y) =>
        Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateScale(width / 1.41f, height, length / 1.41f) * At(0f, y, 0f);

    /// <summary>A chapel 6 m wide and 10 m long, its door facing -z, a belfry over the door.</summary>
    internal static MeshData Chapel() => MeshBuilder.Combine(
        (MeshBuilder.Box(6.4f, 0.4f, 10.4f), At(0f, 0.2f, 0f), WallDark),
        (MeshBuilder.Box(6f, 4.2f, 10f), At(0f, 2.3f, 0f), Wall),
        (MeshBuilder.Cone(1f, 3f, 4), Gable(6.8f, 1f, 10.8f, 5.9f), Roof),
        (MeshBuilder.Box(0.5f, 4.6f, 0.5f), At(-3.1f, 2.3f, -5.1f), WallDark),
        (MeshBuilder.Box(0.5f, 4.6f, 0.5f), At(3.1f, 2.3f, -5.1f), WallDark),
        (MeshBuilder.Box(0.5f, 4.6f, 0.5f), At(-3.1f, 2.3f, 5.1f), WallDark),
        (MeshBuilder.Box(0.5f, 4.6f, 0.5f), At(3.1f, 2.3f, 5.1f), WallDark),
        (MeshBuilder.Box(1.8f, 2.8f, 0.1f), At(0f, 1.6f, -5.02f), Door),
        (MeshBuilder.Box(2.2f, 0.3f, 0.2f), At(0f, 3.1f, -5.05f), WallDark),
        (MeshBuilder.Box(2.2f, 3f, 2.2f), At(0f, 6.8f, -4f), Wall),
        (MeshBuilder.Cone(1.7f, 2.6f, 4), Matrix4x4.CreateRotationY(MathF.PI / 4f) * At(0f, 9.6f, -4f), Roof),
        (MeshBuilder.Box(0.12f, 1.4f, 0.12f), At(0f, 11.5f, -4f), WallDark),
        (MeshBuilder.Box(0.7f, 0.12f, 0.12f), At(0f, 11.7f, -4f), WallDark),
        (MeshBuilder.Box(6.1f, 0.5f, 3f), At(0f, 0.25f, 2f), Moss),
        (MeshBuilder.Box(1.2f, 0.2f, 1.6f), At(0f, 0.1f, -6f), WallDark),
        (MeshBuilder.Box(0.6f, 0.8f, 0.6f), At(0f, 6.7f, -4f), Wood));

    /// <summary>The chapel's lancet windows and its open door's candlelight, drawn unlit.</summary>
    internal static MeshData ChapelWindows()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        foreach (var z in new[] { -2.6f, 0f, 2.6f })
        {
            parts.Add((MeshBuilder.Box(0.08f, 1.6f, 0.7f), At(-3.02f, 2.6f, z), Candle));
            parts.Add((MeshBuilder.Box(0.08f, 1.6f, 0.7f), At(3.02f, 2.6f, z), Candle));
        }
        parts.Add((MeshBuilder.Box(0.9f, 1.2f, 0.08f), At(0f, 6.9f, -5.12f), Candle));
        parts.Add((MeshBuilder.Box(1.4f, 2.4f, 0.06f), At(0f, 1.4f, -5.08f), Candle * 0.55f));
        return MeshBuilder.Combine(parts);
    }

    /// <summary>A family crypt 3 m wide and 4 m deep, its black door facing -z under a pediment.</summary>
    internal static MeshData Crypt() => MeshBuilder.Combine(
        (MeshBuilder.Box(3.4f, 0.3f, 4.4f), At(0f, 0.15f, 0f), WallDark),
        (MeshBuilder.Box(3f, 2.4f, 4f), At(0f, 1.5f, 0f), Wall),
        (MeshBuilder.Cone(1f, 1f, 4), Gable(3.6f, 0.9f, 4.6f, 3.1f), WallDark),
        (MeshBuilder.Box(0.35f, 2.6f, 0.35f), At(-1.25f, 1.5f, -2.1f), Wall),
        (MeshBuilder.Box(0.35f, 2.6f, 0.35f), At(1.25f, 1.5f, -2.1f), Wall),
        (MeshBuilder.Box(1.1f, 1.8f, 0.08f), At(0f, 1.2f, -2.02f), Door),
        (MeshBuilder.Box(2.6f, 0.25f, 0.3f), At(0f, 2.8f, -2.15f), WallDark),
        (MeshBuilder.Box(3.1f, 0.35f, 1.5f), At(0f, 0.3f, 1.2f), Moss),
        (MeshBuilder.Box(0.6f, 0.8f, 0.6f), At(0f, 3.8f, 0f), Wall));
}
