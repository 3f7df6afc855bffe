using System.Globalization;
using System.Numerics;
using System.Text;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Game.Assets;

namespace Emberwood.Game.Scenery.Biomes;

/// <summary>
/// What a biome makes of one route: the ground mesh, the decor baked into a few meshes by area,
/// the obstacles on the corridor's floor (off the path and out of the clearings) and the walls along
/// the corridor's edges. Made from a seed, so the same level looks and plays the same every time;
/// kept per set of inputs, so a level loads its scenery once per run.
/// </summary>
public sealed class BiomeLayout
{
    /// <summary>
    /// Edge of the square areas decor is baked by: squares out of view are culled whole. At 40 m a
    /// square at the edge of the view drew most of its trees unseen; 20 m costs a few more draws
    /// and sends a tenth fewer triangles through the scatter-heavy levels.
    /// </summary>
    public const float ChunkSize = 20f;

    private const float WallHeight = 4f;
    private const float WallThickness = 1f;
    private static readonly Dictionary<string, BiomeLayout> Made = new(StringComparer.Ordinal);

    private BiomeLayout() { }

    /// <summary>The ground mesh, centred on <see cref="GroundCentre"/>.</summary>
    public MeshAsset Ground { get; private init; } = null!;
    public Vector3 GroundCentre { get; private init; }
    public Vector2 GroundSize { get; private init; }
    public IReadOnlyList<MeshAsset> Decor { get; private init; } = [];
    public IReadOnlyList<(Vector3 Position, float Yaw, Vector3 Size)> Obstacles { get; private init; } = [];
    public IReadOnlyList<(Vector3 Centre, float Yaw, Vector3 Size)> Walls { get; private init; } = [];

    /// <summary>The layout for these inputs, made on first use.</summary>
    public static BiomeLayout For(BiomeStyle biome, RouteCorridor corridor, int seed, float margin)
    {
        var key = Key(biome, corridor, seed, margin);
        lock (Made)
        {
            if (Made.TryGetValue(key, out var known)) return known;
        }
        var made = Make(biome, corridor, seed, margin, key);
        lock (Made) Made[key] = made;
        return made;
    }

    /// <summary>Ground height at world (x, z): flat on the corridor's floor, climbing beyond it.</summary>
    public static float Height(BiomeStyle biome, RouteCorridor corridor, float x, float z)
    {
        if (biome.Enclosed || biome.Relief <= 0f) return 0f;
        var beyond = corridor.DistanceToRoute(x, z) - corridor.CorridorHalfWidth;
        if (beyond <= 0f) return 0f;
        var rise = Math.Clamp(beyond / biome.ReliefRamp, 0f, 1f);
        var shaped = rise * rise * (3f - 2f * rise);
        var hills = 0.55f + 0.3f * MathF.Sin(x * 0.07f + 0.4f) * MathF.Cos(z * 0.06f) + 0.15f * MathF.Sin((x - z) * 0.13f);
        return shaped * biome.Relief * hills;
    }

