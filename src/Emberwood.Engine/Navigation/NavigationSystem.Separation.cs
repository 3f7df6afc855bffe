using System.Numerics;

namespace Emberwood.Engine.Navigation;

// Crowding: steering agents that overlap are pushed apart, half the overlap each frame. Agents that
// do not steer (the heroine) push but are not pushed. Only agents in neighbouring buckets of a
// uniform ground hash are compared, so a pack of hundreds costs little more per agent than a few;
// each agent still meets its neighbours in registration order, as a full pair loop would.
public sealed partial class NavigationSystem
{
    private Vector3[] separationPositions = [];
    private int[] bucketNext = [];
    private long[] bucketOf = [];
    private readonly Dictionary<long, int> bucketHead = new();
    private readonly List<int> neighbours = new();

    private void Separate(NavGrid grid)
    {
        var count = agents.Count;
        if (separationPositions.Length < count)
        {
            separationPositions = new Vector3[count * 2];
            bucketNext = new int[count * 2];
            bucketOf = new long[count * 2];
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

        // A bucket as wide as the widest reach: any two agents that touch are in neighbouring buckets.
        var bucket = 2f * widest;
        bucketHead.Clear();
        for (var i = count - 1; i >= 0; i--)
        {
            var key = BucketKey((int)MathF.Floor(positions[i].X / bucket), (int)MathF.Floor(positions[i].Z / bucket));
            bucketOf[i] = key;
            bucketNext[i] = bucketHead.TryGetValue(key, out var head) ? head : -1;
            bucketHead[key] = i;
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
        var (bx, bz) = ((int)(key >> 32), (int)key);
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (!bucketHead.TryGetValue(BucketKey(bx + dx, bz + dz), out var j)) continue;
                for (; j >= 0; j = bucketNext[j])
                    if (j > i) neighbours.Add(j);
            }
        }
        neighbours.Sort();
    }

    private static long BucketKey(int x, int z) => ((long)x << 32) | (uint)z;
}
