namespace Emberwood.Engine.Navigation;

/// <summary>
/// Shortest distances from every cell of a <see cref="NavGrid"/> to one goal cell, and for each
/// cell the neighbour one step closer: the way down to the goal for any number of agents that head
/// for the same place. A pack chasing the heroine shares one field instead of searching a path
/// each.
/// <para>Moves are those of <see cref="NavPathfinder"/>: the eight neighbours, a straight step
/// costing 1 and a diagonal √2, and a diagonal only where both cells beside it are walkable, so a
/// descent never cuts a blocked corner and is as short as the path finder's path.</para>
/// <para>The field is grown outward from the goal only as far as it is asked about (Dijkstra's
/// search, paused between questions), so a goal that moves costs as much as the ground between it
/// and the farthest agent that asks. It is made again from nothing when the goal moves to another
/// cell or the grid changes (a gate opened). Cells are stamped per build instead of cleared, so
/// nothing is allocated after construction. Not thread-safe.</para>
/// </summary>
public sealed class NavFlowField
{
    private const float Diagonal = 1.41421356f;

    private readonly NavGrid grid;
    private readonly float[] distance;
    private readonly int[] next;
    private readonly int[] seenStamp;
    private readonly int[] settledStamp;
    private readonly int[] heapCell;
    // The distance of the cell at the same heap place, so that sifting reads no other array.
    private readonly float[] heapKey;
    private readonly int[] heapIndex;
    private int heapCount;
    private int stamp;
    private int gridVersion = -1;

    /// <summary>Creates an empty field over <paramref name="grid"/>; it follows later changes to that grid.</summary>
    public NavFlowField(NavGrid grid)
    {
        this.grid = grid ?? throw new ArgumentNullException(nameof(grid));
        var cells = grid.Width * grid.Depth;
        distance = new float[cells];
        next = new int[cells];
        seenStamp = new int[cells];
        settledStamp = new int[cells];
        heapCell = new int[cells];
        heapKey = new float[cells];
        heapIndex = new int[cells];
    }

    /// <summary>The grid the field lies on.</summary>
    public NavGrid Grid => grid;

    /// <summary>True once a goal has been set (and the grid has not changed since).</summary>
    public bool HasGoal => GoalX >= 0 && gridVersion == grid.Version;

    /// <summary>The goal cell's X; -1 before the first goal.</summary>
    public int GoalX { get; private set; } = -1;

    /// <summary>The goal cell's Z; -1 before the first goal.</summary>
    public int GoalZ { get; private set; } = -1;

    /// <summary>How many times the field has been made from nothing.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Cells whose distance is final, in the current build.</summary>
    public int SettledCount { get; private set; }

    /// <summary>Cells settled over all builds: the work the field has done.</summary>
    public long TotalSettled { get; private set; }

