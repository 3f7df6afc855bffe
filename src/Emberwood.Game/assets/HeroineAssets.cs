// The heroine, a girl in a red hooded cloak, as a rig of primitives: a cloak cone with the hood and
// face on top, arms and legs on pivots at the shoulders and hips that the locomotion clips swing.
// All body parts draw with one shared body material (tinted by "_BaseColor"), so a hurt flash
// greys her whole; the marker ring at her feet draws with a second material whose colour lives in
// "Color_22BDBB61". The clips blend on the plane of "Horizontal" (x) and "Vertical" (y): idle at
// the centre, a walk half-way forward, runs at the unit circle.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the heroine's meshes, materials, locomotion clips and state machine.</summary>
public sealed class HeroineAssets : IAssetSet
{
    /// <summary>The body material; every rig part draws with it.</summary>
    public const string BodyMaterial = "HeroineBody";

    /// <summary>The marker material, coloured through "Color_22BDBB61".</summary>
    public const string DitherMaterial = "HeroineDither";

    /// <summary>The colour property of <see cref="DitherMaterial"/>.</summary>
    public const string DitherColorProperty = "Color_22BDBB61";

    /// <summary>The locomotion state machine (floats "Vertical" and "Horizontal").</summary>
    public const string Locomotion = "HeroineLocomotion";

    /// <summary>Height of the hip pivot above her feet; the leg meshes reach down exactly this far.</summary>
    public const float HipHeight = 0.8f;

    private static readonly Color Cloak = Color.FromHex("#B3262B");
    private static readonly Color CloakShade = Color.FromHex("#8C1C22");
    private static readonly Color Skin = Color.FromHex("#F2C9A5");
    private static readonly Color Hair = Color.FromHex("#6B3B22");
    private static readonly Color Eyes = Color.FromHex("#2A1E1A");
    private static readonly Color Stocking = Color.FromHex("#3A3440");
    private static readonly Color Boot = Color.FromHex("#5A3A24");

