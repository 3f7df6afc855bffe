// The gates between a level's sections and the checkpoints beyond them, built of primitives: a
// timber gateway whose two plank leaves swing open (away from the heroine, toward +z) when the
// gate's "unlock" bool turns true, the pointed-log palisade that closes the rest of the way, the
// crossed-log barricade a checkpoint drops into an opening behind her, and the checkpoint itself,
// a lantern on a post beside a ring of glowing stones. Each piece is one baked mesh.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the gate, palisade, barricade and checkpoint meshes, materials, clips and the gate's state machine.</summary>
public sealed class GateAssets : IAssetSet
{
    /// <summary>The lit material of timber and iron (colours are in the vertices).</summary>
    public const string WoodMaterial = "GateWood";

    /// <summary>The unlit material of the checkpoint's lantern flame and stones.</summary>
    public const string GlowMaterial = "CheckpointGlow";

    /// <summary>The gate's state machine: bool "unlock"; shut, opening, closing.</summary>
    public const string GateStates = "GateStates";

    /// <summary>Half the clear width of the gateway; the leaves hang on hinges this far either side of its middle.</summary>
    public const float OpeningHalfWidth = 2.5f;

    /// <summary>Length of one palisade section along its local x.</summary>
    public const float PalisadeLength = 14f;

    /// <summary>Child paths the gate's clips animate (they are the template's).</summary>
    public const string LeftHinge = "HingeL";

    /// <inheritdoc cref="LeftHinge"/>
    public const string RightHinge = "HingeR";

    /// <summary>The solid that keeps the gateway shut for walking and navigation; the clips switch it.</summary>
    public const string Blocker = "Blocker";

    /// <summary>How far each leaf swings, in degrees.</summary>
    public const float OpenAngle = 96f;

    private static readonly Color Timber = new(0.45f, 0.31f, 0.2f);
    private static readonly Color TimberDark = new(0.32f, 0.21f, 0.14f);
    private static readonly Color TimberLight = new(0.56f, 0.4f, 0.26f);
    private static readonly Color Iron = new(0.2f, 0.21f, 0.24f);
    private static readonly Color Snow = new(0.9f, 0.94f, 1f);
    private static readonly Color Flame = new(1f, 0.78f, 0.36f);
    private static readonly Color RuneLight = new(0.62f, 0.9f, 1f);

    public void Register(AssetLibrary library)
    {
        library.Register<Material>(WoodMaterial, () => new Material(WoodMaterial, Color.White));
        library.Register<Material>(GlowMaterial, () => new Material(GlowMaterial, Color.White) { unlit = true });
        Mesh(library, "GateFrame", FrameMesh);
        Mesh(library, "GateLeafLeft", () => LeafMesh(1f));
        Mesh(library, "GateLeafRight", () => LeafMesh(-1f));
        Mesh(library, "GatePalisade", PalisadeMesh);
        Mesh(library, "GateBarricade", BarricadeMesh);
        Mesh(library, "CheckpointLantern", LanternMesh);
        Mesh(library, "CheckpointFlame", FlameMesh);
        Mesh(library, "CheckpointStones", StonesMesh);

        var shut = GateShutClip();
        var opening = GateOpeningClip();
        var closing = GateClosingClip();
        foreach (var clip in new[] { shut, opening, closing, CheckpointFlickerClip() })
            library.Register<AnimationClip>(clip.Name, clip);
        library.Register<AnimatorController>(GateStates, () => AnimatorController.Create(GateStates)
            .Bool("unlock")
            .State("Shut", shut)
            .State("Opening", opening)
            .State("Closing", closing)
            .Transition("Shut", "Opening", t => t.When("unlock"))
            .Transition("Opening", "Closing", t => t.WhenNot("unlock"))
            .Transition("Closing", "Opening", t => t.When("unlock"))
            .Build());
    }

    private static void Mesh(AssetLibrary library, string name, Func<MeshData> build) =>
        library.Register<MeshAsset>(name, () => new MeshAsset(name, build()));