    /// <summary>
    /// Aims the field at cell (x, z). Nothing is done when that is already its goal and the grid
    /// is unchanged; otherwise the field starts again from the goal. A goal that is blocked or off
    /// the grid leaves a field in which nothing is reachable.
    /// </summary>
    public void SetGoal(int x, int z)
    {
        if (x == GoalX && z == GoalZ && gridVersion == grid.Version) return;
        GoalX = x;
        GoalZ = z;
        gridVersion = grid.Version;
        BuildCount++;
        SettledCount = 0;
        heapCount = 0;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            Array.Clear(settledStamp);
            stamp = 1;
        }
        if (!grid.IsWalkable(x, z)) return;
        var goal = z * grid.Width + x;
        seenStamp[goal] = stamp;
        distance[goal] = 0f;
        next[goal] = -1;
        Push(goal);
    }

    /// <summary>
    /// True when the goal can be reached from cell (x, z); grows the field until that cell's
    /// distance is final or nothing more can be reached.
    /// </summary>
    public bool IsReachable(int x, int z)
    {
        if (gridVersion != grid.Version) SetGoal(GoalX, GoalZ);
        if (!grid.IsWalkable(x, z)) return false;
        var cell = z * grid.Width + x;
        while (settledStamp[cell] != stamp)
        {
            if (!Grow()) return false;
        }
        return true;
    }

    /// <summary>Cost of the shortest way from a reachable cell to the goal, in cells (a straight step 1, a diagonal √2).</summary>
    public float DistanceAt(int x, int z) =>
        IsReachable(x, z) ? distance[z * grid.Width + x] : float.PositiveInfinity;

    /// <summary>
    /// The neighbour of reachable cell (x, z) one step down toward the goal; false at the goal
    /// itself and for cells that cannot reach it.
    /// </summary>
    public bool TryNext(int x, int z, out int nextX, out int nextZ)
    {
        nextX = nextZ = -1;
        if (!IsReachable(x, z)) return false;
        var n = next[z * grid.Width + x];
        if (n < 0) return false;
        nextX = n % grid.Width;
        nextZ = n / grid.Width;
        return true;
    }

    // Settles one more cell: the nearest not yet settled. False when the goal's whole region is done.
    private bool Grow()
    {
        if (heapCount > 0)
        {
            var cell = Pop();
            var key = distance[cell];
            settledStamp[cell] = stamp;
            SettledCount++;
            TotalSettled++;
            var width = grid.Width;
            var blocked = grid.Blocked;
            int z = cell / width, x = cell - z * width;
            var west = x > 0 && !blocked[cell - 1];
            var east = x < width - 1 && !blocked[cell + 1];
            var south = z > 0 && !blocked[cell - width];
            var north = z < grid.Depth - 1 && !blocked[cell + width];
            if (west) Relax(cell, cell - 1, key + 1f);
            if (east) Relax(cell, cell + 1, key + 1f);
            if (south) Relax(cell, cell - width, key + 1f);
            if (north) Relax(cell, cell + width, key + 1f);
            if (west && south && !blocked[cell - width - 1]) Relax(cell, cell - width - 1, key + Diagonal);
            if (east && south && !blocked[cell - width + 1]) Relax(cell, cell - width + 1, key + Diagonal);
            if (west && north && !blocked[cell + width - 1]) Relax(cell, cell + width - 1, key + Diagonal);
            if (east && north && !blocked[cell + width + 1]) Relax(cell, cell + width + 1, key + Diagonal);
            return true;
        }
        return false;
    }

    private void Relax(int from, int cell, float cost)
    {
        if (settledStamp[cell] == stamp) return;
        if (seenStamp[cell] == stamp)
        {
            if (distance[cell] <= cost) return;
            distance[cell] = cost;
            next[cell] = from;
            SiftUp(heapIndex[cell]);
            return;
        }
        seenStamp[cell] = stamp;
        distance[cell] = cost;
        next[cell] = from;
        Push(cell);
    }

    // A binary min-heap of open cells keyed by their distance, each cell at most once.
    private void Push(int cell)
    {
        heapCell[heapCount] = cell;
        heapKey[heapCount] = distance[cell];
        heapIndex[cell] = heapCount;
        SiftUp(heapCount++);
    }

    private int Pop()
    {
        var top = heapCell[0];
        heapCount--;
        if (heapCount > 0)
        {
            heapCell[0] = heapCell[heapCount];
            heapKey[0] = heapKey[heapCount];
            heapIndex[heapCell[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var cell = heapCell[i];
        var key = distance[cell];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heapCell[i] = heapCell[parent];
            heapKey[i] = heapKey[parent];
            heapIndex[heapCell[i]] = i;
            i = parent;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
        heapIndex[cell] = i;
    }

    private void SiftDown(int i)
    {
        var cell = heapCell[i];
        var key = heapKey[i];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heapCell[i] = heapCell[child];
            heapKey[i] = heapKey[child];
            heapIndex[heapCell[i]] = i;
            i = child;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
        heapIndex[cell] = i;
    }
}
