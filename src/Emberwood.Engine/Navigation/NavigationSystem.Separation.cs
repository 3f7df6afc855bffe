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
    private int[] bucketNext = [];
    private int[] bucketOf = [];
    // The first agent of each bucket, valid only where its stamp is this frame's: nothing is cleared.
    private int[] bucketHead = [];
    private int[] bucketStamp = [];
    private int bucketFrame;
    private int bucketColumns;
    private int bucketRows;
    private readonly List<int> neighbours = new();

    private void Separate(NavGrid grid)
    {
        var count = agents.Count;
        if (separationPositions.Length < count)
        {
            separationPositions = new Vector3[count * 2];
            bucketNext = new int[count * 2];
            bucketOf = new int[count * 2];
        }
        // World positions are read once per agent: under a parent each read multiplies matrices.
        var positions = separationPositions;
        var widest = 0f;
        for (var i = 0; i < count; i++)
        {
            positions[i] = agents[i].Transform.Position;
            widest = MathF.Max(widest, agents[i].radius);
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
        for (var i = count - 1; i >= 0; i--)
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
            var a = agents[i];
            var movesA = a.updatePosition && a.avoidOtherAgents;
            var radiusA = MathF.Max(0f, a.radius);
            Gather(i);
            for (var n = 0; n < neighbours.Count; n++)
            {
                var j = neighbours[n];
                var b = agents[j];
                var movesB = b.updatePosition && b.avoidOtherAgents;
                if (!movesA && !movesB) continue;
                var pa = positions[i];
                var pb = positions[j];
                var gap = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
                var reach = radiusA + MathF.Max(0f, b.radius);
                var distanceSquared = gap.LengthSquared();
                if (distanceSquared >= reach * reach) continue;
                var distance = MathF.Sqrt(distanceSquared);
                // Agents on the very same spot part along x, the earlier one to the left.
                var away = distance > 1e-5f ? gap / distance : Vector2.UnitX;
                var push = (reach - distance) * 0.5f;
                var shareA = movesA && movesB ? 0.5f : movesA ? 1f : 0f;
                if (shareA > 0f) positions[i] = Shove(a, grid, -away * (push * shareA), reach);
                if (shareA < 1f) positions[j] = Shove(b, grid, away * (push * (1f - shareA)), reach);
            }
        }
    }

    // The later agents in the nine buckets around agent i's, in registration order.
    private void Gather(int i)
    {
        neighbours.Clear();
        var key = bucketOf[i];
        var (bx, bz) = (key % bucketColumns, key / bucketColumns);
        for (var z = Math.Max(0, bz - 1); z <= Math.Min(bucketRows - 1, bz + 1); z++)
        {
            for (var x = Math.Max(0, bx - 1); x <= Math.Min(bucketColumns - 1, bx + 1); x++)
            {
                var b = z * bucketColumns + x;
                if (bucketStamp[b] != bucketFrame) continue;
                for (var j = bucketHead[b]; j >= 0; j = bucketNext[j])
                    if (j > i) neighbours.Add(j);
            }
        }
        neighbours.Sort();
    }
}
