using System.Numerics;

namespace Emberwood.Engine.Navigation;

/// <summary>
/// Walkable ground as a grid of square cells over a rectangle of the world XZ plane (Y up).
/// A scene bakes one from its static obstacles, inflated by the agents' radius so that an agent's
/// centre may stand anywhere in a walkable cell. Cell (x, z) covers
/// [OriginX + x·CellSize, OriginX + (x+1)·CellSize) × [OriginZ + z·CellSize, OriginZ + (z+1)·CellSize);
/// everything outside the rectangle is blocked.
/// </summary>
public sealed class NavGrid
{
    /// <summary>The cell size used when none is given, in world units.</summary>
    public const float DefaultCellSize = 0.5f;

    private readonly bool[] blocked;

    /// <summary>Creates a grid with every cell walkable.</summary>
    public NavGrid(float originX, float originZ, int width, int depth, float cellSize = DefaultCellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(depth);
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive and finite.");
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        blocked = new bool[checked(width * depth)];
    }

    /// <summary>Creates an all-walkable grid whose cells cover the XZ rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static NavGrid Covering(Vector3 min, Vector3 max, float cellSize = DefaultCellSize)
    {
        var width = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(max.X - min.X) / cellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(max.Z - min.Z) / cellSize));
        return new NavGrid(MathF.Min(min.X, max.X), MathF.Min(min.Z, max.Z), width, depth, cellSize);
    }

    /// <summary>World X of the grid's lower-left corner.</summary>
    public float OriginX { get; }

    /// <summary>World Z of the grid's lower-left corner.</summary>
    public float OriginZ { get; }

    /// <summary>Number of cells along X.</summary>
    public int Width { get; }

    /// <summary>Number of cells along Z.</summary>
    public int Depth { get; }

    /// <summary>Edge length of a cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>The agent radius of the last <see cref="Bake"/>.</summary>
    public float AgentRadius { get; private set; }

    /// <summary>Grows whenever a cell may have changed; lets path finders rebuild what they derive from the grid.</summary>
    public int Version { get; private set; }

    /// <summary>The blocked flag of every cell, row by row (z * Width + x), for searches that walk it hot.</summary>
    internal bool[] Blocked => blocked;

    /// <summary>True when (x, z) names a cell of the grid.</summary>
    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>True when the cell exists and is not blocked.</summary>
    public bool IsWalkable(int x, int z) => Contains(x, z) && !blocked[z * Width + x];

    /// <summary>True when the cell under the position (its X and Z) is walkable.</summary>
    public bool IsWalkable(Vector3 position)
    {
        var (x, z) = CellOf(position);
        return IsWalkable(x, z);
    }

    /// <summary>Marks one cell walkable or blocked (for hand-drawn grids and run-time changes).</summary>
    public void SetWalkable(int x, int z, bool walkable)
    {
        if (!Contains(x, z))
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {z}) is outside the {Width}x{Depth} grid.");
        blocked[z * Width + x] = !walkable;
        Version++;
    }

    /// <summary>
    /// Makes every cell walkable, then blocks each cell whose centre lies within
    /// <paramref name="agentRadius"/> of an obstacle's footprint (or inside it).
    /// </summary>
    public void Bake(IEnumerable<NavObstacle> obstacles, float agentRadius = 0f)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        Array.Clear(blocked);
        AgentRadius = MathF.Max(0f, agentRadius);
        // A list is walked by index: a bake in play (a gate opening) then allocates no enumerator.
        if (obstacles is IReadOnlyList<NavObstacle> list)
        {
            for (var i = 0; i < list.Count; i++)
                Block(list[i], AgentRadius);
        }
        else
        {
            foreach (var obstacle in obstacles)
                Block(obstacle, AgentRadius);
        }
        Version++;
    }

    /// <summary>Blocks the cells of one more obstacle, inflated by <paramref name="agentRadius"/>, keeping the rest.</summary>
    public void AddObstacle(NavObstacle obstacle, float agentRadius)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        Block(obstacle, MathF.Max(0f, agentRadius));
        Version++;
    }

    /// <summary>
    /// Bakes again only the cells whose centres lie within <paramref name="agentRadius"/> of the
    /// ground rectangle from <paramref name="regionMin"/> to <paramref name="regionMax"/> (X in
    /// <c>X</c>, Z in <c>Y</c>): they are made walkable, then blocked by every obstacle of
    /// <paramref name="obstacles"/> that reaches them. When every obstacle that appeared, went or
    /// moved since the last bake lies in the rectangle, the grid ends as a full <see cref="Bake(IEnumerable{NavObstacle}, float)"/>
    /// would leave it, at the cost of the rectangle alone: what a gate opening needs.
    /// A different radius than the last bake's bakes the whole grid.
    /// </summary>
    public void BakeRegion(IReadOnlyList<NavObstacle> obstacles, float agentRadius, Vector2 regionMin, Vector2 regionMax)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        var radius = MathF.Max(0f, agentRadius);
        if (radius != AgentRadius)
        {
            Bake(obstacles, radius);
            return;
        }
        var (x0, x1, z0, z1) = CellsNear(regionMin, regionMax, radius);
        if (x0 <= x1 && z0 <= z1)
        {
            for (var z = z0; z <= z1; z++)
                Array.Clear(blocked, z * Width + x0, x1 - x0 + 1);
            for (var i = 0; i < obstacles.Count; i++)
                Block(obstacles[i], radius, x0, x1, z0, z1);
        }
        Version++;
    }

    private void Block(NavObstacle obstacle, float radius) => Block(obstacle, radius, 0, Width - 1, 0, Depth - 1);

    private void Block(NavObstacle obstacle, float radius, int minX, int maxX, int minZ, int maxZ)
    {
        // Only cells whose centres fall in the inflated bounds can be blocked.
        var (x0, x1, z0, z1) = CellsNear(obstacle.BoundsMin, obstacle.BoundsMax, radius);
        x0 = Math.Max(x0, minX);
        x1 = Math.Min(x1, maxX);
        z0 = Math.Max(z0, minZ);
        z1 = Math.Min(z1, maxZ);
        for (var z = z0; z <= z1; z++)
        {
            var cz = OriginZ + (z + 0.5f) * CellSize;
            for (var x = x0; x <= x1; x++)
            {
                if (obstacle.DistanceTo(OriginX + (x + 0.5f) * CellSize, cz) <= radius)
                    blocked[z * Width + x] = true;
            }
        }
    }

    // The cells of the grid whose centres lie within radius of the rectangle's bounds.
    private (int X0, int X1, int Z0, int Z1) CellsNear(Vector2 min, Vector2 max, float radius) => (
        Math.Max(0, CeilToInt((min.X - radius - OriginX) / CellSize - 0.5f)),
        Math.Min(Width - 1, FloorToInt((max.X + radius - OriginX) / CellSize - 0.5f)),
        Math.Max(0, CeilToInt((min.Y - radius - OriginZ) / CellSize - 0.5f)),
        Math.Min(Depth - 1, FloorToInt((max.Y + radius - OriginZ) / CellSize - 0.5f)));

    /// <summary>
    /// The cell under a position. The result is not clamped: a position outside the grid gives
    /// indices outside it (check with <see cref="Contains"/>).
    /// </summary>
    public (int x, int z) CellOf(Vector3 position) =>
        (FloorToInt((position.X - OriginX) / CellSize), FloorToInt((position.Z - OriginZ) / CellSize));

    /// <summary>The world centre of a cell, at height 0.</summary>
    public Vector3 CellCentre(int x, int z) =>
        new(OriginX + (x + 0.5f) * CellSize, 0f, OriginZ + (z + 0.5f) * CellSize);

    /// <summary>
    /// Where an entity that wants to move from <paramref name="from"/> to <paramref name="to"/> may go:
    /// <paramref name="to"/> when it is walkable, otherwise a slide along the blocked axis (the X-only
    /// or the Z-only part of the move), otherwise <paramref name="from"/>. Long moves are taken in
    /// steps of at most half a cell so that they cannot tunnel through a thin wall. When
    /// <paramref name="from"/> is itself blocked the entity is put on the walkable cell nearest to
    /// <paramref name="to"/>. Height is not the grid's business: the result keeps <paramref name="to"/>'s Y.
    /// </summary>
    public Vector3 ClampToWalkable(Vector3 from, Vector3 to)
    {
        var fromWalkable = IsWalkable(from);
        var delta = new Vector2(to.X - from.X, to.Z - from.Z);
        var maxStep = CellSize * 0.5f;
        // A short step onto walkable ground, as nearly every step of a walk is, goes where it was asked.
        if (fromWalkable && delta.LengthSquared() <= maxStep * maxStep && IsWalkable(to))
            return to;
        if (!fromWalkable)
            return IsWalkable(to) ? to : NearestWalkable(to);

        var length = delta.Length();
        var steps = length <= maxStep ? 1 : (int)MathF.Min(MathF.Ceiling(length / maxStep), 2 * (Width + Depth) + 2);
        var step = delta / steps;
        var position = new Vector2(from.X, from.Z);
        var stuck = false;
        for (var i = 0; i < steps && !stuck; i++)
        {
            var next = SlideStep(position, step);
            stuck = next == position;
            position = next;
        }
        // Unobstructed moves end exactly where they were asked to, free of rounding in the steps.
        if (!stuck && IsWalkable(to) && Vector2.DistanceSquared(position, new Vector2(to.X, to.Z)) < maxStep * maxStep * 1e-6f)
            return to;
        return new Vector3(position.X, to.Y, position.Y);
    }

    private Vector2 SlideStep(Vector2 position, Vector2 step)
    {
        var target = position + step;
        if (IsWalkableXZ(target.X, target.Y))
            return target;
        var alongX = IsWalkableXZ(target.X, position.Y) && step.X != 0f;
        var alongZ = IsWalkableXZ(position.X, target.Y) && step.Y != 0f;
        if (alongX && alongZ)
            return MathF.Abs(step.X) >= MathF.Abs(step.Y) ? new Vector2(target.X, position.Y) : new Vector2(position.X, target.Y);
        if (alongX)
            return new Vector2(target.X, position.Y);
        if (alongZ)
            return new Vector2(position.X, target.Y);
        return position;
    }

    private bool IsWalkableXZ(float x, float z) =>
        IsWalkable(FloorToInt((x - OriginX) / CellSize), FloorToInt((z - OriginZ) / CellSize));

    /// <summary>
    /// The position itself when it is walkable, otherwise the centre of the nearest walkable cell
    /// (keeping the position's Y); the position itself when no cell is walkable.
    /// </summary>
    public Vector3 NearestWalkable(Vector3 position)
    {
        if (IsWalkable(position))
            return position;
        if (!TryNearestWalkableCell(position, out var x, out var z))
            return position;
        var centre = CellCentre(x, z);
        return new Vector3(centre.X, position.Y, centre.Z);
    }

    /// <summary>
    /// The walkable cell whose centre is nearest to the position (the cell under it when that is
    /// walkable). False when no cell of the grid is walkable.
    /// </summary>
    public bool TryNearestWalkableCell(Vector3 position, out int x, out int z) =>
        TryNearestCell(position, static (grid, cx, cz, _) => grid.IsWalkable(cx, cz), (object?)null, out x, out z);

    /// <summary>Ring search outwards from the cell under <paramref name="position"/> for the accepted cell nearest to it.</summary>
    internal bool TryNearestCell<TState>(Vector3 position, Func<NavGrid, int, int, TState, bool> accept, TState state, out int bestX, out int bestZ)
    {
        var (px, pz) = CellOf(position);
        if (Contains(px, pz) && accept(this, px, pz, state))
        {
            bestX = px;
            bestZ = pz;
            return true;
        }
        var cx = Math.Clamp(px, 0, Width - 1);
        var cz = Math.Clamp(pz, 0, Depth - 1);
        var u = (position.X - OriginX) / CellSize - 0.5f;
        var v = (position.Z - OriginZ) / CellSize - 0.5f;
        var best = float.MaxValue;
        int foundX = -1, foundZ = -1;
        var maxRing = Math.Max(Width, Depth);
        for (var r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least r - 0.5 cells away along one axis.
            var bound = MathF.Max(0f, r - 0.5f);
            if (best <= bound * bound)
                break;
            for (var x = cx - r; x <= cx + r; x++)
            {
                Consider(x, cz - r);
                if (r > 0)
                    Consider(x, cz + r);
            }
            for (var z = cz - r + 1; z <= cz + r - 1; z++)
            {
                Consider(cx - r, z);
                Consider(cx + r, z);
            }
        }
        bestX = foundX;
        bestZ = foundZ;
        return foundX >= 0;

        void Consider(int x, int z)
        {
            if (!Contains(x, z) || !accept(this, x, z, state))
                return;
            var d = (x - u) * (x - u) + (z - v) * (z - v);
            if (d < best)
            {
                best = d;
                foundX = x;
                foundZ = z;
            }
        }
    }

    /// <summary>
    /// True when the straight segment between the two positions (their X and Z) touches only
    /// walkable cells. Every cell the segment passes through counts; a segment through the exact
    /// corner of four cells needs both cells beside the corner walkable, as a diagonal step does.
    /// </summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) =>
        HasLineOfSight(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));

    internal bool HasLineOfSight(Vector2 from, Vector2 to)
    {
        var u0 = (from.X - OriginX) / CellSize;
        var v0 = (from.Y - OriginZ) / CellSize;
        var u1 = (to.X - OriginX) / CellSize;
        var v1 = (to.Y - OriginZ) / CellSize;
        var x = FloorToInt(u0);
        var z = FloorToInt(v0);
        var endX = FloorToInt(u1);
        var endZ = FloorToInt(v1);
        if (!IsWalkable(x, z) || !IsWalkable(endX, endZ))
            return false;

        var du = u1 - u0;
        var dv = v1 - v0;
        var stepX = du > 0f ? 1 : -1;
        var stepZ = dv > 0f ? 1 : -1;
        var deltaX = du != 0f ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        var deltaZ = dv != 0f ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        var nextX = du > 0f ? (x + 1 - u0) * deltaX : du < 0f ? (u0 - x) * deltaX : float.PositiveInfinity;
        var nextZ = dv > 0f ? (z + 1 - v0) * deltaZ : dv < 0f ? (v0 - z) * deltaZ : float.PositiveInfinity;

        // Rounding can keep the walk from landing on the end cell exactly; the step count bounds it.
        var remaining = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while (remaining > 0 && (x != endX || z != endZ))
        {
            if (MathF.Abs(nextX - nextZ) <= 1e-5f * MathF.Max(1f, MathF.Min(nextX, nextZ)))
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                    return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                remaining -= 2;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
                remaining--;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                remaining--;
            }
            if (!IsWalkable(x, z))
                return false;
        }
        return true;
    }

    private static int FloorToInt(float value) => (int)MathF.Floor(value);

    private static int CeilToInt(float value) => (int)MathF.Ceiling(value);
}
