// Old Mother Grindle, the marsh witch: bent under a patched moss-green cloak, a crooked hat with a
// drooping tip, wild grey hair, a long hooked nose and one great yellow eye. Her rig is the
// grandmother's (Rig/Hips with ArmL and ArmR, hips 0.5 above the ground), so the grandmother's
// standing sway moves her too. Her portrait for the dialog panel is painted here in the same round
// framing as the others: a disc of the given size, transparent outside.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers Mother Grindle's body, arm and portrait ("PortraitGrindle").</summary>
public sealed class MotherGrindleModel : IAssetSet
{
    public const string Portrait = "PortraitGrindle";

    private static readonly Color Cloak = new(0.24f, 0.32f, 0.2f);
    private static readonly Color Patch = new(0.42f, 0.3f, 0.22f);
    private static readonly Color Hat = new(0.14f, 0.13f, 0.16f);
    private static readonly Color Skin = new(0.66f, 0.72f, 0.56f);
    private static readonly Color Hair = new(0.78f, 0.78f, 0.74f);
    private static readonly Color Eye = new(1f, 0.85f, 0.25f);
    private static readonly Color Ink = new(0.08f, 0.07f, 0.08f);

    public void Register(AssetLibrary library)
    {
        library.Register<MeshAsset>("GrindleBody", () => new MeshAsset("GrindleBody", Body()));
        library.Register<MeshAsset>("GrindleArm", () => new MeshAsset("GrindleArm", EnemyModels.Limb(0.4f, 0.05f, Cloak, Skin, 0.08f)));
        library.Register<ImageData>(Portrait, () => PaintPortrait(StoryAssets.PortraitSize));
    }

    private static Matrix4x4 Sized(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);

    private static MeshData Body()
    {
        var ball = MeshBuilder.Sphere(1f, 8, 6);
        // Bent forward: the head sits ahead of the hips, the hat leans back off it.
        var hat = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateRotationZ(0.15f) * Matrix4x4.CreateTranslation(0.02f, 1.05f, 0.04f);
        var tip = Matrix4x4.CreateRotationZ(1.1f) * Matrix4x4.CreateTranslation(0.16f, 1.3f, -0.04f);
        return MeshBuilder.Combine(
            (MeshBuilder.Cone(0.4f, 1f, 9, flat: true), Matrix4x4.CreateTranslation(0f, 0.02f, 0f), Cloak),
            (MeshBuilder.Box(0.16f, 0.18f, 0.04f), Matrix4x4.CreateTranslation(0.12f, -0.2f, 0.3f), Patch),
            (ball, Sized(0.26f, 0.16f, 0.24f, 0f, 0.48f, 0.04f), Cloak),
            (ball, Sized(0.14f, 0.15f, 0.14f, 0f, 0.68f, 0.12f), Skin),
            (ball, Sized(0.17f, 0.1f, 0.16f, 0f, 0.74f, 0.06f), Hair),
            (MeshBuilder.Cone(0.04f, 0.16f, 5), Matrix4x4.CreateRotationX(1.9f) * Matrix4x4.CreateTranslation(0f, 0.66f, 0.3f), Skin),
            (MeshBuilder.Box(0.05f, 0.05f, 0.02f), Matrix4x4.CreateTranslation(-0.06f, 0.72f, 0.25f), Eye),
            (MeshBuilder.Cylinder(0.24f, 0.03f, 10), Matrix4x4.CreateTranslation(0f, 0.84f, 0.08f), Hat),
            (MeshBuilder.Cone(0.14f, 0.42f, 7), hat, Hat),
            (MeshBuilder.Cone(0.05f, 0.2f, 5), tip, Hat));
    }

    private static ImageData PaintPortrait(int size)
    {
        var p = new SpritePainter(size, size);
        var c = new Vector2(size / 2f, size / 2f);
        var r = size / 2f;
        float Inside(Vector2 q, float d) => MathF.Max(d, SpritePainter.Circle(q, c, r - 0.5f));
        Vector2 At(float x, float y) => c + new Vector2(x, y) * r;

        // A bog-green glow behind her.
        p.Fill(q => SpritePainter.Circle(q, c, r - 0.5f), q => Color.Lerp(new Color(0.42f, 0.6f, 0.3f), new Color(0.1f, 0.16f, 0.12f), Vector2.Distance(q, c) / r));
        // Cloak over hunched shoulders.
        p.Fill(q => Inside(q, Ellipse(q, At(0f, 1.05f), new Vector2(0.95f * r, 0.6f * r))), Cloak);
        p.Fill(q => Inside(q, SpritePainter.Box(q, At(0.35f, 0.78f), new Vector2(0.12f * r, 0.1f * r), 3)), Patch);
        // Wild hair, then the face, long and pinched.
        p.Fill(q => Inside(q, Ellipse(q, At(0f, 0.08f), new Vector2(0.62f * r, 0.5f * r))), Hair);
        p.Fill(q => Inside(q, Ellipse(q, At(0.02f, 0.12f), new Vector2(0.36f * r, 0.46f * r))), Skin);
        // The hooked nose, one great eye and one squinting, a wart and a crooked grin.
        p.Fill(q => Inside(q, SpritePainter.Triangle(q, At(0.02f, -0.02f), At(0.1f, 0.2f), At(0.28f, 0.26f))), Skin * 0.85f);
        p.Fill(q => Inside(q, SpritePainter.Circle(q, At(-0.15f, 0.02f), 0.1f * r)), Eye);
        p.Fill(q => Inside(q, SpritePainter.Circle(q, At(-0.14f, 0.03f), 0.045f * r)), Ink);
        p.Fill(q => Inside(q, SpritePainter.Segment(q, At(0.12f, 0.0f), At(0.24f, -0.02f), 0.02f * r)), Ink);
        p.Fill(q => Inside(q, SpritePainter.Circle(q, At(0.2f, 0.34f), 0.03f * r)), Skin * 0.7f);
        p.Fill(q => Inside(q, SpritePainter.Arc(q, At(0f, 0.24f), 0.16f * r, 0.025f * r, 20f, 150f)), Ink);
        // The crooked hat: a wide brim and a tall crown bent over at the tip.
        p.Fill(q => Inside(q, Ellipse(q, At(0f, -0.3f), new Vector2(0.7f * r, 0.1f * r))), Hat);
        p.Fill(q => Inside(q, SpritePainter.Triangle(q, At(-0.36f, -0.32f), At(0.3f, -0.32f), At(0.12f, -0.92f))), Hat);
        p.Fill(q => Inside(q, SpritePainter.Triangle(q, At(0.04f, -0.8f), At(0.2f, -0.86f), At(0.5f, -0.66f))), Hat);
        p.Fill(q => Inside(q, SpritePainter.Box(q, At(-0.03f, -0.4f), new Vector2(0.33f * r, 0.05f * r))), new Color(0.45f, 0.62f, 0.3f));
        return p.ToImage();
    }

    private static float Ellipse(Vector2 q, Vector2 centre, Vector2 radii)
    {
        var d = (q - centre) / radii;
        return (d.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }
}
