namespace Emberwood.Engine.Navigation;

// The search itself: jump-point A* over the padded copy of the grid, and its open set.
public sealed partial class NavPathfinder
{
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
