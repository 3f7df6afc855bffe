// The level exit's look: a snow-capped stone archway with a ring of glowing runes, a warm veil of
// light filling its opening, an ember crystal spinning above the keystone, lanterns on its posts,
// log fences that close the valley on either side of it and a signpost naming where it leads.
// Everything is built from unit primitives placed by matrices and baked into a few meshes.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the archway, its glow, the fences and the signpost of the level exit.</summary>
public sealed class ExitAssets : IAssetSet
{
    public const string StoneMaterial = "ExitStone";
    public const string GlowMaterial = "ExitGlow";
    public const string VeilMaterial = "ExitVeil";
    public const string ArchwayMesh = "ExitArchway";
    public const string RunesMesh = "ExitRunes";
    public const string VeilMesh = "ExitVeil";
    public const string CrystalMesh = "ExitCrystal";
    public const string FenceMesh = "ExitFence";
    public const string SignpostMesh = "ExitSignpost";

    /// <summary>Half the clear width of the opening, between the posts' inner faces.</summary>
    public const float OpeningHalfWidth = 2.15f;

    /// <summary>Height of the posts; the arch springs from here.</summary>
    public const float PostHeight = 3.6f;

    private const float PostSize = 0.9f;
    private const float ArchRadius = OpeningHalfWidth + PostSize * 0.5f;

    private static readonly Color Stone = new(0.50f, 0.52f, 0.58f);
    private static readonly Color StoneDark = new(0.36f, 0.38f, 0.45f);
    private static readonly Color Snow = new(0.90f, 0.94f, 1f);
    private static readonly Color Wood = new(0.36f, 0.25f, 0.17f);
    private static readonly Color Ember = new(1f, 0.66f, 0.26f);
    private static readonly Color EmberHot = new(1f, 0.86f, 0.55f);

    private static readonly MeshData UnitBox = MeshBuilder.Box(1f, 1f, 1f);
    private static readonly MeshData UnitLog = MeshBuilder.Cylinder(1f, 1f, 6, capped: true, flat: true);

    public void Register(AssetLibrary library)
    {
        library.Register<Material>(StoneMaterial, () => new Material(StoneMaterial, Color.White));
        library.Register<Material>(GlowMaterial, () => new Material(GlowMaterial, Color.White) { unlit = true });
        library.Register<Material>(VeilMaterial, () => new Material(VeilMaterial, new Color(1f, 0.72f, 0.34f, 0.4f)) { unlit = true, transparent = true, doubleSided = true });
        library.Register<MeshAsset>(ArchwayMesh, () => new MeshAsset(ArchwayMesh, MeshBuilder.Combine(Archway())));
        library.Register<MeshAsset>(RunesMesh, () => new MeshAsset(RunesMesh, MeshBuilder.Combine(Runes())));
        library.Register<MeshAsset>(VeilMesh, () => new MeshAsset(VeilMesh, Veil()));
        library.Register<MeshAsset>(CrystalMesh, () => new MeshAsset(CrystalMesh, Crystal()));
        library.Register<MeshAsset>(FenceMesh, () => new MeshAsset(FenceMesh, MeshBuilder.Combine(Fence(12.6f))));
        library.Register<MeshAsset>(SignpostMesh, () => new MeshAsset(SignpostMesh, MeshBuilder.Combine(Signpost())));
    }

