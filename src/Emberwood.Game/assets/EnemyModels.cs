// The creatures' meshes: each rig part is a handful of primitives baked into one vertex-coloured
// mesh, so a creature costs four to six draws and a few hundred triangles. Conventions: a creature
// faces +z and stands on its origin; a body or torso mesh has its origin at the pivot its rig part
// turns about (the hips, the shoulders of a four-legged body); limbs hang down -y from their pivot.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Builds the low-poly enemy, grandmother and thrown-object meshes.</summary>
internal static class EnemyModels
{
    /// <summary>
    /// These colours are baked into the vertices when parts are combined. The creature material
    /// itself is white, so a creature's look is decided here and not in the material.
    /// </summary>
    private static readonly Color WolfFur = Color.FromHex("#7D8590");
    private static readonly Color WolfBelly = Color.FromHex("#C9CED6");
    private static readonly Color WolfDark = Color.FromHex("#4A5058");
    /// <summary>
    /// Shared by the wolf, the snake and the troll; EyeRed is shared by the spider, the skeleton
    /// and the werewolf. Changing either recolours three creatures.
    /// </summary>
    private static readonly Color EyeGlow = Color.FromHex("#FFD54A");
    private static readonly Color EyeRed = Color.FromHex("#FF3B30");
    /// <summary>
    /// Serves as the general near-black as well: the spider's lower legs and fangs, the werewolf's
    /// feet and the strip across the grandmother's face use it.
    /// </summary>
    private static readonly Color Nose = Color.FromHex("#1E1E22");
    private static readonly Color SpiderBody = Color.FromHex("#3B2F4A");
    /// <summary>
    /// Also colours the thin cone in front of the snake's head.
    /// </summary>
    private static readonly Color SpiderMark = Color.FromHex("#C0392B");
    private static readonly Color SnakeGreen = Color.FromHex("#4E8A3A");
    private static readonly Color SnakeBand = Color.FromHex("#D9B44A");
    /// <summary>
    /// Used by the skeleton and the bone it throws, so the two match.
    /// </summary>
    private static readonly Color Bone = Color.FromHex("#E8E0CC");
    private static readonly Color BoneShade = Color.FromHex("#B8AE96");
    private static readonly Color TrollSkin = Color.FromHex("#6F9FB8");
    private static readonly Color TrollFur = Color.FromHex("#EDEFF2");
    private static readonly Color TrollTusk = Color.FromHex("#F5F0DC");
    private static readonly Color WerewolfFur = Color.FromHex("#4B3A30");
    private static readonly Color WerewolfPale = Color.FromHex("#8A7566");
    private static readonly Color Rags = Color.FromHex("#5B4B6B");
    private static readonly Color Dress = Color.FromHex("#5E7FA8");
    private static readonly Color Apron = Color.FromHex("#F3EFE6");
    private static readonly Color Shawl = Color.FromHex("#9C2F4A");
    private static readonly Color Skin = Color.FromHex("#F0C9A8");
    private static readonly Color GreyHair = Color.FromHex("#D8D8DC");

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// Scale comes first, then the move: with System.Numerics the left matrix applies first, and
    /// the other order would scale the offset too. On a Ball the sizes are half extents, so 0.48 at
    /// z -0.05 spans -0.53 to 0.43.
    /// </summary>
    private static Matrix4x4 Sized(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * At(x, y, z);

    // Upright primitives laid along +z or tilted by a quarter turn about x.
    private static Matrix4x4 AlongZ(float x, float y, float z) => Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(x, y, z);

    /// <summary>
    /// The angle is in radians, unlike the degrees in the clips, and turns the part about its own
    /// centre before it is placed. A positive angle tips the top towards +z: 1.57 points the
    /// snake's tongue straight ahead, 2.4 points the spider's fangs forward and down, and -2.1
    /// points the wolf's tail back and down.
    /// </summary>
    private static Matrix4x4 Tilted(float angleX, float x, float y, float z) => Matrix4x4.CreateRotationX(angleX) * At(x, y, z);

    /// <summary>
    /// A unit sphere meant to be stretched by Sized. Small or half-hidden parts ask for fewer
    /// segments to save triangles, the big torsos for more.
    /// </summary>
    private static MeshData Ball(int segments = 8, int rings = 6) => MeshBuilder.Sphere(1f, segments, rings);

    // ---- wolf: a long body with head and tail, four legs ----

    public static MeshData WolfBody(float scale = 1f) => Scaled(scale, MeshBuilder.Combine(
        (Ball(), Sized(0.26f, 0.24f, 0.48f, 0f, 0f, -0.05f), WolfFur),
        (Ball(), Sized(0.28f, 0.28f, 0.3f, 0f, 0.03f, 0.26f), WolfFur),
        (Ball(6, 4), Sized(0.2f, 0.12f, 0.36f, 0f, -0.12f, 0.05f), WolfBelly),
        (Ball(), Sized(0.17f, 0.16f, 0.2f, 0f, 0.2f, 0.58f), WolfFur),
        (MeshBuilder.Box(0.13f, 0.11f, 0.22f), At(0f, 0.15f, 0.78f), WolfFur),
        (MeshBuilder.Box(0.06f, 0.05f, 0.05f), At(0f, 0.18f, 0.9f), Nose),
        (MeshBuilder.Cone(0.05f, 0.13f, 4), At(-0.08f, 0.38f, 0.54f), WolfDark),
        (MeshBuilder.Cone(0.05f, 0.13f, 4), At(0.08f, 0.38f, 0.54f), WolfDark),
        (MeshBuilder.Box(0.035f, 0.025f, 0.02f), At(-0.07f, 0.25f, 0.74f), EyeGlow),
        (MeshBuilder.Box(0.035f, 0.025f, 0.02f), At(0.07f, 0.25f, 0.74f), EyeGlow),
        (MeshBuilder.Cone(0.07f, 0.42f, 5), Tilted(-2.1f, 0f, 0.08f, -0.62f), WolfDark)));

    /// <summary>
    /// The cylinder is 0.4 long and centred at -0.2, so its top sits at the origin, the pivot the
    /// gallop turns it about. Moving it off that point would make the leg swing loose from the
    /// body.
    /// </summary>
    public static MeshData WolfLeg(float scale = 1f) => Scaled(scale, MeshBuilder.Combine(
        (MeshBuilder.Cylinder(0.055f, 0.4f, 6), At(0f, -0.2f, 0f), WolfFur),
        (MeshBuilder.Box(0.09f, 0.06f, 0.12f), At(0f, -0.42f, 0.02f), WolfDark)));

    // ---- spider: a round abdomen and head, a row of four legs on each side ----

    public static MeshData SpiderBodyMesh() => MeshBuilder.Combine(
        (Ball(), Sized(0.34f, 0.28f, 0.4f, 0f, 0.06f, -0.28f), SpiderBody),
        (Ball(6, 4), Sized(0.16f, 0.06f, 0.18f, 0f, 0.3f, -0.3f), SpiderMark),
        (Ball(), Sized(0.2f, 0.16f, 0.22f, 0f, 0f, 0.15f), SpiderBody),
        (MeshBuilder.Box(0.05f, 0.04f, 0.03f), At(-0.07f, 0.06f, 0.35f), EyeRed),
        (MeshBuilder.Box(0.05f, 0.04f, 0.03f), At(0.07f, 0.06f, 0.35f), EyeRed),
        (MeshBuilder.Cone(0.03f, 0.12f, 4), Tilted(2.4f, -0.05f, -0.08f, 0.36f), Nose),
        (MeshBuilder.Cone(0.03f, 0.12f, 4), Tilted(2.4f, 0.05f, -0.08f, 0.36f), Nose));

    /// <summary>Four legs reaching out along -x (the left side); the right side mirrors it.</summary>
    public static MeshData SpiderLegs(bool right)
    {
        // Collects eight parts, two for each leg, so that the whole row becomes one mesh and one
        // draw.
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        for (var i = 0; i < 4; i++)
        {
            // Front to back the legs sit at z 0.22, 0.06, -0.10 and -0.26.
            var z = 0.22f - i * 0.16f;
            // Subtracting 1.5 centres the fan on the row: -0.525, -0.175, 0.175 and 0.525 radians.
            var splay = (i - 1.5f) * 0.35f;
            // Upper leg rising out, lower leg falling to the ground.
            var upper = Matrix4x4.CreateRotationZ(1.05f) * Matrix4x4.CreateRotationY(splay) * At(-0.22f, 0.14f, z);
            // The turn about z sets the slope, the turn about y then fans the leg, and the move
            // comes last; reordering them changes the pose. The centre also shifts along z with
            // the splay, by 0.525 * 0.18 = 0.0945 for the outermost legs, which puts the front one
            // at 0.3145.
            var lower = Matrix4x4.CreateRotationZ(-0.45f) * Matrix4x4.CreateRotationY(splay) * At(-0.5f, -0.05f, z - splay * 0.18f);
            parts.Add((MeshBuilder.Cylinder(0.03f, 0.38f, 5), upper, SpiderBody));
            parts.Add((MeshBuilder.Cylinder(0.025f, 0.44f, 5), lower, Nose));
        }
        var mesh = MeshBuilder.Combine(parts);
        // The right row is the left one reflected in x, so an edit to the loop above reaches both
        // sides. White is the neutral tint here, as the parts already carry their colours.
        return right ? MeshBuilder.Combine((mesh, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White)) : mesh;
    }

    // ---- snake: a head and three body segments that sway one after another ----

    public static MeshData SnakeHead() => MeshBuilder.Combine(
        (Ball(), Sized(0.16f, 0.11f, 0.22f, 0f, 0f, 0.05f), SnakeGreen),
        (MeshBuilder.Box(0.04f, 0.03f, 0.02f), At(-0.08f, 0.05f, 0.17f), EyeGlow),
        (MeshBuilder.Box(0.04f, 0.03f, 0.02f), At(0.08f, 0.05f, 0.17f), EyeGlow),
        (MeshBuilder.Cone(0.015f, 0.12f, 3), Tilted(1.57f, 0f, -0.04f, 0.3f), SpiderMark),
        (MeshBuilder.Cylinder(0.1f, 0.36f, 6), Tilted(0.5f, 0f, -0.15f, -0.12f), SnakeGreen));

    /// <summary>
    /// Only the thickness varies: EnemyAssets asks for 0.13, 0.1 and 0.065. The length of 0.5 is
    /// fixed and slightly more than the 0.45 between resting segments in the snake's clips, so
    /// neighbours overlap. The band is 5% wider than the body, 0.1365 on 0.13, or it would vanish
    /// inside it.
    /// </summary>
    public static MeshData SnakeSegment(float radius) => MeshBuilder.Combine(
        (MeshBuilder.Capsule(radius, 0.5f, 6, 2), AlongZ(0f, 0f, 0f), SnakeGreen),
        (MeshBuilder.Cylinder(radius * 1.05f, 0.06f, 6), AlongZ(0f, 0f, 0.1f), SnakeBand));

    // ---- bipeds: torso (with head) on the hips, arms from the shoulders, legs from the hips ----

    public static MeshData SkeletonTorso() => MeshBuilder.Combine(
        (MeshBuilder.Box(0.06f, 0.55f, 0.06f), At(0f, 0.28f, -0.02f), BoneShade),
        (MeshBuilder.Box(0.34f, 0.05f, 0.16f), At(0f, 0.36f, 0f), Bone),
        (MeshBuilder.Box(0.3f, 0.05f, 0.15f), At(0f, 0.26f, 0f), Bone),
        (MeshBuilder.Box(0.26f, 0.05f, 0.14f), At(0f, 0.16f, 0f), Bone),
        (MeshBuilder.Box(0.3f, 0.1f, 0.14f), At(0f, 0.02f, 0f), BoneShade),
        (MeshBuilder.Box(0.42f, 0.06f, 0.1f), At(0f, 0.5f, 0f), Bone),
        (Ball(), Sized(0.13f, 0.14f, 0.14f, 0f, 0.7f, 0.01f), Bone),
        (MeshBuilder.Box(0.04f, 0.04f, 0.02f), At(-0.05f, 0.71f, 0.13f), EyeRed),
        (MeshBuilder.Box(0.04f, 0.04f, 0.02f), At(0.05f, 0.71f, 0.13f), EyeRed),
        (MeshBuilder.Box(0.12f, 0.05f, 0.08f), At(0f, 0.6f, 0.07f), BoneShade));

    /// <summary>
    /// Hangs a limb from its pivot at the origin, with a hand or foot block centred on the tip. For
    /// the skeleton's arm the cylinder runs from 0 to -0.6 and a block 0.07 wide, 0.042 high and
    /// 0.091 deep sits at its end, 0.014 forward. The shape is symmetric in x, so one mesh can
    /// serve both sides.
    /// </summary>
    public static MeshData Limb(float length, float radius, Color color, Color end, float endSize) => MeshBuilder.Combine(
        (MeshBuilder.Cylinder(radius, length, 5), At(0f, -length / 2f, 0f), color),
        (MeshBuilder.Box(endSize, endSize * 0.6f, endSize * 1.3f), At(0f, -length, endSize * 0.2f), end));

    /// <summary>
    /// Heights count from the hips, not the ground: with hips at 0.95 the head's centre at 1.3
    /// stands 2.25 up. Head and torso are one mesh, so the head cannot turn by itself.
    /// </summary>
    public static MeshData TrollTorso() => MeshBuilder.Combine(
        (Ball(10, 7), Sized(0.55f, 0.6f, 0.45f, 0f, 0.55f, 0f), TrollSkin),
        (Ball(8, 5), Sized(0.5f, 0.32f, 0.4f, 0f, 0.95f, -0.05f), TrollFur),
        (Ball(), Sized(0.26f, 0.24f, 0.26f, 0f, 1.3f, 0.18f), TrollSkin),
        (MeshBuilder.Cone(0.05f, 0.16f, 4), Tilted(-0.3f, -0.1f, 1.22f, 0.42f), TrollTusk),
        (MeshBuilder.Cone(0.05f, 0.16f, 4), Tilted(-0.3f, 0.1f, 1.22f, 0.42f), TrollTusk),
        (MeshBuilder.Box(0.07f, 0.05f, 0.03f), At(-0.1f, 1.38f, 0.42f), EyeGlow),
        (MeshBuilder.Box(0.07f, 0.05f, 0.03f), At(0.1f, 1.38f, 0.42f), EyeGlow),
        (MeshBuilder.Box(0.6f, 0.22f, 0.42f), At(0f, 0.02f, 0f), TrollFur));

    /// <summary>
    /// The pale chest reaches z 0.36 and the fur behind it 0.35, so the patch shows by a hundredth;
    /// resizing either ball can bury it.
    /// </summary>
    public static MeshData WerewolfTorso() => MeshBuilder.Combine(
        (Ball(10, 7), Sized(0.38f, 0.5f, 0.3f, 0f, 0.5f, 0.05f), WerewolfFur),
        (Ball(8, 5), Sized(0.28f, 0.3f, 0.16f, 0f, 0.5f, 0.2f), WerewolfPale),
        (Ball(), Sized(0.2f, 0.2f, 0.22f, 0f, 1.05f, 0.18f), WerewolfFur),
        (MeshBuilder.Box(0.16f, 0.13f, 0.26f), At(0f, 1.0f, 0.42f), WerewolfFur),
        (MeshBuilder.Box(0.07f, 0.05f, 0.05f), At(0f, 1.04f, 0.56f), Nose),
        (MeshBuilder.Cone(0.06f, 0.18f, 4), At(-0.11f, 1.26f, 0.12f), WerewolfFur),
        (MeshBuilder.Cone(0.06f, 0.18f, 4), At(0.11f, 1.26f, 0.12f), WerewolfFur),
        (MeshBuilder.Box(0.045f, 0.03f, 0.02f), At(-0.08f, 1.1f, 0.38f), EyeRed),
        (MeshBuilder.Box(0.045f, 0.03f, 0.02f), At(0.08f, 1.1f, 0.38f), EyeRed),
        (MeshBuilder.Box(0.46f, 0.2f, 0.3f), At(0f, 0.02f, 0f), Rags));

    /// <summary>
    /// No leg mesh is registered for her, as the skirt cone fills that space. The hair ball is a
    /// touch wider than the head, 0.145 against 0.14, so that it shows around it.
    /// </summary>
    public static MeshData GrandmaBody() => MeshBuilder.Combine(
        (MeshBuilder.Cone(0.36f, 0.95f, 10, flat: true), At(0f, 0.05f, 0f), Dress),
        (MeshBuilder.Box(0.3f, 0.5f, 0.05f), At(0f, -0.05f, 0.2f), Apron),
        (Ball(8, 5), Sized(0.24f, 0.14f, 0.2f, 0f, 0.52f, 0f), Shawl),
        (Ball(), Sized(0.14f, 0.15f, 0.14f, 0f, 0.72f, 0.02f), Skin),
        (Ball(6, 4), Sized(0.145f, 0.09f, 0.145f, 0f, 0.8f, -0.01f), GreyHair),
        (Ball(6, 4), Sized(0.07f, 0.07f, 0.07f, 0f, 0.87f, -0.1f), GreyHair),
        (MeshBuilder.Box(0.11f, 0.025f, 0.02f), At(0f, 0.74f, 0.15f), Nose));

    // ---- thrown object ----

    /// <summary>A thrown bone, its long axis along +z.</summary>
    public static MeshData ThrownBone() => MeshBuilder.Combine(
        (MeshBuilder.Cylinder(0.03f, 0.34f, 5), AlongZ(0f, 0f, 0f), Bone),
        (Ball(5, 4), Sized(0.055f, 0.055f, 0.055f, -0.03f, 0f, 0.17f), Bone),
        (Ball(5, 4), Sized(0.055f, 0.055f, 0.055f, 0.03f, 0f, 0.17f), Bone),
        (Ball(5, 4), Sized(0.055f, 0.055f, 0.055f, -0.03f, 0f, -0.17f), Bone),
        (Ball(5, 4), Sized(0.055f, 0.055f, 0.055f, 0.03f, 0f, -0.17f), Bone));

    /// <summary>The grandmother's arm: a sleeve and a hand.</summary>
    public static MeshData GrandmaArm() => Limb(0.36f, 0.05f, Dress, Skin, 0.08f);

    public static MeshData SkeletonArm() => Limb(0.6f, 0.03f, Bone, BoneShade, 0.07f);

    /// <summary>
    /// The foot block reaches 0.82 + 0.027 = 0.847 below the pivot, just short of SkeletonHipHeight
    /// at 0.86. Retune the length and the hip height together, or the feet sink or float.
    /// </summary>
    public static MeshData SkeletonLeg() => Limb(0.82f, 0.035f, Bone, BoneShade, 0.09f);

    /// <summary>
    /// Longer than the troll's own leg, 1.05 against 0.9, which gives it its low-hanging hands.
    /// </summary>
    public static MeshData TrollArm() => Limb(1.05f, 0.13f, TrollSkin, TrollFur, 0.26f);

    public static MeshData TrollLeg() => Limb(0.9f, 0.16f, TrollSkin, TrollFur, 0.28f);

    public static MeshData WerewolfArm() => Limb(0.85f, 0.09f, WerewolfFur, WerewolfPale, 0.16f);

    public static MeshData WerewolfLeg() => Limb(0.95f, 0.11f, WerewolfFur, Nose, 0.18f);

    /// <summary>
    /// Scaling is about the mesh origin, so the pivot stays put: at scale 2 the wolf's paw moves
    /// from -0.42 to -0.84. Clip heights do not follow, so a scaled body needs a matching
    /// bodyHeight. At exactly 1, the default, the second combine is skipped.
    /// </summary>
    private static MeshData Scaled(float scale, MeshData mesh) =>
        scale == 1f ? mesh : MeshBuilder.Combine((mesh, Matrix4x4.CreateScale(scale), Color.White));
}
