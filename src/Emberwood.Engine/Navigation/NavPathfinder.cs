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
public sealed class NavPathfinder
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

    // A* over jump points: the same optimal paths as A* over all eight neighbours, but straight
    // and diagonal runs across open floor are scanned without touching the open set, and only
    // cells where the way may turn (next to a blocked cell, or in line with the goal) enter it.
    // The rules are those for grids where a diagonal step needs both cells beside it open.
    // Search runs on a copy of the grid with a blocked border one cell wide, so neighbour steps
    // are fixed index offsets with no bounds checks. Padded index: (z + 1) * paddedWidth + x + 1.
    private void Search(int startNode, int goalNode)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
        var pw = paddedWidth;
        var start = Pad(startNode);
        var goal = Pad(goalNode);
        goalX = goal % pw;
        goalZ = goal / pw;
        goalCell = goal;
        var open = passable;

        openCount = 0;
        seenStamp[start] = stamp;
        cost[start] = 0f;
        parent[start] = -1;
        heuristic[start] = Octile(start % pw, start / pw, goalX, goalZ);
        Push(start);

        while (openCount > 0)
        {
            var node = Pop();
            closedStamp[node] = stamp;
            if (node == goal)
                return;

            var z = node / pw;
            var x = node - z * pw;
            var from = parent[node];
            if (from < 0)
            {
                var west = open[node - 1];
                var east = open[node + 1];
                var south = open[node - pw];
                var north = open[node + pw];
                if (west) Jump(node, x, z, -1, 0);
                if (east) Jump(node, x, z, 1, 0);
                if (south) Jump(node, x, z, 0, -1);
                if (north) Jump(node, x, z, 0, 1);
                if (west && south) Jump(node, x, z, -1, -1);
                if (east && south) Jump(node, x, z, 1, -1);
                if (west && north) Jump(node, x, z, -1, 1);
                if (east && north) Jump(node, x, z, 1, 1);
                continue;
            }

            var fromZ = from / pw;
            var dx = Math.Sign(x - (from - fromZ * pw));
            var dz = Math.Sign(z - fromZ);
            if (dx != 0 && dz != 0)
            {
                var alongZ = open[node + dz * pw];
                var alongX = open[node + dx];
                if (alongZ) Jump(node, x, z, 0, dz);
                if (alongX) Jump(node, x, z, dx, 0);
                if (alongZ && alongX) Jump(node, x, z, dx, dz);
            }
            else if (dx != 0)
            {
                var ahead = open[node + dx];
                var north = open[node + pw];
                var south = open[node - pw];
                if (ahead) Jump(node, x, z, dx, 0);
                if (ahead && north) Jump(node, x, z, dx, 1);
                if (ahead && south) Jump(node, x, z, dx, -1);
                if (north) Jump(node, x, z, 0, 1);
                if (south) Jump(node, x, z, 0, -1);
            }
            else
            {
                var ahead = open[node + dz * pw];
                var east = open[node + 1];
                var west = open[node - 1];
                if (ahead) Jump(node, x, z, 0, dz);
                if (ahead && east) Jump(node, x, z, 1, dz);
                if (ahead && west) Jump(node, x, z, -1, dz);
                if (east) Jump(node, x, z, 1, 0);
                if (west) Jump(node, x, z, -1, 0);
            }
        }
        // The goal was chosen in the start's region, so it is always reached.
        throw new InvalidOperationException("Navigation goal cell is not connected to the start cell.");
    }

    // Looks for the next jump point from `node` in direction (dx, dz) and offers it to the open
    // set. The caller has checked that the first step is allowed.
    private void Jump(int node, int x, int z, int dx, int dz)
    {
        int steps;
        float stepCost;
        if (dx != 0 && dz != 0)
        {
            steps = JumpDiagonal(node, dx, dz * paddedWidth);
            stepCost = Diagonal;
        }
        else
        {
            steps = dx != 0 ? JumpStraight(node, dx, paddedWidth) : JumpStraight(node, dz * paddedWidth, 1);
            stepCost = 1f;
        }
        if (steps > 0)
            Relax(node + steps * (dz * paddedWidth + dx), x + steps * dx, z + steps * dz, cost[node] + steps * stepCost, node);
    }

    // Steps until a cell with a newly opened side (a way that can only be taken by turning here),
    // the goal, or a blocked cell (0). `side` is the offset across the direction of travel.
    private int JumpStraight(int node, int step, int side)
    {
        var open = passable;
        for (var steps = 1; ; steps++)
        {
            node += step;
            if (!open[node])
                return 0;
            if (node == goalCell)
                return steps;
            if ((open[node + side] && !open[node - step + side]) || (open[node - side] && !open[node - step - side]))
                return steps;
        }
    }

    // Steps diagonally until a cell from which a straight run finds a jump point, the goal, or a
    // step that the corner rule forbids (0).
    private int JumpDiagonal(int node, int stepX, int stepZ)
    {
        var open = passable;
        for (var steps = 1; ; steps++)
        {
            node += stepX + stepZ;
            if (!open[node])
                return 0;
            if (node == goalCell)
                return steps;
            if (JumpStraight(node, stepX, paddedWidth) > 0 || JumpStraight(node, stepZ, 1) > 0)
                return steps;
            if (!open[node + stepX] || !open[node + stepZ])
                return 0;
        }
    }

    private int Pad(int node) => (node / grid.Width + 1) * paddedWidth + node % grid.Width + 1;

    private int Unpad(int padded) => (padded / paddedWidth - 1) * grid.Width + padded % paddedWidth - 1;

    private void Relax(int next, int x, int z, float g, int from)
    {
        if (seenStamp[next] != stamp)
        {
            seenStamp[next] = stamp;
            cost[next] = g;
            parent[next] = from;
            heuristic[next] = Octile(x, z, goalX, goalZ);
            Push(next);
            return;
        }
        // With a consistent heuristic a closed cell already has its best cost.
        if (closedStamp[next] == stamp || cost[next] <= g)
            return;
        cost[next] = g;
        parent[next] = from;
        SiftUp(heapIndex[next], next);
    }

    private static float Octile(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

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

    // Orders the open set by total cost, ties going to the cell nearer the goal, which keeps A*
    // from widening across open floor. Both are non-negative floats, whose bit patterns sort as
    // integers do, so one 64-bit key compares both at once.
    private long KeyOf(int node)
    {
        var h = heuristic[node];
        var f = cost[node] + h;
        return ((long)BitConverter.SingleToInt32Bits(f) << 32) | (uint)BitConverter.SingleToInt32Bits(h);
    }

    private void Push(int node) => SiftUp(openCount++, node);

    private void SiftUp(int i, int node)
    {
        var key = KeyOf(node);
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            var parentEntry = heap[up];
            if (parentEntry.Key <= key)
                break;
            heap[i] = parentEntry;
            heapIndex[parentEntry.Node] = i;
            i = up;
        }
        heap[i] = new HeapEntry(key, node);
        heapIndex[node] = i;
    }

    private int Pop()
    {
        var top = heap[0].Node;
        var last = heap[--openCount];
        if (openCount == 0)
            return top;
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= openCount)
                break;
            if (child + 1 < openCount && heap[child + 1].Key < heap[child].Key)
                child++;
            if (heap[child].Key >= last.Key)
                break;
            heap[i] = heap[child];
            heapIndex[heap[i].Node] = i;
            i = child;
        }
        heap[i] = last;
        heapIndex[last.Node] = i;
        return top;
    }

    private readonly record struct HeapEntry(long Key, int Node);
}
