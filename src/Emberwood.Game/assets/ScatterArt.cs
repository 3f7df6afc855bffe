// The low-poly pieces biomes scatter, drawn in a biome's palette: trees, bushes, rocks, graves,
// webs, fungi, stalagmites, reeds, flowers, crystals and a room's furniture. Each piece stands on
// the origin, about a metre across at scale 1, and is placed by a matrix when a biome bakes it.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Game.Scenery.Biomes;

namespace Emberwood.Game.Assets;

/// <summary>Mesh parts for every <see cref="ScatterKind"/>, and how big a footprint each keeps clear.</summary>
public static class ScatterArt
{
    private static readonly MeshData Trunk = MeshBuilder.Cylinder(1f, 1f, 6, capped: false, flat: true);
    private static readonly MeshData Tier = MeshBuilder.Cone(1f, 1f, 7, capped: true, flat: true);
    private static readonly MeshData Blob = MeshBuilder.IcoSphere(1f, 1, flat: true);
    private static readonly MeshData Cube = MeshBuilder.Box(1f, 1f, 1f);
    private static readonly MeshData Spike = MeshBuilder.Cone(1f, 1f, 5, capped: false, flat: true);
    private static readonly MeshData Stem = MeshBuilder.Cylinder(1f, 1f, 4, capped: false, flat: true);
    // A flower's head is a few pixels across from the play camera: twenty facets read as round as
    // eighty, and there are hundreds of flowers along a garden lane.
    private static readonly MeshData Bud = MeshBuilder.IcoSphere(1f, 0, flat: true);

    // The far twins: fewer facets for pieces seen only through the fog, where a rock or a crown of
    // leaves is a few dozen pixels across and its outline, not its facets, is what shows.
    private static readonly MeshData FarBlob = MeshBuilder.IcoSphere(1f, 0, flat: true);
    private static readonly MeshData FarTrunk = MeshBuilder.Cylinder(1f, 1f, 4, capped: false, flat: true);
    private static readonly MeshData FarTier = MeshBuilder.Cone(1f, 1f, 5, capped: true, flat: true);

    /// <summary>
    /// What a part of a piece becomes seen from afar: the same shape with fewer facets, or null
    /// where it is too small to see at that distance (flowers, reeds, fungi, webs) and is left out.
    /// </summary>
    public static MeshData? FarPart(MeshData part, ScatterKind kind)
    {
        if (IsSmall(kind)) return null;
        if (ReferenceEquals(part, Blob)) return FarBlob;
        if (ReferenceEquals(part, Trunk)) return FarTrunk;
        if (ReferenceEquals(part, Tier)) return FarTier;
        return part;
    }

    /// <summary>Radius on the ground a piece of that kind needs at scale 1.</summary>
    public static float Footprint(ScatterKind kind) => kind switch
    {
        ScatterKind.Pine or ScatterKind.Broadleaf => 1.6f,
        ScatterKind.DeadTree => 1.1f,
        ScatterKind.Bush or ScatterKind.Rock or ScatterKind.Stalagmite => 1f,
        ScatterKind.Table or ScatterKind.Bed => 1.2f,
        ScatterKind.Cupboard => 0.9f,
        ScatterKind.Flower or ScatterKind.Reed or ScatterKind.Fungus => 0.3f,
        _ => 0.7f,
    };

    /// <summary>Height of a piece at scale 1 (for its collider).</summary>
    public static float Height(ScatterKind kind) => kind switch
    {
        ScatterKind.Pine or ScatterKind.Broadleaf or ScatterKind.DeadTree => 4f,
        ScatterKind.Cupboard or ScatterKind.Stalagmite => 2.2f,
        ScatterKind.Grave or ScatterKind.Crystal => 1.3f,
        _ => 1f,
    };

    /// <summary>Whether the piece is small enough to be scattered only near the way, where it is seen.</summary>
    public static bool IsSmall(ScatterKind kind) => kind is ScatterKind.Flower or ScatterKind.Reed or ScatterKind.Fungus or ScatterKind.Web;