    public void Register(AssetLibrary library)
    {
        library.Register<Material>(BodyMaterial, () => new Material(BodyMaterial, Color.White));
        library.Register<Material>(DitherMaterial, () =>
        {
            var m = new Material(DitherMaterial) { mainColorProperty = DitherColorProperty, transparent = true, doubleSided = true, unlit = true };
            m.SetColor(DitherColorProperty, Color.Green);
            return m;
        });
        library.Register<MeshAsset>("HeroineCloak", () => new MeshAsset("HeroineCloak", CloakMesh()));
        library.Register<MeshAsset>("HeroineHead", () => new MeshAsset("HeroineHead", HeadMesh()));
        library.Register<MeshAsset>("HeroineArm", () => new MeshAsset("HeroineArm", ArmMesh()));
        library.Register<MeshAsset>("HeroineLeg", () => new MeshAsset("HeroineLeg", LegMesh()));
        library.Register<MeshAsset>("HeroineMarker", () => new MeshAsset("HeroineMarker",
            MeshBuilder.Cylinder(0.5f, 0.04f, 20, capped: false, color: new Color(1f, 1f, 1f, 0.55f))));

        var idle = IdleClip();
        var walk = WalkClip();
        var run = RunClip();
        var back = BackClip();
        var strafe = StrafeClip();
        foreach (var clip in new[] { idle, walk, run, back, strafe })
            library.Register<AnimationClip>(clip.Name, clip);
        library.Register<AnimatorController>(Locomotion, () => AnimatorController.Create(Locomotion)
            .Float("Vertical").Float("Horizontal")
            .State("Locomotion", new BlendTree2D("Horizontal", "Vertical")
                .Add(idle, 0f, 0f)
                .Add(walk, 0f, 0.5f)
                .Add(run, 0f, 1f)
                .Add(back, 0f, -1f)
                .Add(strafe, 1f, 0f)
                .Add(strafe, -1f, 0f))
            .Build());
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    // Mesh origin at the hip pivot. The cone's apex hides inside the hood, so the cloak seems to
    // hang from her shoulders.
    private static MeshData CloakMesh() => MeshBuilder.Combine(
        (MeshBuilder.Cone(0.42f, 1.3f, 12, flat: true), At(0f, 0.15f, -0.02f), Cloak),
        (MeshBuilder.Cone(0.3f, 0.5f, 10, flat: true), Matrix4x4.CreateScale(1f, 1f, 0.7f) * At(0f, 0.55f, -0.1f), CloakShade));

    // Origin at the neck's top: face forward (+z), the hood wrapped round the back and sides.
    private static MeshData HeadMesh() => MeshBuilder.Combine(
        (MeshBuilder.Sphere(0.15f, 12, 8), Matrix4x4.Identity, Skin),
        (MeshBuilder.Sphere(0.152f, 10, 6), Matrix4x4.CreateScale(1f, 0.55f, 1f) * At(0f, 0.075f, -0.01f), Hair),
        (MeshBuilder.Sphere(0.185f, 12, 8, flat: true), At(0f, 0.035f, -0.075f), Cloak),
        (MeshBuilder.Cone(0.1f, 0.22f, 8, flat: true), Matrix4x4.CreateRotationX(-2.2f) * At(0f, 0.06f, -0.2f), Cloak),
        (MeshBuilder.Sphere(0.022f, 6, 4), At(-0.055f, 0.0f, 0.138f), Eyes),
        (MeshBuilder.Sphere(0.022f, 6, 4), At(0.055f, 0.0f, 0.138f), Eyes));

    // Origin at the shoulder; the arm hangs down -y.
    private static MeshData ArmMesh() => MeshBuilder.Combine(
        (MeshBuilder.Cylinder(0.05f, 0.4f, 8), At(0f, -0.2f, 0f), Cloak),
        (MeshBuilder.Sphere(0.055f, 8, 6), At(0f, -0.43f, 0f), Skin));

    // Origin at the hip; the sole is HipHeight below it.
    private static MeshData LegMesh() => MeshBuilder.Combine(
        (MeshBuilder.Cylinder(0.06f, 0.7f, 8), At(0f, -0.37f, 0f), Stocking),
        (MeshBuilder.Box(0.12f, 0.1f, 0.2f), At(0f, -HipHeight + 0.05f, 0.03f), Boot));

    private const string Hips = "Rig/Hips";
    private const string Head = "Rig/Hips/Head";
    private const string ArmL = "Rig/Hips/ArmL";
    private const string ArmR = "Rig/Hips/ArmR";
    private const string LegL = "Rig/Hips/LegL";
    private const string LegR = "Rig/Hips/LegR";

    private static AnimationClip IdleClip() => AnimationClip.Create("HeroineIdle").Length(2f).Loop()
        .Curve(Hips, AnimatedProperty.PositionY, (0f, HipHeight), (1f, HipHeight - 0.012f), (2f, HipHeight))
        .Curve(Hips, AnimatedProperty.RotationX, (0f, 0f), (2f, 0f))
        .Curve(ArmL, AnimatedProperty.RotationZ, (0f, -4f), (1f, -7f), (2f, -4f))
        .Curve(ArmR, AnimatedProperty.RotationZ, (0f, 4f), (1f, 7f), (2f, 4f))
        .Curve(ArmL, AnimatedProperty.RotationX, (0f, 0f), (2f, 0f))
        .Curve(ArmR, AnimatedProperty.RotationX, (0f, 0f), (2f, 0f))
        .Curve(LegL, AnimatedProperty.RotationX, (0f, 0f), (2f, 0f))
        .Curve(LegR, AnimatedProperty.RotationX, (0f, 0f), (2f, 0f))
        .Curve(Head, AnimatedProperty.RotationY, (0f, 0f), (0.8f, 6f), (1.6f, -4f), (2f, 0f));

    // Legs swing forward with negative x rotation (a leg hangs down -y; +x turns it back).
    private static AnimationClip Stride(string name, float length, float legSwing, float armSwing, float bob, float lean) =>
        AnimationClip.Create(name).Length(length).Loop()
            .Curve(LegL, AnimatedProperty.RotationX, (0f, -legSwing), (length / 2f, legSwing), (length, -legSwing))
            .Curve(LegR, AnimatedProperty.RotationX, (0f, legSwing), (length / 2f, -legSwing), (length, legSwing))
            .Curve(ArmL, AnimatedProperty.RotationX, (0f, armSwing), (length / 2f, -armSwing), (length, armSwing))
            .Curve(ArmR, AnimatedProperty.RotationX, (0f, -armSwing), (length / 2f, armSwing), (length, -armSwing))
            .Curve(Hips, AnimatedProperty.PositionY, (0f, HipHeight), (length / 4f, HipHeight + bob), (length / 2f, HipHeight),
                (length * 3f / 4f, HipHeight + bob), (length, HipHeight))
            .Curve(Hips, AnimatedProperty.RotationX, (0f, lean), (length, lean));

    private static AnimationClip WalkClip() => Stride("HeroineWalk", 0.9f, 25f, 18f, 0.02f, 3f);

    private static AnimationClip RunClip() => Stride("HeroineRun", 0.6f, 42f, 38f, 0.045f, 10f);

    // Walking backwards: the same stride run the other way round, leaning back a little.
    private static AnimationClip BackClip() => Stride("HeroineBack", 0.7f, -30f, -22f, 0.03f, -5f);

    // Side steps: the legs open and close sideways (z rotation), arms held a little out.
    private static AnimationClip StrafeClip() => AnimationClip.Create("HeroineStrafe").Length(0.6f).Loop()
        .Curve(LegL, AnimatedProperty.RotationZ, (0f, -18f), (0.3f, 0f), (0.6f, -18f))
        .Curve(LegR, AnimatedProperty.RotationZ, (0f, 0f), (0.3f, 18f), (0.6f, 0f))
        .Curve(ArmL, AnimatedProperty.RotationZ, (0f, -12f), (0.3f, -16f), (0.6f, -12f))
        .Curve(ArmR, AnimatedProperty.RotationZ, (0f, 12f), (0.3f, 16f), (0.6f, 12f))
        .Curve(Hips, AnimatedProperty.PositionY, (0f, HipHeight), (0.15f, HipHeight + 0.03f), (0.3f, HipHeight),
            (0.45f, HipHeight + 0.03f), (0.6f, HipHeight));
}