    // ---- clips ----

    // The shut pose, held: both leaves across the way and the blocker standing.
    internal static AnimationClip GateShutClip() => AnimationClip.Create("GateShut").Length(0.5f).Loop()
        .Curve(LeftHinge, AnimatedProperty.RotationY, (0f, 0f), (0.5f, 0f))
        .Curve(RightHinge, AnimatedProperty.RotationY, (0f, 0f), (0.5f, 0f))
        .Active(Blocker, (0f, true));

    // A heavy swing that starts slowly and settles with a small bounce; the way is clear once the
    // leaves are a third of the way round, well before they come to rest.
    internal static AnimationClip GateOpeningClip() => AnimationClip.Create("GateOpening").Length(1.6f)
        .Curve(LeftHinge, AnimatedProperty.RotationY, (0f, 0f), (0.3f, -10f), (0.9f, -70f), (1.35f, -OpenAngle - 3f), (1.6f, -OpenAngle))
        .Curve(RightHinge, AnimatedProperty.RotationY, (0f, 0f), (0.3f, 10f), (0.9f, 70f), (1.35f, OpenAngle + 3f), (1.6f, OpenAngle))
        .Active(Blocker, (0f, true), (0.5f, false));

    // Swung shut behind the heroine: the blocker stands again at once, since she is already through.
    internal static AnimationClip GateClosingClip() => AnimationClip.Create("GateClosing").Length(1.2f)
        .Curve(LeftHinge, AnimatedProperty.RotationY, (0f, -OpenAngle), (0.7f, -40f), (1.05f, 2f), (1.2f, 0f))
        .Curve(RightHinge, AnimatedProperty.RotationY, (0f, OpenAngle), (0.7f, 40f), (1.05f, -2f), (1.2f, 0f))
        .Active(Blocker, (0f, true));

    // The lantern's flame breathes unevenly.
    internal static AnimationClip CheckpointFlickerClip() => AnimationClip.Create("CheckpointFlicker").Length(1.3f).Loop()
        .Scale("", (0f, new Vector3(1f)), (0.25f, new Vector3(1.18f, 1.1f, 1.18f)), (0.5f, new Vector3(0.92f)),
            (0.8f, new Vector3(1.12f, 1.2f, 1.12f)), (1.05f, new Vector3(0.96f)), (1.3f, new Vector3(1f)));

    // ---- meshes ----

    // Unit primitives placed by matrices.
    private static readonly MeshData Log = MeshBuilder.Cylinder(1f, 1f, 6, capped: false, flat: true);
    private static readonly MeshData CappedLog = MeshBuilder.Cylinder(1f, 1f, 6, capped: true, flat: true);
    private static readonly MeshData Tip = MeshBuilder.Cone(1f, 1f, 6, capped: false, flat: true);
    private static readonly MeshData Block = MeshBuilder.Box(1f, 1f, 1f);
    private static readonly MeshData Pebble = MeshBuilder.IcoSphere(1f, 0, flat: true);

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 Sized(float x, float y, float z) => Matrix4x4.CreateScale(x, y, z);

    // An upright log of radius r from y0 to y1.
    private static Matrix4x4 Upright(float r, float y0, float y1, float x, float z) =>
        Sized(r, y1 - y0, r) * At(x, (y0 + y1) * 0.5f, z);

    // A log of radius r lying along x, centred on (x, y, z).
    private static Matrix4x4 AlongX(float r, float length, float x, float y, float z) =>
        Sized(r, length, r) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * At(x, y, z);