    public static IEnumerable<(MeshData, Matrix4x4, Color)> Parts(ScatterKind kind, BiomeStyle biome, Matrix4x4 place, float scale, Random rng)
    {
        var s = Matrix4x4.CreateScale(scale) * place;
        var tint = 0.85f + rng.NextSingle() * 0.3f;
        switch (kind)
        {
            case ScatterKind.Pine:
                yield return (Trunk, Part(0.22f, 1.4f, 0.7f) * s, biome.Bark);
                for (var i = 0; i < 3; i++)
                    yield return (Tier, Part(1.9f - i * 0.48f, 2.3f - i * 0.3f, 2.2f + i * 1.25f) * s, biome.Foliage * (tint + i * 0.08f));
                break;
            case ScatterKind.Broadleaf:
                yield return (Trunk, Part(0.25f, 2.2f, 1.1f) * s, biome.Bark);
                yield return (Blob, Blob3(1.7f, 1.4f, 1.7f, 0, 3.2f, 0) * s, biome.Foliage * tint);
                yield return (Blob, Blob3(1.1f, 1f, 1.1f, 0.8f, 3.9f, 0.3f) * s, biome.Foliage * (tint * 1.12f));
                yield return (Blob, Blob3(1f, 0.9f, 1f, -0.7f, 3.7f, -0.4f) * s, biome.Foliage * (tint * 0.92f));
                break;
            case ScatterKind.DeadTree:
                yield return (Trunk, Part(0.2f, 3.2f, 1.6f) * s, biome.Bark * tint);
                yield return (Trunk, Matrix4x4.CreateScale(0.09f, 1.4f, 0.09f) * Matrix4x4.CreateRotationZ(0.8f) * Matrix4x4.CreateTranslation(-0.5f, 2.6f, 0) * s, biome.Bark);
                yield return (Trunk, Matrix4x4.CreateScale(0.08f, 1.2f, 0.08f) * Matrix4x4.CreateRotationZ(-0.9f) * Matrix4x4.CreateTranslation(0.45f, 2.2f, 0.1f) * s, biome.Bark);
                break;
            case ScatterKind.Bush:
                yield return (Blob, Blob3(0.9f, 0.6f, 0.8f, 0, 0.45f, 0) * s, biome.Foliage * tint);
                yield return (Blob, Blob3(0.6f, 0.5f, 0.6f, 0.5f, 0.5f, 0.2f) * s, biome.Foliage * (tint * 1.15f));
                break;
            case ScatterKind.Rock:
                yield return (Blob, Blob3(1f + rng.NextSingle() * 0.4f, 0.7f, 1f, 0, 0.15f, 0) * s, biome.Stone * tint);
                yield return (Blob, Blob3(0.85f, 0.3f, 0.8f, 0, 0.58f, 0) * s, biome.Accent * 0.95f);
                break;
            case ScatterKind.Grave:
                yield return (Cube, Box(0.7f, 1.1f, 0.18f, 0, 0.55f, 0) * s, biome.Stone * tint);
                yield return (Cube, Box(0.9f, 0.12f, 1.5f, 0, 0.06f, -0.85f) * s, biome.GroundShade * 0.8f);
                break;
            case ScatterKind.Web:
                yield return (Blob, Blob3(0.9f, 0.9f, 0.04f, 0, 1.4f, 0) * s, biome.Accent * 0.9f);
                break;
            case ScatterKind.Fungus:
                yield return (Stem, Part(0.07f, 0.35f, 0.17f) * s, biome.Stone * 1.3f);
                yield return (Blob, Blob3(0.26f, 0.12f, 0.26f, 0, 0.36f, 0) * s, biome.Accent * tint);
                break;
            case ScatterKind.Stalagmite:
                yield return (Spike, Part(0.6f, 2.2f, 1.1f) * s, biome.Stone * tint);
                break;
            case ScatterKind.Reed:
                for (var i = 0; i < 4; i++)
                    yield return (Stem, Matrix4x4.CreateScale(0.03f, 0.6f + i * 0.12f, 0.03f) * Matrix4x4.CreateTranslation(0.12f * (i - 1.5f), 0.3f + i * 0.06f, 0.05f * (i % 2)) * s, biome.Foliage * (tint * 1.3f));
                break;
            case ScatterKind.Flower:
                yield return (Stem, Part(0.02f, 0.3f, 0.15f) * s, biome.Foliage);
                yield return (Bud, Blob3(0.09f, 0.06f, 0.09f, 0, 0.32f, 0) * s, biome.Accent * tint);
                break;
            case ScatterKind.Crystal:
                yield return (Blob, Blob3(0.25f, 1f, 0.25f, 0, 0.6f, 0) * Matrix4x4.CreateRotationZ(0.2f) * s, biome.Accent * tint);
                yield return (Blob, Blob3(0.18f, 0.7f, 0.18f, 0.3f, 0.4f, 0.1f) * s, biome.Accent * 0.8f);
                break;
            case ScatterKind.Barrel:
                yield return (Stem, Part(0.4f, 0.9f, 0.45f) * s, biome.Bark * tint);
                break;
            case ScatterKind.Table:
                yield return (Cube, Box(1.6f, 0.1f, 0.9f, 0, 0.8f, 0) * s, biome.Bark * 1.15f);
                foreach (var (x, z) in new[] { (-0.7f, -0.35f), (0.7f, -0.35f), (-0.7f, 0.35f), (0.7f, 0.35f) })
                    yield return (Cube, Box(0.1f, 0.8f, 0.1f, x, 0.4f, z) * s, biome.Bark);
                break;
            case ScatterKind.Cupboard:
                yield return (Cube, Box(1.2f, 2.1f, 0.6f, 0, 1.05f, 0) * s, biome.Bark * tint);
                yield return (Cube, Box(1f, 0.06f, 0.62f, 0, 1.4f, 0) * s, biome.Bark * 0.7f);
                break;
            case ScatterKind.Bed:
                yield return (Cube, Box(1.2f, 0.5f, 2.1f, 0, 0.25f, 0) * s, biome.Bark);
                yield return (Cube, Box(1.1f, 0.2f, 1.9f, 0, 0.55f, 0.05f) * s, biome.Accent);
                break;
        }
    }

    private static Matrix4x4 Part(float radius, float height, float y) =>
        Matrix4x4.CreateScale(radius, height, radius) * Matrix4x4.CreateTranslation(0, y, 0);

    private static Matrix4x4 Blob3(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 Box(float sx, float sy, float sz, float x, float y, float z) => Blob3(sx, sy, sz, x, y, z);
}
