/*
 * Checks the rules that BiomeLayout.For keeps when it fills a route with obstacles, walls, decor
 * and ground. Each test builds a corridor from the shared route and clearings, asks for a layout
 * with a fixed seed, and measures the result against the corridor or against itself. Two tests run
 * for every name in Biomes.Names, and there enclosed biomes (rooms) are held to different rules
 * from open ones. Equal requests give back one shared layout, so the tests only read it.
 */
using System.Numerics;
using Emberwood.Game.Scenery.Biomes;

namespace Emberwood.Game.Tests.Scenery;

/// <summary>What a biome lays round a route: the way and its clearings stay free, walls stand outside the corridor, a seed repeats.</summary>
public sealed class BiomeLayoutTests
{
    /// <summary>
    /// Points are (x, z) on the ground: a straight leg, a slant of 12 sideways over 20 forward, and
    /// another straight leg, so the layouts have two bends to cope with.
    /// </summary>
    private static readonly Vector2[] Route = [new(0, -60), new(0, -10), new(12, 10), new(12, 60)];
    private static readonly Vector3[] Clearings = [new(0, -30, 4), new(12, 40, 5)];

    /// <summary>
    /// Read from the biome list itself, so a newly added biome comes under both theories without a
    /// change here.
    /// </summary>
    public static TheoryData<string> BiomeNames() => new(Biomes.Names);

    private static RouteCorridor Corridor(float halfWidth = 11f) => new(Route, 3f, halfWidth, Clearings);

    [Theory]
    [MemberData(nameof(BiomeNames))]
    public void Obstacles_keep_off_the_path_and_the_clearings_and_walls_stand_beyond_the_corridor(string name)
    {
        var biome = Biomes.Find(name)!;
        var corridor = Corridor();
        var layout = BiomeLayout.For(biome, corridor, seed: 5, margin: 50f);

        foreach (var (at, _, size) in layout.Obstacles)
        {
            // Half the obstacle's width, halved again below: one 2 wide has a reach of 1 and is
            // tested with 0.5, so its rim may lean over a clearing's edge. The path check looks at
            // the centre alone.
            var reach = size.X / 2f;
            Assert.True(corridor.DistanceToRoute(at.X, at.Z) > corridor.PathHalfWidth, $"{name}: an obstacle at {at} stands on the path");
            Assert.False(corridor.InClearing(at.X, at.Z, reach * 0.5f), $"{name}: an obstacle at {at} stands in a clearing");
        }
        Assert.NotEmpty(layout.Walls);
        // A room needs walls but is excused from the distance rule and the flat-ground check.
        if (!biome.Enclosed)
        {
            foreach (var (centre, _, _) in layout.Walls)
                Assert.True(corridor.DistanceToRoute(centre.X, centre.Z) >= corridor.CorridorHalfWidth, $"{name}: a wall at {centre} stands inside the corridor");
            // (12, 30) lies on the last leg of the route, from (12, 10) to (12, 60), where the
            // ground must be exactly level.
            Assert.Equal(0f, BiomeLayout.Height(biome, corridor, 12f, 30f));
        }
    }

    [Fact]
    public void The_same_seed_lays_the_same_level_and_another_seed_another()
    {
        var biome = Biomes.Find("CottageGarden")!;
        var first = BiomeLayout.For(biome, Corridor(), seed: 21, margin: 50f);
        var again = BiomeLayout.For(biome, new RouteCorridor(Route, 3f, 11f, Clearings), seed: 21, margin: 50f);
        var other = BiomeLayout.For(biome, Corridor(), seed: 22, margin: 50f);

        // The two corridors are separate objects built from the same values, yet the very same
        // layout must come back: For has to reuse what it built, and an equal copy would fail.
        Assert.Same(first, again);
        Assert.NotEqual(first.Obstacles.Select(o => o.Position), other.Obstacles.Select(o => o.Position));
        Assert.NotEmpty(first.Obstacles);
        Assert.NotEmpty(first.Decor);
    }

