// The grave warden, the graveyard's boss: a tall keeper of the dead in a hooded shroud, a grave
// lantern burning green in one hand and a bell-spade in the other. It walks on the biped rig, so
// the shared biped moves drive it at its own hip height; its voice is a low tolling moan.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the grave warden's rig meshes, its moves and its voice.</summary>
public sealed class GraveWardenAssets : IAssetSet
{
    /// <summary>Height of the warden's hips above the ground, shared with its template.</summary>
    public const float HipHeight = 1.05f;

    private static readonly Color Shroud = Color.FromHex("#2E3038");
    private static readonly Color ShroudEdge = Color.FromHex("#4A4C58");
    private static readonly Color Bone = Color.FromHex("#D8D2BE");
    private static readonly Color Iron = Color.FromHex("#3A3A40");
    private static readonly Color Rust = Color.FromHex("#7A4E30");
    private static readonly Color Flame = Color.FromHex("#9CFFB8");

    public void Register(AssetLibrary library)
    {
        void Mesh(string name, Func<MeshData> build) => library.Register<MeshAsset>(name, () => new MeshAsset(name, build()));
        Mesh("WardenTorso", Torso);
        Mesh("WardenArmLantern", LanternArm);
        Mesh("WardenArmSpade", SpadeArm);
        Mesh("WardenLeg", Leg);
        EnemyAssets.Creature(library, "Warden", EnemyClips.Biped("Warden", HipHeight, 0.9f, twoHandedAttack: true));
        library.Register<Emberwood.Engine.Audio.AudioClip>("WardenToll", () => EnemySounds.Howl("WardenToll", 120f, 2.4f, 161));
        library.Register<Emberwood.Engine.Audio.AudioClip>("WardenGroan", () => EnemySounds.Growl("WardenGroan", 58f, 0.9f, 162));
        library.Register<Emberwood.Engine.Audio.AudioClip>("WardenCrack", () => EnemySounds.Rattle("WardenCrack", 5, 163));
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 Sized(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * At(x, y, z);

    private static MeshData Ball(int segments = 8, int rings = 6) => MeshBuilder.Sphere(1f, segments, rings);

    /// <summary>The shrouded body from the hips up: a long cloak, a deep hood, a skull with green eyes.</summary>
    internal static MeshData Torso() => MeshBuilder.Combine(
        (MeshBuilder.Cone(0.55f, 1.4f, 9, flat: true), At(0f, -0.45f, 0f), Shroud),
        (Ball(9, 6), Sized(0.4f, 0.55f, 0.3f, 0f, 0.6f, 0f), Shroud),
        (Ball(8, 5), Sized(0.5f, 0.16f, 0.34f, 0f, 0.98f, -0.02f), ShroudEdge),
        (MeshBuilder.Cone(0.26f, 0.62f, 7, flat: true), At(0f, 1.32f, -0.04f), Shroud),
        (Ball(), Sized(0.15f, 0.17f, 0.15f, 0f, 1.22f, 0.08f), Bone),
        (MeshBuilder.Box(0.05f, 0.04f, 0.02f), At(-0.055f, 1.24f, 0.22f), Flame),
        (MeshBuilder.Box(0.05f, 0.04f, 0.02f), At(0.055f, 1.24f, 0.22f), Flame),
        (MeshBuilder.Box(0.1f, 0.04f, 0.06f), At(0f, 1.12f, 0.18f), Bone),
        (MeshBuilder.Box(0.62f, 0.06f, 0.36f), At(0f, 0.3f, 0f), Rust));

    /// <summary>The left arm, a grave lantern hanging from its fist.</summary>
    internal static MeshData LanternArm() => MeshBuilder.Combine(
        (EnemyModels.Limb(0.9f, 0.08f, Shroud, Bone, 0.12f), Matrix4x4.Identity, Color.White),
        (MeshBuilder.Cylinder(0.012f, 0.2f, 4), At(0f, -1.05f, 0.05f), Iron),
        (MeshBuilder.Box(0.2f, 0.26f, 0.2f), At(0f, -1.28f, 0.05f), Iron),
        (MeshBuilder.Box(0.15f, 0.2f, 0.22f), At(0f, -1.28f, 0.05f), Flame),
        (MeshBuilder.Cone(0.13f, 0.1f, 4), At(0f, -1.12f, 0.05f), Iron));

    /// <summary>The right arm, gripping a long grave spade with a bell lashed to its shaft.</summary>
    internal static MeshData SpadeArm() => MeshBuilder.Combine(
        (EnemyModels.Limb(0.9f, 0.08f, Shroud, Bone, 0.12f), Matrix4x4.Identity, Color.White),
        (MeshBuilder.Cylinder(0.03f, 1.7f, 5), Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0f, -0.95f, 0.35f), Rust),
        (MeshBuilder.Box(0.32f, 0.04f, 0.4f), At(0f, -0.95f, 1.3f), Iron),
        (MeshBuilder.Cone(0.09f, 0.14f, 6), At(0f, -1.05f, -0.3f), Rust));

    internal static MeshData Leg() => EnemyModels.Limb(1f, 0.09f, Shroud, Iron, 0.16f);
}
