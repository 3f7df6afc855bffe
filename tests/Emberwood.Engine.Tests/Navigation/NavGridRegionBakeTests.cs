/*
 * Checks that re-baking only the ground under a changed obstacle gives the same walkable cells as
 * baking everything from scratch. The random theory compares BakeRegion with a full Bake cell by
 * cell, and the scene test does the same for a gate switched off between two steps. The last test
 * covers the two ends of the range: a region that misses the grid, and a radius change that makes
 * the region irrelevant.
 */
using System.Numerics;
using Emberwood.Engine.Navigation;

namespace Emberwood.Engine.Tests.Navigation;

public class NavGridRegionBakeTests
{
    // Scenery of boxes and columns; one of them goes (a gate opening), moves, or a new one appears:
    // baking the ground under the change alone leaves the grid a full bake would.
    [Theory]
    [InlineData(1, "goes")]
    [InlineData(2, "goes")]
    [InlineData(3, "moves")]
    [InlineData(4, "moves")]
    [InlineData(5, "appears")]
    [InlineData(6, "appears")]
    public void BakingTheChangedRegionMatchesAFullBake(int seed, string change)
    {
        // A fixed seed gives each case the same scenery on every run, so a failing case can be
        // repeated.
        var random = new Random(seed);
        var before = Enumerable.Range(0, 12).Select(_ => RandomObstacle(random)).ToList();
        var after = new List<NavObstacle>(before);
        NavObstacle? gone = null, added = null;
        switch (change)
        {
            case "goes":
                gone = after[random.Next(after.Count)];
                after.Remove(gone);
                break;
            case "moves":
                var index = random.Next(after.Count);
                gone = after[index];
                added = after[index] = RandomObstacle(random);
                break;
            default:
                added = RandomObstacle(random);
                after.Add(added);
                break;
        }
        // The corners start inside out, so the first obstacle's bounds replace them whole. For
        // "moves" the rectangle grows over both the old and the new place, as the old one must be
        // cleared too.
        var regionMin = new Vector2(float.MaxValue);
        var regionMax = new Vector2(float.MinValue);
        foreach (var o in new[] { gone, added })
        {
            if (o is null) continue;
            regionMin = Vector2.Min(regionMin, o.BoundsMin);
            regionMax = Vector2.Max(regionMax, o.BoundsMax);
        }

        var grid = new NavGrid(-10f, -10f, 40, 40);
        grid.Bake(before, 0.4f);
        var version = grid.Version;
        // The whole list goes in, because untouched obstacles may reach into the region. The
        // bounds leave out the 0.4 radius, so cells just outside them must come out right as well.
        grid.BakeRegion(after, 0.4f, regionMin, regionMax);
        var full = new NavGrid(-10f, -10f, 40, 40);
        full.Bake(after, 0.4f);

        Assert.True(grid.Version > version);
        for (var z = 0; z < grid.Depth; z++)
            for (var x = 0; x < grid.Width; x++)
                Assert.True(full.IsWalkable(x, z) == grid.IsWalkable(x, z), $"cell ({x}, {z}) after the obstacle {change}");
    }

    // In a scene: a gate turned off re-bakes the ground it stood on, and the grid is then the one a
    // bake of the wall that is left gives.
    [Fact]
    public void AGateTurnedOffLeavesTheGridOfTheWallsThatAreLeft()
    {
        var wallCentre = new Vector3(-4f, 0f, 0f);
        var wallSize = new Vector3(1f, 2f, 8f);
        using var nav = new NavSceneFixture(scene =>
        {
            NavSceneFixture.Wall(scene, "Wall", wallCentre, wallSize);
            NavSceneFixture.Wall(scene, "Gate", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 20f));
            NavSceneFixture.Walker(scene, "Walker", new Vector3(-8f, 0f, -8f));
        });
        nav.Step();
        // Read after the first step, so that the one extra bake counted later comes from the gate
        // alone.
        var bakes = nav.Navigation.BakeCount;

        nav.Find("Gate").SetActive(false);
        nav.Step();

        var grid = nav.Grid;
        Assert.Equal(bakes + 1, nav.Navigation.BakeCount);
        // Built with the scene grid's own origin, size and radius, or the cells would not line up
        // one to one.
        var expected = new NavGrid(grid.OriginX, grid.OriginZ, grid.Width, grid.Depth, grid.CellSize);
        expected.Bake([NavObstacle.AxisAlignedBox(wallCentre - wallSize / 2f, wallCentre + wallSize / 2f)], grid.AgentRadius);
        for (var z = 0; z < grid.Depth; z++)
            for (var x = 0; x < grid.Width; x++)
                Assert.True(expected.IsWalkable(x, z) == grid.IsWalkable(x, z), $"cell ({x}, {z})");
    }

    [Fact]
    public void ARegionOffTheGridChangesNothingAndAnotherRadiusBakesItAll()
    {
        var wall = NavObstacle.AxisAlignedBox(new Vector3(-1f, 0f, -5f), new Vector3(1f, 0f, 5f));
        var grid = new NavGrid(-10f, -10f, 40, 40);
        grid.Bake([wall], 0.4f);
        var blocked = Count(grid);

        // An empty list would clear the wall if any of it were baked, so an unchanged count shows
        // the region was left out.
        grid.BakeRegion([], 0.4f, new Vector2(50f), new Vector2(60f));
        Assert.Equal(blocked, Count(grid));

        // The new radius overrides the region: in the row at z = 0.25 the wall blocks 6 cells at
        // 0.4 (centres up to x = ±1.25) and 8 at 1 (up to ±1.75).
        grid.BakeRegion([wall], 1f, new Vector2(50f), new Vector2(60f));
        Assert.Equal(1f, grid.AgentRadius);
        Assert.True(Count(grid) > blocked);
    }

    private static int Count(NavGrid grid)
    {
        var n = 0;
        for (var z = 0; z < grid.Depth; z++)
            for (var x = 0; x < grid.Width; x++)
                if (!grid.IsWalkable(x, z)) n++;
        return n;
    }

    /// <summary>
    /// The draws happen in a fixed order, so adding or reordering one changes the scenery behind
    /// every seed.
    /// </summary>
    private static NavObstacle RandomObstacle(Random random)
    {
        var centre = new Vector3(random.NextSingle() * 16f - 8f, 0f, random.NextSingle() * 16f - 8f);
        return random.Next(2) == 0
            ? NavObstacle.OrientedBox(centre, new Vector3(0.3f + random.NextSingle() * 2f, 1f, 0.3f + random.NextSingle() * 2f), random.NextSingle() * MathF.Tau)
            : NavObstacle.Circle(centre, 0.2f + random.NextSingle());
    }
}
