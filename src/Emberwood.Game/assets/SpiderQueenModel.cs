// The spider queen of the caves: a swollen, banded abdomen with a pale skull-mark, a horned crown
// on her head, eight eyes, long fangs and two rows of thick, striped legs. She is modelled on the
// common spider's rig (Rig/Body with LegsL and LegsR, the body 0.32 above the ground) so the
// spiders' own clips and state machine move her; her template scales her up. Her eyes, crown tips
// and mark are a mesh of their own drawn with the unlit glow, so she shows in the dark of her hall.
// Her voice is lower and longer than her brood's: a rasping screech as she strikes, a shriek when hurt.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the spider queen's body, legs, glowing marks and voice.</summary>
public sealed class SpiderQueenModel : IAssetSet
{
    private static readonly Color Carapace = Color.FromHex("#2A1E36");
    private static readonly Color Band = Color.FromHex("#6B2A4A");
    private static readonly Color Bristle = Color.FromHex("#4A3A5E");
    private static readonly Color Fang = Color.FromHex("#E8DCC0");
    private static readonly Color Joint = Color.FromHex("#15101C");
    private static readonly Color EyeGlow = Color.FromHex("#FF4A3A");
    private static readonly Color MarkGlow = Color.FromHex("#D6B4FF");
    private static readonly Color CrownGlow = Color.FromHex("#B06CFF");

    public void Register(AssetLibrary library)
    {
        library.Register<MeshAsset>("SpiderQueenBody", () => new MeshAsset("SpiderQueenBody", Body()));
        library.Register<MeshAsset>("SpiderQueenGlow", () => new MeshAsset("SpiderQueenGlow", Glow()));
        library.Register<MeshAsset>("SpiderQueenLegsL", () => new MeshAsset("SpiderQueenLegsL", Legs(right: false)));
        library.Register<MeshAsset>("SpiderQueenLegsR", () => new MeshAsset("SpiderQueenLegsR", Legs(right: true)));
        library.Register<AudioClip>("SpiderQueenScreech", () => EnemySounds.Hiss("SpiderQueenScreech", 1.1f, 900f, 5200f, 161));
        library.Register<AudioClip>("SpiderQueenHurt", () => EnemySounds.Yelp("SpiderQueenHurt", 1500f, 520f, 0.32f, 162, Waveform.Saw));
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 Sized(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * At(x, y, z);

    private static MeshData Ball(int segments = 10, int rings = 7) => MeshBuilder.Sphere(1f, segments, rings);

    private static MeshData Body()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>
        {
            // The abdomen, heavy and raised behind her, banded in dull crimson.
            (Ball(), Sized(0.42f, 0.34f, 0.5f, 0f, 0.12f, -0.4f), Carapace),
            (Ball(), Sized(0.12f, 0.2f, 0.58f, 0f, 0.2f, -0.4f) * Matrix4x4.CreateRotationZ(0f), Band),
            // The waist and the head with its crown ring.
            (Ball(), Sized(0.13f, 0.11f, 0.12f, 0f, 0.02f, -0.02f), Joint),
            (Ball(), Sized(0.24f, 0.19f, 0.26f, 0f, 0.03f, 0.16f), Carapace),
            (MeshBuilder.Cylinder(0.17f, 0.05f, 8), At(0f, 0.2f, 0.15f), Bristle),
        };
        foreach (var x in new[] { -0.36f, 0.36f })
            parts.Add((Ball(), Sized(0.12f, 0.16f, 0.42f, x, 0.14f, -0.4f), Band));
        // Crown horns rising in a ring round the head, the tallest in the middle.
        for (var i = 0; i < 5; i++)
        {
            var a = (i - 2) * 0.45f;
            var height = 0.22f - MathF.Abs(i - 2) * 0.04f;
            var horn = Matrix4x4.CreateRotationZ(-a * 0.6f) * At(MathF.Sin(a) * 0.15f, 0.22f + height * 0.5f, 0.15f - MathF.Cos(a) * 0.03f);
            parts.Add((MeshBuilder.Cone(0.035f, height, 5), horn, Bristle));
        }
        // Long curved fangs under the head.
        foreach (var side in new[] { -1f, 1f })
        {
            var fang = Matrix4x4.CreateRotationX(2.5f) * Matrix4x4.CreateRotationZ(side * 0.15f) * At(side * 0.07f, -0.1f, 0.38f);
            parts.Add((MeshBuilder.Cone(0.035f, 0.2f, 5), fang, Fang));
        }
        return MeshBuilder.Combine(parts);
    }

    /// <summary>Eight eyes in two rows, the crown's tips and the pale skull-mark on her back.</summary>
    private static MeshData Glow()
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        foreach (var (x, y, r) in new[] { (0.06f, 0.1f, 0.03f), (0.14f, 0.08f, 0.022f), (0.05f, 0.04f, 0.02f), (0.12f, 0.02f, 0.016f) })
        {
            parts.Add((Ball(6, 4), Sized(r, r, r, -x, y, 0.4f), EyeGlow));
            parts.Add((Ball(6, 4), Sized(r, r, r, x, y, 0.4f), EyeGlow));
        }
        for (var i = 0; i < 5; i++)
        {
            var a = (i - 2) * 0.45f;
            var height = 0.22f - MathF.Abs(i - 2) * 0.04f;
            parts.Add((Ball(6, 4), Sized(0.028f, 0.028f, 0.028f, MathF.Sin(a) * 0.15f - MathF.Sin(a * 0.6f) * height * 0.5f, 0.22f + height, 0.15f), CrownGlow));
        }
        // The mark: a rounded brow and two hollows, laid flat on the top of the abdomen.
        parts.Add((Ball(8, 4), Sized(0.16f, 0.03f, 0.14f, 0f, 0.45f, -0.32f), MarkGlow));
        parts.Add((Ball(8, 4), Sized(0.1f, 0.03f, 0.1f, 0f, 0.44f, -0.5f), MarkGlow));
        return MeshBuilder.Combine(parts);
    }

    /// <summary>Four thick, striped legs reaching out along -x (the left side); the right mirrors it.</summary>
    private static MeshData Legs(bool right)
    {
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        for (var i = 0; i < 4; i++)
        {
            var z = 0.26f - i * 0.2f;
            var splay = (i - 1.5f) * 0.38f;
            var upper = Matrix4x4.CreateRotationZ(1.0f) * Matrix4x4.CreateRotationY(splay) * At(-0.3f, 0.2f, z);
            var knee = Matrix4x4.CreateScale(0.07f) * Matrix4x4.CreateRotationY(splay) * At(-0.52f, 0.34f, z - splay * 0.12f);
            var lower = Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateRotationY(splay) * At(-0.68f, 0.04f, z - splay * 0.22f);
            parts.Add((MeshBuilder.Cylinder(0.05f, 0.5f, 6), upper, Carapace));
            parts.Add((Ball(6, 4), knee, Band));
            parts.Add((MeshBuilder.Cylinder(0.04f, 0.62f, 6), lower, Joint));
            parts.Add((MeshBuilder.Cylinder(0.046f, 0.07f, 6), Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateRotationY(splay) * At(-0.63f, 0.14f, z - splay * 0.2f), Band));
        }
        var mesh = MeshBuilder.Combine(parts);
        return right ? MeshBuilder.Combine((mesh, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White)) : mesh;
    }
}
