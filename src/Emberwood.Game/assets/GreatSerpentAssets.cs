// The great serpent of the mountain, the caverns' boss: a hooded, horned head with amber eyes and
// fangs, and a thick banded body ridged with spines, in bronze and moss rather than the little
// snakes' green and gold. It moves on the snake rig (the template scales the whole creature up),
// and its voice is a long rattle and a deep hiss.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the great serpent's rig meshes, its moves and its voice.</summary>
public sealed class GreatSerpentAssets : IAssetSet
{
    private static readonly Color Scales = Color.FromHex("#6B5A2E");
    private static readonly Color ScalesDark = Color.FromHex("#3C3A22");
    private static readonly Color Belly = Color.FromHex("#C8B27A");
    private static readonly Color Hood = Color.FromHex("#8A3B22");
    private static readonly Color Horn = Color.FromHex("#E6DCC0");
    private static readonly Color Eye = Color.FromHex("#FFB020");
    private static readonly Color Tongue = Color.FromHex("#D0284A");

    public void Register(AssetLibrary library)
    {
        void Mesh(string name, Func<MeshData> build) => library.Register<MeshAsset>(name, () => new MeshAsset(name, build()));
        Mesh("SerpentHead", Head);
        Mesh("SerpentSegLarge", () => Segment(0.16f));
        Mesh("SerpentSegMid", () => Segment(0.13f));
        Mesh("SerpentSegSmall", () => Segment(0.09f));
        EnemyAssets.Creature(library, "Serpent", EnemyClips.Snake("Serpent"));
        library.Register<Emberwood.Engine.Audio.AudioClip>("SerpentRattle", () => EnemySounds.Rattle("SerpentRattle", 16, 171));
        library.Register<Emberwood.Engine.Audio.AudioClip>("SerpentHiss", () => EnemySounds.Hiss("SerpentHiss", 1.4f, 1400f, 6000f, 172));
        library.Register<Emberwood.Engine.Audio.AudioClip>("SerpentHurt", () => EnemySounds.Yelp("SerpentHurt", 520f, 160f, 0.4f, 173, Emberwood.Engine.Audio.Waveform.Saw));
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 Sized(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * At(x, y, z);

    private static Matrix4x4 Tilted(float angleX, float x, float y, float z) => Matrix4x4.CreateRotationX(angleX) * At(x, y, z);

    private static MeshData Ball(int segments = 8, int rings = 6) => MeshBuilder.Sphere(1f, segments, rings);

    /// <summary>The head, reared on its neck: a flared hood behind it, two horns, fangs and a forked tongue.</summary>
    internal static MeshData Head() => MeshBuilder.Combine(
        (Ball(10, 7), Sized(0.19f, 0.13f, 0.27f, 0f, 0f, 0.06f), Scales),
        (Ball(8, 5), Sized(0.15f, 0.06f, 0.22f, 0f, -0.06f, 0.08f), Belly),
        (Ball(8, 5), Sized(0.34f, 0.3f, 0.06f, 0f, -0.05f, -0.12f), Hood),
        (MeshBuilder.Box(0.05f, 0.035f, 0.025f), At(-0.1f, 0.06f, 0.22f), Eye),
        (MeshBuilder.Box(0.05f, 0.035f, 0.025f), At(0.1f, 0.06f, 0.22f), Eye),
        (MeshBuilder.Cone(0.035f, 0.2f, 5), Tilted(-0.9f, -0.1f, 0.14f, -0.02f), Horn),
        (MeshBuilder.Cone(0.035f, 0.2f, 5), Tilted(-0.9f, 0.1f, 0.14f, -0.02f), Horn),
        (MeshBuilder.Cone(0.018f, 0.08f, 4), Tilted(MathF.PI, -0.05f, -0.1f, 0.24f), Horn),
        (MeshBuilder.Cone(0.018f, 0.08f, 4), Tilted(MathF.PI, 0.05f, -0.1f, 0.24f), Horn),
        (MeshBuilder.Cone(0.015f, 0.16f, 3), Tilted(1.57f, 0f, -0.05f, 0.38f), Tongue),
        (MeshBuilder.Cylinder(0.13f, 0.44f, 7), Tilted(0.5f, 0f, -0.18f, -0.14f), Scales));

    /// <summary>One body segment lying along z: banded scales, a pale belly and a ridge of spines.</summary>
    internal static MeshData Segment(float radius) => MeshBuilder.Combine(
        (MeshBuilder.Capsule(radius, 0.56f, 8, 2), Matrix4x4.CreateRotationX(MathF.PI / 2f), Scales),
        (MeshBuilder.Cylinder(radius * 1.06f, 0.07f, 8), Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0f, 0f, 0.12f), ScalesDark),
        (MeshBuilder.Cylinder(radius * 1.06f, 0.07f, 8), Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0f, 0f, -0.1f), ScalesDark),
        (Ball(6, 4), Sized(radius * 0.8f, radius * 0.35f, 0.24f, 0f, -radius * 0.7f, 0f), Belly),
        (MeshBuilder.Cone(radius * 0.35f, radius * 0.9f, 4), At(0f, radius * 1.2f, 0.08f), Horn),
        (MeshBuilder.Cone(radius * 0.3f, radius * 0.8f, 4), At(0f, radius * 1.15f, -0.14f), Horn));
}
