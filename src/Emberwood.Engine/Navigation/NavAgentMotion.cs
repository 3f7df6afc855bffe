using System.Numerics;

namespace Emberwood.Engine.Navigation;

/// <summary>
/// Moves a point along a path polyline at a given speed, one frame at a time. The agent component
/// keeps the path and the index of the next point; this keeps the arithmetic apart so it can be
/// tested without a scene. Motion is measured on the ground (X and Z); the agent's height is left
/// as it was, for the ground or physics to decide.
/// </summary>
public static class NavAgentMotion
{
    /// <summary>
    /// Moves from <paramref name="position"/> towards <paramref name="path"/>[<paramref name="nextWaypoint"/>]
    /// and on through the following points, covering <paramref name="speed"/> × <paramref name="deltaTime"/>
    /// in total and stopping at the last point. A speed or time step of zero or less stands still.
    /// </summary>
    public static NavMotionStep Advance(Vector3 position, IReadOnlyList<Vector3> path, int nextWaypoint, float speed, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(path);
        nextWaypoint = Math.Max(0, nextWaypoint);
        if (nextWaypoint >= path.Count)
            return new NavMotionStep(position, path.Count, true);
        var budget = speed * deltaTime;
        if (!(budget > 0f))
            return new NavMotionStep(position, nextWaypoint, false);

        var here = new Vector2(position.X, position.Z);
        while (nextWaypoint < path.Count)
        {
            var target = new Vector2(path[nextWaypoint].X, path[nextWaypoint].Z);
            var distance = Vector2.Distance(here, target);
            if (distance <= budget)
            {
                here = target;
                budget -= distance;
                nextWaypoint++;
                continue;
            }
            here += (target - here) * (budget / distance);
            break;
        }
        return new NavMotionStep(new Vector3(here.X, position.Y, here.Y), nextWaypoint, nextWaypoint >= path.Count);
    }

    /// <summary>Ground distance still to go from <paramref name="position"/> through the rest of the path.</summary>
    public static float RemainingDistance(Vector3 position, IReadOnlyList<Vector3> path, int nextWaypoint)
    {
        ArgumentNullException.ThrowIfNull(path);
        var total = 0f;
        var here = new Vector2(position.X, position.Z);
        for (var i = Math.Max(0, nextWaypoint); i < path.Count; i++)
        {
            var next = new Vector2(path[i].X, path[i].Z);
            total += Vector2.Distance(here, next);
            here = next;
        }
        return total;
    }
}
