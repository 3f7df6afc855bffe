using System.Numerics;

namespace Emberwood.Engine.Navigation;

// Paths read off a shared flow field: the way down the field from the start's cell, with the
// same ends and the same string pulling as a searched path.
public sealed partial class NavPathfinder
{
    /// <summary>
    /// The path of <see cref="FindPath(Vector3, Vector3, List{Vector3})"/>, read off
    /// <paramref name="field"/> instead of searched when the goal can be reached from the start and
    /// lies in the field's goal cell or in plain sight of its centre: down the field, then on to
    /// <paramref name="goal"/>, where it ends exactly. With the goal in the field's cell it is as
    /// short as the searched path (ties between equally short ways may go the other way). In every
    /// other case (the goal blocked, cut off or out of sight of the field's goal) this is the
    /// searched path.
    /// </summary>
    public bool FindPath(NavFlowField field, Vector3 start, Vector3 goal, List<Vector3> pathOut)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(pathOut);
        if (field.Grid != grid) throw new ArgumentException("The flow field lies on another grid.", nameof(field));
        if (regionVersion != grid.Version)
            Refresh();

        var (gx, gz) = grid.CellOf(goal);
        var (sx, sz) = grid.CellOf(start);
        var startWalkable = grid.IsWalkable(sx, sz);
        if (!startWalkable && !grid.TryNearestWalkableCell(start, out sx, out sz))
            return FindPath(start, goal, pathOut);
        if (!field.HasGoal || !grid.IsWalkable(gx, gz) || region[sz * grid.Width + sx] != region[gz * grid.Width + gx])
            return FindPath(start, goal, pathOut);
        if (field.GoalX != gx || field.GoalZ != gz)
        {
            var fieldGoal = grid.CellCentre(field.GoalX, field.GoalZ);
            if (!grid.HasLineOfSight(fieldGoal, goal))
                return FindPath(start, goal, pathOut);
        }

        pathOut.Clear();
        LastCost = field.DistanceAt(sx, sz);
        var headPoint = startWalkable ? start : WithY(grid.CellCentre(sx, sz), start.Y);
        pathOut.Add(start);

        // Corners of the descent where its direction turns, between the exact ends.
        var count = 0;
        corners[count++] = new Vector2(headPoint.X, headPoint.Z);
        int x = sx, z = sz, stepX = 0, stepZ = 0;
        while (field.TryNext(x, z, out var nx, out var nz))
        {
            int dx = nx - x, dz = nz - z;
            if ((stepX != 0 || stepZ != 0) && (dx != stepX || dz != stepZ) && count < corners.Length - 1)
            {
                var centre = grid.CellCentre(x, z);
                corners[count++] = new Vector2(centre.X, centre.Z);
            }
            stepX = dx;
            stepZ = dz;
            x = nx;
            z = nz;
        }
        corners[count++] = new Vector2(goal.X, goal.Z);
        Smooth(count, start.Y, pathOut, addHead: !startWalkable);
        pathOut[^1] = goal;
        return true;
    }
}