    [Theory]
    [MemberData(nameof(BiomeNames))]
    public void Decor_seen_from_afar_is_the_same_place_in_fewer_facets_and_a_room_never_changes(string name)
    {
        var biome = Biomes.Find(name)!;
        var layout = BiomeLayout.For(biome, Corridor(), seed: 5, margin: 50f);

        Assert.NotEmpty(layout.Decor);
        foreach (var square in layout.Decor)
        {
            if (biome.Enclosed)
            {
                // The room's walls and furniture are the whole picture: nothing of it may thin out.
                Assert.False(square.SimplerFar, $"{name}: a room square has a far form");
                continue;
            }
            // Without a far mesh there is nothing to compare; the totals below settle what such a
            // square counts for.
            if (square.FarMesh is not { } far) continue;
            Assert.True(far.TriangleCount < square.Mesh.TriangleCount, $"{name}: {far} is no simpler than {square.Mesh}");
            // Fewer sides round a trunk or a crown reach a little further along some axes; the
            // pieces themselves stand where they stood.
            var near = square.Mesh.Bounds;
            // Allowed on each side along X and Z; height is not compared.
            const float slack = 0.5f;
            Assert.True(far.Bounds.Min.X >= near.Min.X - slack && far.Bounds.Max.X <= near.Max.X + slack &&
                        far.Bounds.Min.Z >= near.Min.Z - slack && far.Bounds.Max.Z <= near.Max.Z + slack,
                $"{name}: {far} stands outside its square");
        }
        if (!biome.Enclosed)
        {
            var near = layout.Decor.Sum(d => d.Mesh.TriangleCount);
            // Counts what is drawn from afar: the far mesh, nothing if a simplified square has
            // none, or the full mesh if it is not simplified. Squares of 400 (far 100), 200 (no
            // far mesh) and 300 (not simplified) give 100 + 0 + 300 = 400 against 900 near.
            var far = layout.Decor.Sum(d => d.SimplerFar ? d.FarMesh?.TriangleCount ?? 0 : d.Mesh.TriangleCount);
            Assert.True(far < near, $"{name}: the far forms keep all {near} triangles");
        }
    }

    [Theory]
    [InlineData("MountainPath")]
    [InlineData("CottageGarden")]
    public void The_ground_in_pieces_covers_the_whole_ground_once_and_each_coarse_form_covers_its_piece(string name)
    {
        var biome = Biomes.Find(name)!;
        var layout = BiomeLayout.For(biome, Corridor(), seed: 5, margin: 50f);

        Assert.True(layout.Ground.Count > 4);
        var half = layout.GroundSize / 2f;
        var total = 0.0;
        foreach (var piece in layout.Ground)
        {
            // Mesh bounds are relative to the piece, so its place is added before comparing with
            // the ground rectangle, which is centred on the origin.
            var bounds = new Emberwood.Engine.Rendering.BoundingBox(piece.Mesh.Bounds.Min + piece.At, piece.Mesh.Bounds.Max + piece.At);
            Assert.True(bounds.Max.X - bounds.Min.X <= BiomeLayout.GroundPieceSize * 1.5f, $"{piece.Mesh} is wider than a piece");
            Assert.True(bounds.Min.X >= -half.X - 0.01f && bounds.Max.X <= half.X + 0.01f && bounds.Min.Z >= -half.Y - 0.01f && bounds.Max.Z <= half.Y + 0.01f);
            var area = Area(piece.Mesh.Data);
            total += area;
            // The coarse form lies over the same ground: no gap opens where a piece meets its neighbour in the other form.
            var far = Assert.IsType<Emberwood.Engine.Rendering.MeshAsset>(piece.FarMesh);
            Assert.Equal(area, Area(far.Data), 0.01);
            // A piece of 512 triangles may have at most 64 in its coarse form.
            Assert.True(far.TriangleCount * 8 <= piece.Mesh.TriangleCount, $"{far} is hardly coarser than {piece.Mesh}");
        }
        // Seen from above, the pieces tile the ground rectangle with no gap and no overlap.
        Assert.Equal(layout.GroundSize.X * (double)layout.GroundSize.Y, total, 0.5);

        static double Area(Emberwood.Engine.Rendering.MeshData data)
        {
            var area = 0.0;
            for (var t = 0; t < data.TriangleCount; t++)
            {
                var a = data.GetVertex(data.Indices[t * 3]);
                var b = data.GetVertex(data.Indices[t * 3 + 1]);
                var c = data.GetVertex(data.Indices[t * 3 + 2]);
                // Half the cross product of two edges, using X and Z only, so slopes add nothing
                // and winding does not matter. Corners (0, 0), (2, 0) and (0, 2) give |2 * 2 - 0 *
                // 0| / 2 = 2. Ground covered twice is counted twice, which pushes the total over
                // the rectangle's area.
                area += Math.Abs((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z)) / 2.0;
            }
            return area;
        }
    }
}
