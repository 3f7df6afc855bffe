/*
 * Checks the path finder's routes, costs and end points on drawn grids and on random ones.
 * Expected costs come from ReferenceCosts, a plain Dijkstra search written here, and expected end
 * cells from a letter in the drawing or from BruteNearest, so the finder is not judged by its own
 * results. AssertSafeAndTight then looks at the shape of a path: no leg over blocked ground and no
 * corner that could be left out. A path is a list of points from the exact start, and when the
 * goal can't be reached FindPath returns false but still leads to the nearest cell that can.
 */
using System.Numerics;
using Emberwood.Engine.Navigation;

namespace Emberwood.Engine.Tests.Navigation;

public class NavPathfinderTests
{
    /// <summary>
    /// The flag says whether the goal itself is reached. A small 's' or 'g' stands on blocked
    /// ground. 'N' is the cell the case turns on: the end when the goal is out of reach, otherwise
    /// a cell the route has to pass.
    /// </summary>
    public static TheoryData<string, string[], bool> DrawnCases => new()
    {
        { "straight", ["S......G"], true },
        { "around a wall", [
            "........",
            "...#....",
            ".S.#..G.",
            "...#....",
            "........"], true },
        { "through a gap", [
            "S...#....",
            "....#....",
            ".........",
            "....#....",
            "....#...G"], true },
        { "blocked diagonal corner goes round by the open side", [
            "S#",
            "NG"], true },
        { "diagonal with both sides blocked is a wall", [
            "N#",
            "#G"], false },
        { "goal walled in ends at the nearest reachable cell", [
            "S.......N.",
            "......####",
            "......#.G#",
            "......####"], false },
        { "goal on a blocked cell ends beside it", [
            "S..Ng#",
            "....##"], false },
        { "start on a blocked cell first steps onto the nearest walkable cell", [
            "#s#....",
            "#N....G"], true },
        { "maze", [
            ".S#.......",
            "..#.####..",
            "..#.#.....",
            "..#.#G.#..",
            "....####..",
            "#######...",
            ".........."], true },
    };

    [Theory]
    [MemberData(nameof(DrawnCases))]
    public void DrawnGridsGiveShortSafePaths(string name, string[] rows, bool expectReached)
    {
        var drawing = new GridDrawing(rows);
        var grid = drawing.Grid;
        // The drawing with no S starts on N, which is also where its path must end, as the start
        // is closed in on all sides.
        var start = drawing.Has('S') || drawing.Has('s') ? drawing.Start : drawing.Centre('N', 1f);
        var goal = drawing.Goal;
        var path = new List<Vector3>();
        var finder = new NavPathfinder(grid);

        var reached = finder.FindPath(start, goal, path);

        Assert.True(reached == expectReached, name);
        Assert.Equal(start, path[0]);
        var expectedEnd = expectReached ? goal : drawing.Centre('N', goal.Y);
        AssertNear(expectedEnd, path[^1]);

        // From a blocked start the finder counts cost from the walkable cell it steps onto first,
        // path[1], so the reference search has to begin there too.
        var reference = ReferenceCosts(grid, grid.CellOf(path.Count > 1 && !grid.IsWalkable(start) ? path[1] : start));
        var (ex, ez) = grid.CellOf(path[^1]);
        Assert.Equal(reference[ez * grid.Width + ex], finder.LastCost, 3);

        AssertSafeAndTight(grid, path, startBlocked: !grid.IsWalkable(start));
        // Straightening can only shorten a cell route: 3 cells across and 1 down cost 2 + √2 ≈
        // 3.41, while the direct line is √10 ≈ 3.16. LastCost leaves out the step off a blocked
        // start, so that leg is added.
        Assert.True(PathLength(path) <= finder.LastCost * grid.CellSize + 1e-3f + (grid.IsWalkable(start) ? 0f : Vector3.Distance(path[0], path[1])), name);
    }

    [Fact]
    public void CornerRuleAndStraightLineGiveTheExpectedPoints()
    {
        var straight = new GridDrawing(["S......G"]);
        var path = new List<Vector3>();
        new NavPathfinder(straight.Grid).FindPath(straight.Start, straight.Goal, path);
        // The six cells between are dropped, as the ends see each other.
        Assert.Equal([straight.Start, straight.Goal], path);

        var corner = new GridDrawing(["S#", "NG"]);
        new NavPathfinder(corner.Grid).FindPath(corner.Start, corner.Goal, path);
        // The blocked cell beside S forbids the diagonal to G, so N has to stay as a corner
        // between them.
        Assert.Equal(3, path.Count);
        AssertNear(corner.Centre('N', corner.Start.Y), path[1]);
    }

