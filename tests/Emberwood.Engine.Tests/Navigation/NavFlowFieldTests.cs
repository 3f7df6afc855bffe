/*
 * Checks a flow field that leads to one goal, with the path finder as the yardstick for
 * reachability and cost. Each test makes a grid and a field over it, names the goal with SetGoal
 * and only then asks questions, as the answers belong to the goal last set. The two theories share
 * one table of drawings, while the facts pin down when the field is made again, how little ground
 * a question settles and what a blocked goal answers. Distances are counted in cells: 1 for a
 * straight step, √2 for a diagonal one.
 */
using System.Numerics;
using Emberwood.Engine.Navigation;

namespace Emberwood.Engine.Tests.Navigation;

public class NavFlowFieldTests
{
    /// <summary>
    /// A row's index is z and a character's index is x, with '#' blocked. Two drawings cut S off
    /// from G, "diagonal with both sides blocked" and "walled in", so the theories also cover the
    /// unreachable answer.
    /// </summary>
    public static TheoryData<string, string[]> Grids => new()
    {
        { "open floor", [
            "S.......",
            "........",
            ".......G"] },
        { "round a wall", [
            "........",
            "...#....",
            ".S.#..G.",
            "...#....",
            "........"] },
        { "blocked corner goes round by the open side", [
            "S#",
            ".G"] },
        { "diagonal with both sides blocked is a wall", [
            "S#",
            "#G"] },
        { "walled in", [
            "S.......",
            "......##",
            "......#G"] },
        { "maze", [
            ".S#.......",
            "..#.####..",
            "..#.#.....",
            "..#.#G.#..",
            "....####..",
            "#######...",
            ".........."] },
    };