    private static BiomeLayout Make(BiomeStyle biome, RouteCorridor corridor, int seed, float margin, string key)
    {
        var rng = new Random(seed);
        var extraMargin = biome.Enclosed ? 1f : margin;
        var min = corridor.Min - new Vector2(extraMargin);
        var max = corridor.Max + new Vector2(extraMargin);
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var chunks = new Dictionary<(int, int), List<(MeshData, Matrix4x4, Color)>>();
        var obstacles = new List<(Vector3, float, Vector3)>();
        var walls = biome.Enclosed ? RoomWalls(corridor) : CorridorWalls(corridor);

        foreach (var set in biome.Scatter)
        {
            var footprint = ScatterArt.Footprint(set.Kind);
            // Obstacles stand on the corridor's floor; decor beyond it, small decor only near the way.
            var area = set.Obstacle
                ? RouteLength(corridor) * (corridor.CorridorHalfWidth - corridor.PathHalfWidth) * 2f
                : RouteLength(corridor) * Reach(set.Kind) * 2f;
            var wanted = (int)MathF.Round(set.PerHundredSquareMetres * area / 100f);
            for (var placed = 0; placed < wanted;)
            {
                var tries = 0;
                Vector2 at;
                float scale;
                while (true)
                {
                    scale = set.MinScale + rng.NextSingle() * (set.MaxScale - set.MinScale);
                    at = biome.Enclosed
                        ? new Vector2(min.X + rng.NextSingle() * size.X, min.Y + rng.NextSingle() * size.Y)
                        : set.Obstacle
                            ? BesideRoute(corridor, rng, corridor.PathHalfWidth, corridor.CorridorHalfWidth)
                            : BesideRoute(corridor, rng, corridor.CorridorHalfWidth, corridor.CorridorHalfWidth + Reach(set.Kind));
                    if (Fits(set, biome, corridor, at, footprint * scale)) break;
                    if (++tries > 40) break;
                }
                placed++;
                if (tries > 40) continue;
                var yaw = rng.NextSingle() * MathF.PI * 2f;
                var ground = new Vector3(at.X, Height(biome, corridor, at.X, at.Y) - 0.05f, at.Y);
                var place = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(ground);
                var chunk = ((int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Y / ChunkSize));
                if (!chunks.TryGetValue(chunk, out var parts)) chunks[chunk] = parts = new();
                parts.AddRange(ScatterArt.Parts(set.Kind, biome, place, scale, rng));
                if (set.Obstacle)
                {
                    var side = footprint * scale * 1.3f;
                    obstacles.Add((ground, yaw, new Vector3(side, ScatterArt.Height(set.Kind) * scale, side)));
                }
            }
        }
        if (biome.Enclosed) chunks[(int.MinValue, 0)] = RoomShell(biome, walls).ToList();

        var cells = Math.Clamp((int)(MathF.Max(size.X, size.Y) / 3.5f), 8, 100);
        var terrain = Task.Run(() => MeshBuilder.Terrain(size.X, size.Y, cells, cells,
            (lx, lz) => Height(biome, corridor, lx + centre.X, lz + centre.Y),
            (p, n) => GroundColour(biome, corridor, p + new Vector3(centre.X, 0, centre.Y), n), flat: true));
        // Baking the squares was most of a garden level's cold load (85-90 ms for 340 k vertices):
        // each square is a mesh of its own, so they are baked side by side, with the ground beside
        // them, and kept in the squares' order, which names them.
        var squares = chunks.OrderBy(c => c.Key).Select(c => c.Value).ToArray();
        var baked = new MeshData[squares.Length][];
        Parallel.For(0, squares.Length, i => baked[i] = Baked(squares[i]).ToArray());
        var groundMesh = terrain.GetAwaiter().GetResult();
        var name = "Biome" + biome.Name;
        return new BiomeLayout
        {
            Ground = new MeshAsset(name + "Ground", groundMesh),
            GroundCentre = new Vector3(centre.X, 0, centre.Y),
            GroundSize = size,
            Decor = baked.SelectMany(meshes => meshes).Select((mesh, i) => new MeshAsset($"{name}Decor{i}", mesh)).ToArray(),
            Obstacles = obstacles,
            Walls = walls,
        };
    }

    private static bool Fits(ScatterSet set, BiomeStyle biome, RouteCorridor corridor, Vector2 at, float radius)
    {
        if (corridor.InClearing(at.X, at.Y, radius)) return false;
        var d = corridor.DistanceToRoute(at.X, at.Y);
        // A room's furniture stands along its walls: anywhere in the rectangle off the path.
        if (set.Obstacle && biome.Enclosed)
            return d > corridor.PathHalfWidth + radius * 0.5f &&
                   at.X > corridor.Min.X + radius && at.X < corridor.Max.X - radius && at.Y > corridor.Min.Y + radius && at.Y < corridor.Max.Y - radius;
        if (set.Obstacle) return d > corridor.PathHalfWidth + radius && d < corridor.CorridorHalfWidth - radius - 0.5f;
        if (biome.Enclosed) return false;
        return d > corridor.CorridorHalfWidth + radius + 0.8f && d < corridor.CorridorHalfWidth + Reach(set.Kind);
    }