    [Fact]
    public void StartOnBlockedCellLeadsFirstToNearestWalkableCell()
    {
        var drawing = new GridDrawing(["#s#....", "#N....G"]);
        var path = new List<Vector3>();

        Assert.True(new NavPathfinder(drawing.Grid).FindPath(drawing.Start, drawing.Goal, path));

        Assert.Equal(drawing.Start, path[0]);
        // N is one cell from the start, while the open cell in the start's own row is two away.
        AssertNear(drawing.Centre('N', drawing.Start.Y), path[1]);
        Assert.Equal(drawing.Goal, path[^1]);
    }

    [Theory]
    [InlineData(50f, 0f)]   // far east of the grid
    [InlineData(-20f, -20f)] // beyond the origin corner
    public void GoalOutsideTheGridEndsOnTheNearestEdgeCell(float dx, float dz)
    {
        var drawing = new GridDrawing(["S...", "....", "...."]);
        var goal = drawing.Centre('S') + new Vector3(dx, 0f, dz);
        var path = new List<Vector3>();

        // Off the grid counts as not reached, yet a path is still given. In the second case the
        // nearest edge cell is the start's own.
        Assert.False(new NavPathfinder(drawing.Grid).FindPath(drawing.Start, goal, path));

        var expected = drawing.Grid.NearestWalkable(goal);
        AssertNear(expected, path[^1]);
        Assert.True(drawing.Grid.IsWalkable(path[^1]));
    }

    [Fact]
    public void SameCellGivesStartAndGoalOnly()
    {
        var drawing = new GridDrawing(["...", ".S.", "..."]);
        // Both points are off the cell's centre, so the exact match below shows they are not
        // snapped to it.
        var start = drawing.Start + new Vector3(-0.1f, 0f, 0.1f);
        var goal = drawing.Start + new Vector3(0.2f, 0f, -0.1f);
        var path = new List<Vector3>();

        Assert.True(new NavPathfinder(drawing.Grid).FindPath(start, goal, path));
        Assert.Equal([start, goal], path);
    }

    [Fact]
    public void NoWalkableCellGivesEmptyPath()
    {
        var drawing = new GridDrawing(["##", "##"]);
        // The list starts with a point in it, so finding it empty proves that FindPath clears what
        // the caller passed.
        var path = new List<Vector3> { Vector3.One };

        Assert.False(new NavPathfinder(drawing.Grid).FindPath(drawing.Grid.CellCentre(0, 0), drawing.Grid.CellCentre(1, 1), path));
        Assert.Empty(path);
    }

    // One finder, many queries and re-drawn grids: stale node stamps or region labels from an
    // earlier query or an earlier grid would show here as wrong costs, flags or end cells.
    [Fact]
    public void RandomGridsMatchAReferenceSearch()
    {
        var random = new Random(20240611);
        // Width and depth differ and the origin is uneven, so a mix-up of x and z or a forgotten
        // offset shows up.
        var grid = new NavGrid(-7.3f, 4.1f, 31, 27, 0.5f);
        var finder = new NavPathfinder(grid);
        var path = new List<Vector3>();
        for (var round = 0; round < 8; round++)
        {
            // The share of blocked cells rises from 0.15 in the first round to 0.5 in the last,
            // from nearly open ground to many cut-off pockets.
            var density = 0.15 + 0.05 * round;
            for (var z = 0; z < grid.Depth; z++)
                for (var x = 0; x < grid.Width; x++)
                    grid.SetWalkable(x, z, random.NextDouble() >= density);

            for (var query = 0; query < 60; query++)
            {
                var start = RandomPoint(random, grid);
                var goal = RandomPoint(random, grid);

                var reached = finder.FindPath(start, goal, path);

                var startBlocked = !grid.IsWalkable(start);
                Assert.True(grid.TryNearestWalkableCell(start, out var sx, out var sz));
                Assert.Equal(BruteNearest(grid, start, (_, _) => true), (sx, sz));
                // Costs run from the start's nearest walkable cell; whatever stays at
                // float.MaxValue can't be reached from it.
                var costs = ReferenceCosts(grid, (sx, sz));
                var goalCell = grid.CellOf(goal);
                // Walkability is asked first, so that costs is indexed only with a cell that lies
                // on the grid.
                var goalReachable = grid.IsWalkable(goalCell.x, goalCell.z) && costs[goalCell.z * grid.Width + goalCell.x] < float.MaxValue;
                Assert.Equal(goalReachable, reached);
                // With the goal out of reach, the path must end at the cell nearest the goal among
                // those the start can reach, not among all walkable ones.
                var endCell = goalReachable ? goalCell : BruteNearest(grid, goal, (x, z) => costs[z * grid.Width + x] < float.MaxValue);

                Assert.Equal(start, path[0]);
                if (goalReachable)
                    Assert.Equal(goal, path[^1]);
                Assert.Equal(endCell, grid.CellOf(path[^1]));
                Assert.Equal(costs[endCell.z * grid.Width + endCell.x], finder.LastCost, 3);
                AssertSafeAndTight(grid, path, startBlocked);
            }
        }
    }

