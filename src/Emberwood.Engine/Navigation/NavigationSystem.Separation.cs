using System.Numerics;

namespace Emberwood.Engine.Navigation;

// Crowding: steering agents that overlap are pushed apart, half the overlap each frame. Agents that
// do not steer (the heroine) push but are not pushed. Only agents in neighbouring buckets of a
// uniform ground hash are compared, so a pack of hundreds costs little more per agent than a few;
// each agent still meets its neighbours in registration order, as a full pair loop would.
public sealed partial class NavigationSystem
{
    private const int MaxBuckets = 1 << 18;

    private Vector3[] separationPositions = [];
    private float[] separationRadii = [];
    private bool[] separationMoves = [];
    private bool[] separationShoved = [];
    private int[] bucketNext = [];
    private int[] bucketOf = [];
    // The first agent of each bucket, valid only where its stamp is this frame's: nothing is cleared.
    private int[] bucketHead = [];
    private int[] bucketStamp = [];
    private int bucketFrame;
    private int bucketColumns;
    private int bucketRows;
    private int[] neighbours = new int[64];
    private int neighbourCount;

    private void Separate(NavGrid grid)
    {
        var count = agents.Count;
        if (separationPositions.Length < count)
        {
            separationPositions = new Vector3[count * 2];
            separationRadii = new float[count * 2];
            separationMoves = new bool[count * 2];
            separationShoved = new bool[count * 2];
            bucketNext = new int[count * 2];
            bucketOf = new int[count * 2];
        }
        // World positions are read once per agent (under a parent each read multiplies matrices),
        // and written back once at the end; what the pairs need of each agent sits in arrays.
        var positions = separationPositions;
        var radii = separationRadii;
        var moves = separationMoves;
        var shoved = separationShoved;
        var widest = 0f;
        for (var i = 0; i < count; i++)
        {
            var agent = agents[i];
            positions[i] = agent.Transform.Position;
            widest = MathF.Max(widest, agent.radius);
            radii[i] = MathF.Max(0f, agent.radius);
            moves[i] = agent.updatePosition && agent.avoidOtherAgents;
            shoved[i] = false;
        }
        if (!(widest > 0f)) return;

        // A bucket as wide as the widest reach: any two agents that touch are in neighbouring
        // buckets. The buckets cover the grid; an agent off it counts in the nearest edge bucket.
        var bucket = MathF.Max(2f * widest, grid.CellSize);
        // Coarser buckets on a huge grid keep the table small; the pairs found stay the same.
        while ((long)Math.Ceiling(grid.Width * grid.CellSize / bucket) * (long)Math.Ceiling(grid.Depth * grid.CellSize / bucket) > MaxBuckets) bucket *= 2f;
        bucketColumns = Math.Max(1, (int)MathF.Ceiling(grid.Width * grid.CellSize / bucket));
        bucketRows = Math.Max(1, (int)MathF.Ceiling(grid.Depth * grid.CellSize / bucket));
        var buckets = bucketColumns * bucketRows;
        if (bucketHead.Length < buckets)
        {
            bucketHead = new int[buckets];
            bucketStamp = new int[buckets];
            bucketFrame = 0;
        }
        if (++bucketFrame == int.MaxValue)
        {
            Array.Clear(bucketStamp);
            bucketFrame = 1;
        }
        // Filled from the first agent up, so each bucket's chain runs from the latest agent down.
        for (var i = 0; i < count; i++)
        {
            var bx = Math.Clamp((int)MathF.Floor((positions[i].X - grid.OriginX) / bucket), 0, bucketColumns - 1);
            var bz = Math.Clamp((int)MathF.Floor((positions[i].Z - grid.OriginZ) / bucket), 0, bucketRows - 1);
            var key = bz * bucketColumns + bx;
            bucketOf[i] = key;
            bucketNext[i] = bucketStamp[key] == bucketFrame ? bucketHead[key] : -1;
            bucketHead[key] = i;
            bucketStamp[key] = bucketFrame;
        }

        for (var i = 0; i < count; i++)
        {
            var movesA = moves[i];
            var radiusA = radii[i];
            Gather(i);
            for (var n = 0; n < neighbourCount; n++)
            {
                var j = neighbours[n];
                var movesB = moves[j];
                if (!movesA && !movesB) continue;
                var pa = positions[i];
                var pb = positions[j];
                var gap = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
                var reach = radiusA + radii[j];
                var distanceSquared = gap.LengthSquared();
                if (distanceSquared >= reach * reach) continue;
                var distance = MathF.Sqrt(distanceSquared);
                // Agents on the very same spot part along x, the earlier one to the left.
                var away = distance > 1e-5f ? gap / distance : Vector2.UnitX;
                var push = (reach - distance) * 0.5f;
                var shareA = movesA && movesB ? 0.5f : movesA ? 1f : 0f;
                if (shareA > 0f) Shove(i, grid, -away * (push * shareA), reach);
                if (shareA < 1f) Shove(j, grid, away * (push * (1f - shareA)), reach);
            }
        }
        for (var i = 0; i < count; i++)
        {
            if (!shoved[i]) continue;
            var agent = agents[i];
            agent.Transform.Position = positions[i];
            agent.LastPosition = positions[i];
        }
    }

    private void Shove(int index, NavGrid grid, Vector2 by, float reach)
    {
        var agent = agents[index];
        var from = separationPositions[index];
        // An end point taken by another agent counts as reached once the agent is that close to it;
        // otherwise the two would push and creep toward the same spot for ever.
        if (agent.NextWaypoint < agent.Path.Count && IsWithin(from, agent.Path, agent.NextWaypoint, reach))
            agent.NextWaypoint = agent.Path.Count;
        separationPositions[index] = grid.ClampToWalkable(from, new Vector3(from.X + by.X, from.Y, from.Z + by.Y));
        separationShoved[index] = true;
    }

    // Whether the rest of the path is shorter than the limit; stops adding once it is not.
    private static bool IsWithin(Vector3 position, List<Vector3> path, int nextWaypoint, float limit)
    {
        var total = 0f;
        var here = new Vector2(position.X, position.Z);
        for (var i = nextWaypoint; i < path.Count; i++)
        {
            var next = new Vector2(path[i].X, path[i].Z);
            total += Vector2.Distance(here, next);
            if (total >= limit) return false;
            here = next;
        }
        return total < limit;
    }

    // The later agents in the nine buckets around agent i's, in registration order.
    private void Gather(int i)
    {
        neighbourCount = 0;
        var key = bucketOf[i];
        var (bx, bz) = (key % bucketColumns, key / bucketColumns);
        for (var z = Math.Max(0, bz - 1); z <= Math.Min(bucketRows - 1, bz + 1); z++)
        {
            for (var x = Math.Max(0, bx - 1); x <= Math.Min(bucketColumns - 1, bx + 1); x++)
            {
                var b = z * bucketColumns + x;
                if (bucketStamp[b] != bucketFrame) continue;
                for (var j = bucketHead[b]; j > i; j = bucketNext[j])
                {
                    if (neighbourCount == neighbours.Length) Array.Resize(ref neighbours, neighbours.Length * 2);
                    neighbours[neighbourCount++] = j;
                }
            }
        }
        // A handful at a time, in runs that already fall: an insertion sort in place, without the
        // general sort's set-up for every agent.
        var found = neighbours;
        for (var k = 1; k < neighbourCount; k++)
        {
            var value = found[k];
            var at = k - 1;
            while (at >= 0 && found[at] > value)
            {
                found[at + 1] = found[at];
                at--;
            }
            found[at + 1] = value;
        }
    }
}