    /// <summary>A point at a random place along the route, to one side, between the two distances from it.</summary>
    private static Vector2 BesideRoute(RouteCorridor corridor, Random rng, float near, float far)
    {
        var along = rng.NextSingle() * RouteLength(corridor);
        var points = corridor.Points;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var length = Vector2.Distance(points[i], points[i + 1]);
            if (along > length && i + 2 < points.Count)
            {
                along -= length;
                continue;
            }
            var direction = Vector2.Normalize(points[i + 1] - points[i]);
            var side = rng.Next(2) == 0 ? -1f : 1f;
            var offset = near + rng.NextSingle() * (far - near);
            return points[i] + direction * MathF.Min(along, length) + new Vector2(direction.Y, -direction.X) * (side * offset);
        }
        return points[0];
    }

    private static float RouteLength(RouteCorridor corridor)
    {
        var length = 0f;
        for (var i = 0; i + 1 < corridor.Points.Count; i++) length += Vector2.Distance(corridor.Points[i], corridor.Points[i + 1]);
        return length;
    }

    /// <summary>How far beyond the corridor decor of a kind is scattered (small things only where they are seen).</summary>
    private static float Reach(ScatterKind kind) => ScatterArt.IsSmall(kind) ? 12f : 45f;

    /// <summary>One square's decor as meshes small enough for one draw each.</summary>
    private static IEnumerable<MeshData> Baked(List<(MeshData Mesh, Matrix4x4, Color)> parts)
    {
        var batch = new List<(MeshData, Matrix4x4, Color)>();
        var vertices = 0;
        foreach (var part in parts)
        {
            if (vertices + part.Mesh.VertexCount > 60000)
            {
                yield return MeshBuilder.Combine(batch);
                batch = new();
                vertices = 0;
            }
            batch.Add(part);
            vertices += part.Mesh.VertexCount;
        }
        if (batch.Count > 0) yield return MeshBuilder.Combine(batch);
    }

    private static Color GroundColour(BiomeStyle biome, RouteCorridor corridor, Vector3 p, Vector3 n)
    {
        var shade = Math.Clamp((1f - n.Y) * 4f, 0f, 1f);
        var ripple = 0.5f + 0.5f * MathF.Sin(p.X * 0.35f + MathF.Sin(p.Z * 0.11f) * 2.5f) * MathF.Cos(p.Z * 0.23f);
        var c = Color.Lerp(biome.GroundLit, biome.GroundShade, MathF.Max(shade, ripple * 0.35f));
        var d = corridor.DistanceToRoute(p.X, p.Z);
        var trodden = Math.Clamp(1f - (d - corridor.PathHalfWidth * 0.6f) / 1.5f, 0f, 1f);
        return Color.Lerp(c, biome.PathColor, trodden * 0.8f);
    }

    /// <summary>Wall pieces along both edges of the corridor and across its two ends; pieces that would stand inside the corridor (the inside of a bend) are left out.</summary>
    private static List<(Vector3, float, Vector3)> CorridorWalls(RouteCorridor corridor)
    {
        const float step = 4f;
        // The longest stretch of a bend's ring one joint piece spans.
        const float JointPiece = 2f;
        var walls = new List<(Vector3, float, Vector3)>();
        var offset = corridor.CorridorHalfWidth + WallThickness * 0.5f;
        var points = corridor.Points;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var along = Vector2.Normalize(b - a);
            var normal = new Vector2(along.Y, -along.X);
            var yaw = MathF.Atan2(along.X, along.Y);
            var length = Vector2.Distance(a, b);
            for (var side = -1; side <= 1; side += 2)
            {
                for (var t = 0f; t < length; t += step)
                {
                    var piece = MathF.Min(step, length - t);
                    var c = a + along * (t + piece * 0.5f) + normal * (offset * side);
                    if (corridor.DistanceToRoute(c.X, c.Y) < corridor.CorridorHalfWidth) continue;
                    walls.Add((new Vector3(c.X, WallHeight * 0.5f, c.Y), yaw, new Vector3(WallThickness, WallHeight, piece + 0.6f)));
                }
            }
            // The outside of a bend: pieces round the joint close the gap between the two edges,
            // set close enough round the ring that each overlaps the next (a wide corridor's ring is
            // long, and a fixed count of pieces left doorways in it).
            if (i > 0)
            {
                var count = Math.Max(12, (int)MathF.Ceiling(MathF.Tau * offset / JointPiece));
                var piece = MathF.Tau * offset / count + 0.6f;
                for (var k = 0; k < count; k++)
                {
                    var angle = k * MathF.Tau / count;
                    var c = a + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * offset;
                    if (corridor.DistanceToRoute(c.X, c.Y) < corridor.CorridorHalfWidth) continue;
                    walls.Add((new Vector3(c.X, WallHeight * 0.5f, c.Y), angle + MathF.PI * 0.5f, new Vector3(WallThickness, WallHeight, piece)));
                }
            }
        }
        foreach (var (end, next) in new[] { (points[0], points[1]), (points[^1], points[^2]) })
        {
            var outward = Vector2.Normalize(end - next);
            var c = end + outward * offset;
            walls.Add((new Vector3(c.X, WallHeight * 0.5f, c.Y), MathF.Atan2(outward.X, outward.Y), new Vector3(corridor.CorridorHalfWidth * 2f + 2f, WallHeight, WallThickness)));
        }
        return walls;
    }

    /// <summary>A room's four walls: the rectangle that holds the corridor.</summary>
    private static List<(Vector3, float, Vector3)> RoomWalls(RouteCorridor corridor)
    {
        var min = corridor.Min;
        var max = corridor.Max;
        var mid = (min + max) * 0.5f;
        var size = max - min;
        const float h = 3.4f;
        return
        [
            (new Vector3(min.X - 0.25f, h * 0.5f, mid.Y), 0f, new Vector3(0.5f, h, size.Y + 1f)),
            (new Vector3(max.X + 0.25f, h * 0.5f, mid.Y), 0f, new Vector3(0.5f, h, size.Y + 1f)),
            (new Vector3(mid.X, h * 0.5f, min.Y - 0.25f), 0f, new Vector3(size.X + 1f, h, 0.5f)),
            (new Vector3(mid.X, h * 0.5f, max.Y + 0.25f), 0f, new Vector3(size.X + 1f, h, 0.5f)),
        ];
    }

    /// <summary>
    /// The room's walls as seen: plaster with a dark skirting and beams across the top. The wall
    /// nearest the camera (the south one, the camera looks along +z) is cut down to its skirting, so
    /// the room is seen as a cutaway.
    /// </summary>
    private static IEnumerable<(MeshData, Matrix4x4, Color)> RoomShell(BiomeStyle biome, List<(Vector3 Centre, float Yaw, Vector3 Size)> walls)
    {
        var cube = MeshBuilder.Box(1f, 1f, 1f);
        var south = walls.Min(w => w.Centre.Z);
        foreach (var (centre, _, size) in walls)
        {
            if (centre.Z == south)
            {
                yield return (cube, Matrix4x4.CreateScale(size with { Y = 0.5f }) * Matrix4x4.CreateTranslation(centre with { Y = 0.25f }), biome.Bark * 0.7f);
                continue;
            }
            yield return (cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), biome.Stone);
            yield return (cube, Matrix4x4.CreateScale(size + new Vector3(0.1f, 0, 0.1f) with { Y = 0.3f }) * Matrix4x4.CreateTranslation(centre with { Y = 0.15f }), biome.Bark * 0.7f);
            yield return (cube, Matrix4x4.CreateScale(size + new Vector3(0.2f, 0, 0.2f) with { Y = 0.35f }) * Matrix4x4.CreateTranslation(centre with { Y = size.Y }), biome.Bark);
        }
    }

    private static string Key(BiomeStyle biome, RouteCorridor corridor, int seed, float margin)
    {
        var key = new StringBuilder(biome.Name).Append('|').Append(seed).Append('|').Append(margin.ToString(CultureInfo.InvariantCulture));
        key.Append('|').Append(corridor.PathHalfWidth.ToString(CultureInfo.InvariantCulture)).Append('|').Append(corridor.CorridorHalfWidth.ToString(CultureInfo.InvariantCulture));
        foreach (var p in corridor.Points) key.Append('|').Append(p.X.ToString(CultureInfo.InvariantCulture)).Append(',').Append(p.Y.ToString(CultureInfo.InvariantCulture));
        key.Append('|').Append(corridor.ClearingsKey);
        return key.ToString();
    }
}