    private static Vector3 RandomPoint(Random random, NavGrid grid) => new(
        grid.OriginX + (float)random.NextDouble() * grid.Width * grid.CellSize,
        (float)random.NextDouble(),
        grid.OriginZ + (float)random.NextDouble() * grid.Depth * grid.CellSize);

    private static (int x, int z) BruteNearest(NavGrid grid, Vector3 p, Func<int, int, bool> accept)
    {
        // Stays (-1, -1) when no cell is accepted.
        var best = (x: -1, z: -1);
        var bestDistance = float.MaxValue;
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (!grid.IsWalkable(x, z) || !accept(x, z))
                    continue;
                var c = grid.CellCentre(x, z);
                // Squared ground distance is enough to rank cells, and height plays no part. On a
                // tie the first cell in row order wins.
                var d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = (x, z);
                }
            }
        }
        return best;
    }

    // Plain Dijkstra with the same moves: eight neighbours, diagonals only past two open sides.
    private static float[] ReferenceCosts(NavGrid grid, (int x, int z) from)
    {
        var costs = new float[grid.Width * grid.Depth];
        Array.Fill(costs, float.MaxValue);
        var queue = new PriorityQueue<(int x, int z), float>();
        costs[from.z * grid.Width + from.x] = 0f;
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out var cell, out var cost))
        {
            // A cell is queued again whenever a cheaper way to it turns up, and the dearer entry
            // stays behind; it is skipped here.
            if (cost > costs[cell.z * grid.Width + cell.x])
                continue;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = cell.x + dx, nz = cell.z + dz;
                    // IsWalkable is false off the grid, which spares a bounds check and keeps the
                    // index below in range.
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(nx, nz))
                        continue;
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(cell.x + dx, cell.z) || !grid.IsWalkable(cell.x, cell.z + dz)))
                        continue;
                    var next = cost + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    if (next < costs[nz * grid.Width + nx])
                    {
                        costs[nz * grid.Width + nx] = next;
                        queue.Enqueue((nx, nz), next);
                    }
                }
            }
        }
        return costs;
    }

    // Every segment stays on walkable cells (checked by sampling, not by the grid's own walk), and
    // no corner could be dropped: its neighbours do not see each other.
    private static void AssertSafeAndTight(NavGrid grid, List<Vector3> path, bool startBlocked)
    {
        Assert.True(path.Count >= 2);
        // The first leg from a blocked start necessarily crosses blocked ground, so it is left
        // out.
        for (var i = startBlocked ? 1 : 0; i < path.Count - 1; i++)
            Assert.True(GridDrawing.SegmentIsWalkable(grid, path[i], path[i + 1]), $"segment {i} {path[i]} -> {path[i + 1]} crosses a blocked cell");
        // A corner needs a leg on each side, so the two ends are skipped. After a blocked start
        // path[1] is skipped as well, since it is forced: of four points only path[2] is then
        // checked.
        for (var i = startBlocked ? 2 : 1; i < path.Count - 1; i++)
            Assert.False(grid.HasLineOfSight(path[i - 1], path[i + 1]), $"corner {i} {path[i]} is not needed");
    }

    private static float PathLength(List<Vector3> path)
    {
        // Measured on the ground plane, because the cell costs it is held against know nothing of
        // height.
        var length = 0f;
        for (var i = 1; i < path.Count; i++)
            length += Vector2.Distance(new Vector2(path[i - 1].X, path[i - 1].Z), new Vector2(path[i].X, path[i].Z));
        return length;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