    private static Matrix4x4 Place(Vector3 size, Vector3 at, float rollRadians = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(rollRadians) * Matrix4x4.CreateTranslation(at);

    /// <summary>Two posts on plinths, a round arch of nine stones with a keystone, snow on top.</summary>
    private static IEnumerable<(MeshData, Matrix4x4, Color)> Archway()
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * ArchRadius;
            yield return (UnitBox, Place(new Vector3(PostSize + 0.35f, 0.5f, PostSize + 0.35f), new Vector3(x, 0.25f, 0)), StoneDark);
            yield return (UnitBox, Place(new Vector3(PostSize, PostHeight - 0.5f, PostSize), new Vector3(x, 0.5f + (PostHeight - 0.5f) * 0.5f, 0)), Stone);
            yield return (UnitBox, Place(new Vector3(PostSize + 0.2f, 0.25f, PostSize + 0.2f), new Vector3(x, PostHeight - 0.1f, 0)), StoneDark);
        }
        const int stones = 9;
        for (var i = 0; i < stones; i++)
        {
            // Each stone sits on the arch's centre line, turned along the curve.
            var angle = MathF.PI * (i + 0.5f) / stones;
            var at = new Vector3(MathF.Cos(angle) * ArchRadius, PostHeight + MathF.Sin(angle) * ArchRadius, 0);
            var length = 2f * ArchRadius * MathF.Sin(MathF.PI / stones * 0.5f) + 0.12f;
            var keystone = i == stones / 2;
            var size = keystone ? new Vector3(length * 1.15f, PostSize * 1.25f, PostSize * 1.15f) : new Vector3(length, PostSize, PostSize);
            yield return (UnitBox, Place(size, at, angle + MathF.PI * 0.5f), i % 2 == 0 ? Stone : StoneDark);
            // Snow lies on the stones of the crown, where the arch is nearly level.
            if (MathF.Abs(MathF.Cos(angle)) < 0.75f)
            {
                var outward = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (PostSize * 0.55f);
                yield return (UnitBox, Place(new Vector3(length * 0.95f, 0.16f, PostSize * 1.05f), at + outward, angle + MathF.PI * 0.5f), Snow);
            }
        }
        // Lantern brackets reaching forward from both posts.
        foreach (var side in new[] { -1f, 1f })
            yield return (UnitBox, Place(new Vector3(0.12f, 0.12f, 0.7f), new Vector3(side * ArchRadius, 2.6f, -0.7f)), Wood);
    }

    /// <summary>The glowing parts: runes around the inside of the arch and down the posts, and two lanterns.</summary>
    private static IEnumerable<(MeshData, Matrix4x4, Color)> Runes()
    {
        const int runes = 11;
        var inner = ArchRadius - PostSize * 0.5f - 0.02f;
        for (var i = 0; i < runes; i++)
        {
            var angle = MathF.PI * (i + 0.5f) / runes;
            var at = new Vector3(MathF.Cos(angle) * inner, PostHeight + MathF.Sin(angle) * inner, -PostSize * 0.5f - 0.01f);
            var tall = i % 2 == 0;
            yield return (UnitBox, Place(new Vector3(tall ? 0.1f : 0.22f, tall ? 0.3f : 0.1f, 0.06f), at, angle + MathF.PI * 0.5f), i % 3 == 0 ? EmberHot : Ember);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            for (var k = 0; k < 3; k++)
                yield return (UnitBox, Place(new Vector3(0.16f, 0.3f, 0.06f), new Vector3(side * ArchRadius, 0.9f + k * 0.7f, -PostSize * 0.5f - 0.01f)), Ember);
            yield return (UnitBox, Place(new Vector3(0.3f, 0.42f, 0.3f), new Vector3(side * ArchRadius, 2.25f, -1.0f)), EmberHot);
        }
    }

    /// <summary>
    /// The veil of light in the opening: one flat fan over the arch's outline (the posts' inner faces
    /// and the round top), so no part of the see-through sheet lies over another and shows darker.
    /// </summary>
    private static MeshData Veil()
    {
        var w = OpeningHalfWidth - 0.02f;
        const int arcSteps = 16;
        var outline = new List<Vector2> { new(w, 0f) };
        for (var i = 0; i <= arcSteps; i++)
        {
            var angle = MathF.PI * i / arcSteps;
            outline.Add(new Vector2(MathF.Cos(angle) * w, PostHeight + MathF.Sin(angle) * w));
        }
        outline.Add(new Vector2(-w, 0f));
        var centre = new Vector2(0f, PostHeight * 0.6f);
        var points = new List<Vector2> { centre };
        points.AddRange(outline);
        var vertices = new float[points.Count * 3];
        var normals = new float[points.Count * 3];
        var uvs = new float[points.Count * 2];
        for (var i = 0; i < points.Count; i++)
        {
            (vertices[i * 3], vertices[i * 3 + 1]) = (points[i].X, points[i].Y);
            normals[i * 3 + 2] = -1f;
            (uvs[i * 2], uvs[i * 2 + 1]) = (0.5f + points[i].X / (2f * w), 1f - points[i].Y / (PostHeight + w));
        }
        var indices = new List<ushort>();
        // The outline runs counter-clockwise seen from -z, where the heroine comes from.
        for (var i = 1; i < points.Count - 1; i++) indices.AddRange([0, (ushort)(i + 1), (ushort)i]);
        indices.AddRange([0, 1, (ushort)(points.Count - 1)]);
        return new MeshData(vertices, normals, uvs, null, indices.ToArray());
    }

    /// <summary>An ember crystal: a stretched octahedron-like gem.</summary>
    private static MeshData Crystal() =>
        MeshBuilder.Combine(
            (MeshBuilder.Cone(0.32f, 0.55f, 5, capped: false, flat: true), Matrix4x4.CreateTranslation(0, 0.275f, 0), EmberHot),
            (MeshBuilder.Cone(0.32f, 0.35f, 5, capped: false, flat: true), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -0.175f, 0), Ember));

    /// <summary>A split-rail fence of <paramref name="length"/> along +x from its origin, snow along the top rail.</summary>
    private static IEnumerable<(MeshData, Matrix4x4, Color)> Fence(float length)
    {
        var posts = (int)MathF.Ceiling(length / 2.1f);
        for (var i = 0; i <= posts; i++)
        {
            var x = length * i / posts;
            yield return (UnitLog, Matrix4x4.CreateScale(0.13f, 1.5f, 0.13f) * Matrix4x4.CreateTranslation(x, 0.75f, 0), Wood);
            yield return (UnitBox, Place(new Vector3(0.3f, 0.12f, 0.3f), new Vector3(x, 1.54f, 0)), Snow);
        }
        foreach (var y in new[] { 0.55f, 1.2f })
        {
            var rail = Matrix4x4.CreateScale(0.08f, length, 0.08f) * Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(length * 0.5f, y, 0.1f);
            yield return (UnitLog, rail, Wood * 1.1f);
        }
        yield return (UnitBox, Place(new Vector3(length, 0.07f, 0.2f), new Vector3(length * 0.5f, 1.29f, 0.1f)), Snow);
    }

    /// <summary>A post with a board facing -z (where the heroine comes from) for a world-space label.</summary>
    private static IEnumerable<(MeshData, Matrix4x4, Color)> Signpost()
    {
        // The post stands behind the board, so nothing covers the label on its face.
        yield return (UnitLog, Matrix4x4.CreateScale(0.1f, 2.3f, 0.1f) * Matrix4x4.CreateTranslation(0, 1.15f, 0.15f), Wood);
        yield return (UnitBox, Place(new Vector3(1.9f, 0.6f, 0.1f), new Vector3(0, 1.9f, 0)), Wood * 1.25f);
        yield return (UnitBox, Place(new Vector3(1.95f, 0.08f, 0.16f), new Vector3(0, 2.24f, 0)), Snow);
    }
}
