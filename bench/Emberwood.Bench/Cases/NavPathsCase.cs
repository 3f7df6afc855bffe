using System.Numerics;
using Emberwood.Engine.Navigation;

namespace Emberwood.Bench.Cases;

/// <summary>
/// Path queries on a level-sized grid: 200 × 200 cells of 0.5 m, 1 000 queries between random
/// walkable cells (the same ones every run). The headline figure is a forest level (trees, rocks,
/// section fences with gaps); a much denser maze of boxes is measured beside it. What 50 chasing
/// enemies cost is a few of these per frame.
/// </summary>
public sealed class NavPathsCase : IBenchCase
{
    private const int Size = 200;
    private const int Queries = 1000;
    private const float Cell = 0.5f;

    public string Name => "nav.paths";

    public Dictionary<string, object> Run()
    {
        var forest = Measure(Forest(new Random(20240601)), new Random(7));
        var clutter = Measure(Clutter(new Random(20240602)), new Random(8));
        return new Dictionary<string, object>
        {
            ["grid"] = $"{Size}x{Size}",
            ["queries"] = Queries,
            ["us_per_query"] = forest.Micros,
            ["target_us_per_query"] = 200,
            ["blocked_share"] = forest.Blocked,
            ["reached_share"] = forest.Reached,
            ["mean_points"] = forest.Points,
            ["bytes_allocated_per_query"] = forest.Bytes,
            ["dense_us_per_query"] = clutter.Micros,
            ["dense_blocked_share"] = clutter.Blocked,
        };
    }

    // A level's worth of scenery: trees, rocks, and four section fences with a few gaps each.
    private static List<NavObstacle> Forest(Random random)
    {
        var obstacles = new List<NavObstacle>();
        var extent = Size * Cell;
        for (var i = 0; i < 400; i++)
            obstacles.Add(NavObstacle.Circle(RandomPoint(random, extent), 0.3f + (float)random.NextDouble() * 0.4f));
        for (var i = 0; i < 60; i++)
        {
            var half = new Vector3(0.5f + (float)random.NextDouble() * 1.5f, 1f, 0.5f + (float)random.NextDouble() * 1.5f);
            obstacles.Add(NavObstacle.OrientedBox(RandomPoint(random, extent), half, (float)(random.NextDouble() * Math.PI)));
        }
        AddFences(obstacles, random, extent);
        return obstacles;
    }

    // A much denser maze of boxes of every orientation (about 40 % of the cells blocked).
    private static List<NavObstacle> Clutter(Random random)
    {
        var obstacles = new List<NavObstacle>();
        var extent = Size * Cell;
        for (var i = 0; i < 260; i++)
        {
            var half = new Vector3(0.5f + (float)random.NextDouble() * 2.5f, 1f, 0.5f + (float)random.NextDouble() * 2.5f);
            obstacles.Add(NavObstacle.OrientedBox(RandomPoint(random, extent), half, (float)(random.NextDouble() * Math.PI)));
        }
        AddFences(obstacles, random, extent);
        return obstacles;
    }

    // Long walls with gaps, so that many paths must go round.
    private static void AddFences(List<NavObstacle> obstacles, Random random, float extent)
    {
        for (var w = 1; w <= 4; w++)
        {
            var x = w * extent / 5f;
            for (var z = 0f; z < extent; z += 10f)
                if (random.Next(4) != 0)
                    obstacles.Add(NavObstacle.AxisAlignedBox(new Vector3(x - 0.25f, 0f, z), new Vector3(x + 0.25f, 0f, z + 8f)));
        }
    }

    private static Vector3 RandomPoint(Random random, float extent) =>
        new((float)random.NextDouble() * extent, 0f, (float)random.NextDouble() * extent);

    private static (double Micros, double Blocked, double Reached, double Points, double Bytes) Measure(List<NavObstacle> obstacles, Random random)
    {
        var grid = new NavGrid(0f, 0f, Size, Size, Cell);
        grid.Bake(obstacles, NavigationSystem.DefaultAgentRadius);
        var finder = new NavPathfinder(grid);
        var pairs = new (Vector3 From, Vector3 To)[Queries];
        for (var i = 0; i < Queries; i++) pairs[i] = (RandomWalkable(grid, random), RandomWalkable(grid, random));
        var path = new List<Vector3>(256);
        // Warm-up: region labels, then enough calls and a pause for the JIT to finish its optimised
        // tier, which it compiles in the background; otherwise the figure is of unoptimised code.
        for (var pass = 0; pass < 3; pass++)
        {
            foreach (var (from, to) in pairs) finder.FindPath(from, to, path);
            Thread.Sleep(150);
        }

        var reached = 0;
        var points = 0L;
        var (seconds, bytes) = Bench.Measure.Run(() =>
        {
            foreach (var (from, to) in pairs)
            {
                if (finder.FindPath(from, to, path)) reached++;
                points += path.Count;
            }
        });
        var blocked = 0;
        for (var z = 0; z < Size; z++)
            for (var x = 0; x < Size; x++)
                if (!grid.IsWalkable(x, z)) blocked++;
        return (Math.Round(seconds * 1e6 / Queries, 2), Math.Round(blocked / (double)(Size * Size), 3),
            Math.Round(reached / (double)Queries, 3), Math.Round(points / (double)Queries, 2), Math.Round((double)bytes / Queries, 2));
    }

    private static Vector3 RandomWalkable(NavGrid grid, Random random)
    {
        while (true)
        {
            int x = random.Next(grid.Width), z = random.Next(grid.Depth);
            if (grid.IsWalkable(x, z)) return grid.CellCentre(x, z);
        }
    }
}