    // Origin on the ground in the gateway's middle: two posts with pointed tops and a lintel with snow on it.
    private static MeshData FrameMesh()
    {
        const float postX = OpeningHalfWidth + 0.28f;
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        foreach (var side in new[] { -1f, 1f })
        {
            parts.Add((CappedLog, Upright(0.26f, 0f, 3.7f, side * postX, 0f), TimberDark));
            parts.Add((Tip, Sized(0.3f, 0.45f, 0.3f) * At(side * postX, 3.92f, 0f), TimberDark));
            parts.Add((Tip, Sized(0.31f, 0.2f, 0.31f) * At(side * postX, 4.05f, 0f), Snow));
            // A strut from the post's foot into the palisade line, so the frame reads as braced.
            parts.Add((Block, Sized(0.16f, 1.9f, 0.16f) * Matrix4x4.CreateRotationZ(side * 0.5f) * At(side * (postX + 0.45f), 0.85f, -0.3f), Timber));
        }
        parts.Add((CappedLog, AlongX(0.21f, postX * 2f + 0.9f, 0f, 3.35f, 0f), Timber));
        parts.Add((Block, Sized(postX * 2f + 0.6f, 0.1f, 0.38f) * At(0f, 3.58f, 0f), Snow));
        // Iron straps where the lintel meets the posts.
        foreach (var side in new[] { -1f, 1f })
            parts.Add((Block, Sized(0.6f, 0.12f, 0.5f) * At(side * postX, 3.35f, 0f), Iron));
        return MeshBuilder.Combine(parts);
    }

    // Origin at the hinge; the leaf reaches toward the gateway's middle: +x for the left leaf
    // (side 1), -x for the right one (side -1). Rails and brace face -z, the side she comes from.
    private static MeshData LeafMesh(float side)
    {
        const float width = OpeningHalfWidth - 0.04f;
        const int planks = 5;
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        var plank = (width - 0.06f) / planks;
        for (var i = 0; i < planks; i++)
        {
            var x = side * (0.06f + plank * (i + 0.5f));
            var top = 2.45f + (i % 2 == 0 ? 0.08f : 0f);
            var tint = i % 2 == 0 ? Timber : TimberLight;
            parts.Add((Block, Sized(plank - 0.03f, top - 0.08f, 0.1f) * At(x, (top + 0.08f) * 0.5f, 0f), tint));
            parts.Add((Block, Sized(plank - 0.03f, 0.06f, 0.14f) * At(x, top + 0.03f, 0f), Snow));
        }
        foreach (var y in new[] { 0.55f, 1.95f })
        {
            parts.Add((Block, Sized(width - 0.1f, 0.18f, 0.08f) * At(side * (width * 0.5f), y, -0.09f), TimberDark));
            parts.Add((Block, Sized(0.3f, 0.22f, 0.12f) * At(side * 0.16f, y, -0.1f), Iron));
        }
        var rise = 1.4f - 0.18f;
        var run = width - 0.5f;
        var angle = MathF.Atan2(rise, run);
        parts.Add((Block, Sized(MathF.Sqrt(rise * rise + run * run), 0.16f, 0.07f) * Matrix4x4.CreateRotationZ(side * angle) * At(side * (width * 0.5f), 1.25f, -0.09f), TimberDark));
        return MeshBuilder.Combine(parts);
    }

    // Origin on the ground in the wall's middle; pointed logs along x with two rails on the -z face.
    private static MeshData PalisadeMesh()
    {
        var rng = new Random(41);
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        var count = (int)MathF.Round(PalisadeLength / 0.44f);
        var step = PalisadeLength / count;
        for (var i = 0; i < count; i++)
        {
            var x = -PalisadeLength * 0.5f + step * (i + 0.5f);
            var height = 2.7f + rng.NextSingle() * 0.45f;
            var tint = Color.Lerp(TimberDark, TimberLight, rng.NextSingle() * 0.7f);
            parts.Add((Log, Upright(0.21f, -0.1f, height, x, 0f), tint));
            parts.Add((Tip, Sized(0.21f, 0.42f, 0.21f) * At(x, height + 0.21f, 0f), tint));
        }
        foreach (var y in new[] { 0.8f, 2.05f })
            parts.Add((Log, AlongX(0.09f, PalisadeLength, 0f, y, -0.24f), TimberDark));
        // Drifts banked against the foot of the wall.
        for (var x = -PalisadeLength * 0.5f + 1f; x < PalisadeLength * 0.5f; x += 2.3f)
            parts.Add((Pebble, Sized(1.1f, 0.32f, 0.55f) * At(x + rng.NextSingle() * 0.6f, 0f, -0.35f), Snow));
        return MeshBuilder.Combine(parts);
    }