    // Every walkable cell gets the searched path's reachable answer and cost, and walking down the
    // field from it reaches the goal in steps that stay on walkable ground and never cut a corner.
    [Theory]
    [MemberData(nameof(Grids))]
    public void EveryCellAgreesWithThePathFinderAndItsDescentReachesTheGoal(string name, string[] rows)
    {
        var drawing = new GridDrawing(rows);
        var grid = drawing.Grid;
        var finder = new NavPathfinder(grid);
        var field = new NavFlowField(grid);
        var (gx, gz) = drawing.Cell('G');
        field.SetGoal(gx, gz);
        var path = new List<Vector3>();

        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (!grid.IsWalkable(x, z)) continue;
                var reached = finder.FindPath(grid.CellCentre(x, z), drawing.Goal, path);
                Assert.True(reached == field.IsReachable(x, z), $"{name}: cell ({x}, {z})");
                // Unreachable cells have agreed by now; the finder's cost would belong to a path
                // that ends somewhere other than the goal.
                if (!reached) continue;
                Assert.Equal(finder.LastCost, field.DistanceAt(x, z), 3);

                int cx = x, cz = z, steps = 0;
                // TryNext turns false at the goal, which ends the walk; the check after the loop
                // tells that apart from stopping early at a dead end.
                while (field.TryNext(cx, cz, out var nx, out var nz))
                {
                    Assert.True(grid.IsWalkable(nx, nz), name);
                    Assert.InRange(Math.Abs(nx - cx), 0, 1);
                    Assert.InRange(Math.Abs(nz - cz), 0, 1);
                    if (nx != cx && nz != cz)
                        Assert.True(grid.IsWalkable(nx, cz) && grid.IsWalkable(cx, nz), $"{name}: cut a corner at ({cx}, {cz})");
                    Assert.True(field.DistanceAt(nx, nz) < field.DistanceAt(cx, cz), name);
                    (cx, cz) = (nx, nz);
                    // No walk without repeats needs more steps than there are cells, so a field
                    // that led in circles would fail here instead of hanging the run.
                    Assert.True(++steps <= grid.Width * grid.Depth, name);
                }
                Assert.Equal((gx, gz), (cx, cz));
            }
        }
    }

    // A path read off the field is as short as the searched one, starts and ends exactly where asked
    // and keeps to walkable ground; where the field cannot help it is the searched path.
    [Theory]
    [MemberData(nameof(Grids))]
    public void PathsReadOffTheFieldMatchSearchedPaths(string name, string[] rows)
    {
        var drawing = new GridDrawing(rows);
        var grid = drawing.Grid;
        var finder = new NavPathfinder(grid);
        var field = new NavFlowField(grid);
        var (gx, gz) = drawing.Cell('G');
        field.SetGoal(gx, gz);
        var searched = new List<Vector3>();
        var read = new List<Vector3>();

        var reachedBySearch = finder.FindPath(drawing.Start, drawing.Goal, searched);
        // Copied now because the second FindPath overwrites LastCost.
        var searchedCost = finder.LastCost;
        var reachedByField = finder.FindPath(field, drawing.Start, drawing.Goal, read);

        Assert.True(reachedBySearch == reachedByField, name);
        Assert.Equal(searchedCost, finder.LastCost, 3);
        Assert.Equal(drawing.Start, read[0]);
        // Compared with the searched end, not with the goal, because an unreachable goal makes the
        // path end elsewhere.
        Assert.Equal(searched[^1], read[^1]);
        for (var i = 1; i < read.Count; i++)
            Assert.True(GridDrawing.SegmentIsWalkable(grid, read[i - 1], read[i]), $"{name}: leg {i}");
        if (!reachedBySearch) Assert.Equal(searched, read);
    }

    [Fact]
    public void TheFieldIsMadeAgainWhenTheGoalChangesCellOrTheGridChanges()
    {
        var drawing = new GridDrawing([
            "S..#...",
            "...#.G.",
            "...#..."]);
        var grid = drawing.Grid;
        var field = new NavFlowField(grid);
        var (gx, gz) = drawing.Cell('G');
        var (sx, sz) = drawing.Cell('S');

        field.SetGoal(gx, gz);
        Assert.False(field.IsReachable(sx, sz));
        field.SetGoal(gx, gz);
        // Setting the goal to the cell it is already in keeps the field, so two calls make one
        // build.
        Assert.Equal(1, field.BuildCount);

        // The gate opens: the next question re-makes the field on the new ground.
        grid.SetWalkable(3, 1, true);
        // The grid change alone drops the goal's field; it is the IsReachable call below that
        // builds the second one.
        Assert.False(field.HasGoal);
        Assert.True(field.IsReachable(sx, sz));
        Assert.Equal(2, field.BuildCount);
        Assert.True(field.TryNext(3, 1, out var nx, out _) && nx == 4);

        // The goal steps into the next cell: a new field, with the old goal one step away from it.
        field.SetGoal(gx + 1, gz);
        Assert.Equal(3, field.BuildCount);
        Assert.Equal(1f, field.DistanceAt(gx, gz), 5);
        Assert.True(field.TryNext(gx, gz, out var tx, out var tz) && (tx, tz) == (gx + 1, gz));
    }

    [Fact]
    public void OnlyTheGroundUpToTheCellAskedAboutIsSettled()
    {
        var grid = new NavGrid(0f, 0f, 200, 200);
        var field = new NavFlowField(grid);
        field.SetGoal(100, 100);

        // On open ground 29 cells lie within distance 3 of the goal, so 100 leaves slack yet is
        // far below the grid's 40,000.
        Assert.True(field.IsReachable(103, 100));
        Assert.InRange(field.SettledCount, 1, 100);
        Assert.Equal(3f, field.DistanceAt(103, 100), 5);
        Assert.Equal(2f * 1.41421356f, field.DistanceAt(98, 98), 4);
    }

    [Fact]
    public void ABlockedGoalLeavesNothingReachable()
    {
        var drawing = new GridDrawing(["S..g"]);
        var field = new NavFlowField(drawing.Grid);
        var (gx, gz) = drawing.Cell('g');
        // A goal on blocked ground is accepted without an exception; the refusal shows only in the
        // answers: false, false and infinity.
        field.SetGoal(gx, gz);

        Assert.False(field.IsReachable(0, 0));
        Assert.False(field.TryNext(0, 0, out _, out _));
        Assert.Equal(float.PositiveInfinity, field.DistanceAt(0, 0));
    }
}
