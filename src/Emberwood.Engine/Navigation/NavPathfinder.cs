using System.Numerics;

namespace Emberwood.Engine.Navigation;

/// <summary>
/// Shortest paths over a <see cref="NavGrid"/>: A* over the eight neighbours of a cell (a diagonal
/// step needs both cells beside it walkable, so paths never cut a blocked corner) with the octile
/// heuristic, searched by jump points so open floor costs little; then string pulling by line of
/// sight so the path keeps only the corners it needs.
/// <para>One instance serves many queries and keeps its buffers: node data is stamped with a query
/// number instead of being cleared, so a query allocates nothing beyond growth of the caller's
/// list. Not thread-safe; use one instance per thread.</para>
/// </summary>
public sealed partial class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavGrid grid;
    private readonly int paddedWidth;
    // Indexed by padded cell (see Search).
    private readonly bool[] passable;
    private readonly float[] cost;
    private readonly float[] heuristic;
    private readonly int[] parent;
    private readonly int[] seenStamp;
    private readonly int[] closedStamp;
    private readonly int[] heapIndex;
    private readonly HeapEntry[] heap;
    // Indexed by grid cell.
    private readonly int[] region;
    private readonly int[] scratch;
    private readonly Vector2[] corners;
    private int openCount;
    private int stamp;
    private int regionVersion = -1;
    private int matchRegion;
    private int goalCell;
    private int goalX;
    private int goalZ;

    /// <summary>Creates a path finder for one grid; it follows later changes to that grid.</summary>
    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid ?? throw new ArgumentNullException(nameof(grid));
        var cells = grid.Width * grid.Depth;
        paddedWidth = grid.Width + 2;
        var padded = paddedWidth * (grid.Depth + 2);
        passable = new bool[padded];
        cost = new float[padded];
        heuristic = new float[padded];
        parent = new int[padded];
        seenStamp = new int[padded];
        closedStamp = new int[padded];
        heapIndex = new int[padded];
        heap = new HeapEntry[padded];
        region = new int[cells];
        scratch = new int[cells];
        corners = new Vector2[cells + 2];
    }

    /// <summary>The grid this path finder searches.</summary>
    public NavGrid Grid => grid;

    /// <summary>Cost of the last path found before smoothing, in cells (a straight step 1, a diagonal √2).</summary>
    internal float LastCost { get; private set; }

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="goal"/> and writes it into
    /// <paramref name="pathOut"/> (cleared first). The path starts with <paramref name="start"/> exactly.
    /// <list type="bullet">
    /// <item>Goal walkable and reachable: the path ends at <paramref name="goal"/> exactly; returns true.</item>
    /// <item>Goal blocked, outside the grid or cut off from the start: the path ends at the centre of
    /// the reachable cell nearest to the goal (with the goal's Y); returns false.</item>
    /// <item>Start on a blocked cell: the path first leads to the centre of the walkable cell nearest
    /// to the start, and goes on from there.</item>
    /// <item>No walkable cell at all: the path is empty; returns false.</item>
    /// </list>
    /// Corner points between the ends carry the start's Y.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> pathOut)
    {
        ArgumentNullException.ThrowIfNull(pathOut);
        pathOut.Clear();
        LastCost = 0f;
        if (regionVersion != grid.Version)
            Refresh();

        var (sx, sz) = grid.CellOf(start);
        var startWalkable = grid.IsWalkable(sx, sz);
        if (!startWalkable && !grid.TryNearestWalkableCell(start, out sx, out sz))
            return false;
        var startNode = sz * grid.Width + sx;
        var startRegion = region[startNode];

        var (gx, gz) = grid.CellOf(goal);
        var reached = grid.IsWalkable(gx, gz) && region[gz * grid.Width + gx] == startRegion;
        if (!reached)
        {
            // Nearest cell that can be reached at all; the region labels make this a ring search
            // instead of exhausting the start's whole region with A*.
            matchRegion = startRegion;
            grid.TryNearestCell(goal, static (_, x, z, self) => self.IsInRegion(x, z), this, out gx, out gz);
        }
        var goalNode = gz * grid.Width + gx;

        Search(startNode, goalNode);
        LastCost = cost[Pad(goalNode)];

        var goalPoint = reached ? goal : WithY(grid.CellCentre(gx, gz), goal.Y);
        var headPoint = startWalkable ? start : WithY(grid.CellCentre(sx, sz), start.Y);
        pathOut.Add(start);
        var cornerCount = CollectCorners(goalNode, headPoint, goalPoint);
        Smooth(cornerCount, start.Y, pathOut, addHead: !startWalkable);
        // The last corner is the goal point's ground position; give it the goal's own height.
        pathOut[^1] = goalPoint;
        return reached;
    }

    private bool IsInRegion(int x, int z) => grid.IsWalkable(x, z) && region[z * grid.Width + x] == matchRegion;

    private static Vector3 WithY(Vector3 v, float y) => new(v.X, y, v.Z);

    private int Pad(int node) => (node / grid.Width + 1) * paddedWidth + node % grid.Width + 1;

    private int Unpad(int padded) => (padded / paddedWidth - 1) * grid.Width + padded % paddedWidth - 1;

    // Jump points where the path turns, with the exact ends in place of the end cells' centres.
    private int CollectCorners(int goalNode, Vector3 head, Vector3 tail)
    {
        var length = 0;
        for (var node = Pad(goalNode); node >= 0; node = parent[node])
            scratch[length++] = node;
        // scratch holds goal..start as padded cells; walk it backwards.
        var count = 0;
        corners[count++] = new Vector2(head.X, head.Z);
        for (var i = length - 2; i >= 1; i--)
        {
            int prev = scratch[i + 1], cell = scratch[i], next = scratch[i - 1];
            if (DirectionCode(prev, cell) == DirectionCode(cell, next))
                continue;
            var unpadded = Unpad(cell);
            var centre = grid.CellCentre(unpadded % grid.Width, unpadded / grid.Width);
            corners[count++] = new Vector2(centre.X, centre.Z);
        }
        corners[count++] = new Vector2(tail.X, tail.Z);
        return count;
    }

    // The direction between two jump points (they always lie on one straight or diagonal line).
    private int DirectionCode(int from, int to)
    {
        int fz = from / paddedWidth, tz = to / paddedWidth;
        return Math.Sign(to - tz * paddedWidth - (from - fz * paddedWidth)) * 3 + Math.Sign(tz - fz);
    }

    // Greedy string pulling: from each kept point, skip ahead while the next corner is still in
    // sight. Sight is not monotonic along a path, so a second pass drops any kept point whose
    // neighbours turn out to see each other.
    private void Smooth(int count, float y, List<Vector3> pathOut, bool addHead)
    {
        var kept = scratch;
        var keptCount = 0;
        kept[keptCount++] = 0;
        var anchor = 0;
        for (var i = 1; i < count - 1; i++)
        {
            if (grid.HasLineOfSight(corners[anchor], corners[i + 1]))
                continue;
            anchor = i;
            kept[keptCount++] = i;
        }
        kept[keptCount++] = count - 1;

        for (var i = 1; i < keptCount - 1;)
        {
            if (grid.HasLineOfSight(corners[kept[i - 1]], corners[kept[i + 1]]))
            {
                Array.Copy(kept, i + 1, kept, i, keptCount - i - 1);
                keptCount--;
                i = Math.Max(1, i - 1);
            }
            else
            {
                i++;
            }
        }

        for (var i = addHead ? 0 : 1; i < keptCount; i++)
        {
            var p = corners[kept[i]];
            pathOut.Add(new Vector3(p.X, y, p.Y));
        }
    }

    // Copies the grid's cells and labels its regions again after the grid has changed.
    private void Refresh()
    {
        var width = grid.Width;
        var depth = grid.Depth;
        for (var z = 0; z < depth; z++)
            for (var x = 0; x < width; x++)
                passable[(z + 1) * paddedWidth + x + 1] = grid.IsWalkable(x, z);

        // Diagonal steps need both side cells open, so reachability is plain 4-neighbour connectivity.
        Array.Fill(region, -1);
        var label = 0;
        for (var seed = 0; seed < region.Length; seed++)
        {
            if (region[seed] >= 0 || !grid.IsWalkable(seed % width, seed / width))
                continue;
            int head = 0, tail = 0;
            scratch[tail++] = seed;
            region[seed] = label;
            while (head < tail)
            {
                var node = scratch[head++];
                int x = node % width, z = node / width;
                if (x > 0) Flood(node - 1, x - 1, z);
                if (x < width - 1) Flood(node + 1, x + 1, z);
                if (z > 0) Flood(node - width, x, z - 1);
                if (z < depth - 1) Flood(node + width, x, z + 1);
            }
            label++;

            void Flood(int n, int fx, int fz)
            {
                if (region[n] < 0 && grid.IsWalkable(fx, fz))
                {
                    region[n] = label;
                    scratch[tail++] = n;
                }
            }
        }
        regionVersion = grid.Version;
    }
}