    // Origin on the ground in the middle: three crosses of sharpened logs on a rail, wide enough
    // to fill the gateway.
    private static MeshData BarricadeMesh()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        parts.Add((CappedLog, AlongX(0.16f, OpeningHalfWidth * 2f + 0.4f, 0f, 0.95f, 0f), Timber));
        foreach (var x in new[] { -1.8f, 0f, 1.8f })
            foreach (var lean in new[] { -0.62f, 0.62f })
            {
                var turn = Matrix4x4.CreateRotationZ(lean) * At(x, 0.95f, 0f);
                parts.Add((Log, Sized(0.13f, 2.3f, 0.13f) * turn, TimberDark));
                parts.Add((Tip, Sized(0.13f, 0.3f, 0.13f) * At(0f, 1.3f, 0f) * turn, TimberLight));
                parts.Add((Tip, Sized(0.13f, 0.3f, 0.13f) * Matrix4x4.CreateRotationZ(MathF.PI) * At(0f, -1.3f, 0f) * turn, TimberLight));
            }
        parts.Add((Block, Sized(OpeningHalfWidth * 2f, 0.07f, 0.3f) * At(0f, 1.13f, 0f), Snow));
        return MeshBuilder.Combine(parts);
    }

    // Origin at the post's foot: a post with an arm, and the lantern's frame hanging from it at
    // (0.6, 1.9, 0), where the flame sits.
    private static MeshData LanternMesh()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>
        {
            (CappedLog, Upright(0.09f, 0f, 2.45f, 0f, 0f), TimberDark),
            (Tip, Sized(0.12f, 0.12f, 0.12f) * At(0f, 2.5f, 0f), Snow),
            (Block, Sized(0.78f, 0.08f, 0.08f) * At(0.32f, 2.32f, 0f), TimberDark),
            (Block, Sized(0.03f, 0.2f, 0.03f) * At(0.6f, 2.2f, 0f), Iron),
            (MeshBuilder.Cone(0.2f, 0.16f, 4, capped: true, flat: true), Matrix4x4.CreateRotationY(MathF.PI / 4f) * At(0.6f, 2.1f, 0f), Iron),
            (Block, Sized(0.28f, 0.04f, 0.28f) * At(0.6f, 1.7f, 0f), Iron),
        };
        foreach (var (dx, dz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            parts.Add((Block, Sized(0.025f, 0.32f, 0.025f) * At(0.6f + dx * 0.12f, 1.87f, dz * 0.12f), Iron));
        return MeshBuilder.Combine(parts);
    }

    // Centred on its origin, so the flicker scales it in place.
    private static MeshData FlameMesh() => MeshBuilder.Combine(
        (Pebble, Sized(0.09f, 0.13f, 0.09f), Flame),
        (Pebble, Sized(0.05f, 0.08f, 0.05f) * At(0f, 0.02f, 0f), new Color(1f, 0.95f, 0.8f)));

    // Origin at the ring's middle, where the heroine stands when she is put back at this checkpoint.
    private static MeshData StonesMesh()
    {
        const int stones = 8;
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        for (var i = 0; i < stones; i++)
        {
            var a = MathF.Tau * i / stones;
            parts.Add((Pebble, Sized(0.22f, 0.16f, 0.22f) * Matrix4x4.CreateRotationY(a) * At(MathF.Sin(a) * 1.1f, 0.06f, MathF.Cos(a) * 1.1f), RuneLight));
        }
        return MeshBuilder.Combine(parts);
    }
}
