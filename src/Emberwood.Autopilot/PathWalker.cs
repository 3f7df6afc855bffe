using System.Numerics;
using Emberwood.Engine.Navigation;

namespace Emberwood.Autopilot;

/// <summary>
/// Walks the heroine along the walkable grid toward a goal: plans a path, steers at the next corner,
/// re-plans as the goal moves, and sidesteps for a moment when she has not got anywhere for a while.
/// </summary>
internal sealed class PathWalker
{
    // Re-plan about four times a second (at 60 frames a second) or when the goal moved a metre.
    private const int ReplanFrames = 15;
    private const float GoalDrift = 1f;
    // A corner this close counts as reached.
    private const float CornerReach = 0.6f;
    // Stuck: under half a metre of progress in a second and a half of walking.
    private const int StuckWindowFrames = 90;
    private const float StuckDistance = 0.5f;
    private const int DetourFrames = 40;

    private readonly Random random;
    private readonly List<Vector3> path = new();
    private Vector3 plannedGoal;
    private long plannedAt = long.MinValue;
    private Vector3 windowStart;
    private long windowStartedAt = long.MinValue;
    private Vector2 detour;
    private long detourUntil = long.MinValue;
    private long lastWalked = long.MinValue;

    public PathWalker(Random random) => this.random = random;

    /// <summary>True when the last plan reached the goal (false: the goal is cut off, the path ends nearest to it).</summary>
    public bool GoalReachable { get; private set; } = true;

    /// <summary>Forgets the plan (a new scene, or a goal of another kind).</summary>
    public void Reset()
    {
        path.Clear();
        plannedAt = long.MinValue;
        windowStartedAt = long.MinValue;
        detourUntil = long.MinValue;
        GoalReachable = true;
    }

    /// <summary>The stick direction (x, z) toward <paramref name="goal"/>; zero once she stands on it.</summary>
    public Vector2 Toward(NavigationSystem? nav, Vector3 from, Vector3 goal, long frame, float arrive = 0.3f)
    {
        if (frame < detourUntil) return detour;
        if (Flat(goal - from).Length() <= arrive) return Vector2.Zero;

        if (frame - plannedAt >= ReplanFrames || Flat(goal - plannedGoal).Length() > GoalDrift)
        {
            plannedAt = frame;
            plannedGoal = goal;
            path.Clear();
            // The grid is the game's to bake; until it has, walk straight.
            if (nav is { IsBaked: true }) GoalReachable = nav.FindPath(from, goal, path);
            else GoalReachable = true;
        }
        var target = NextCorner(from, goal);
        var step = Flat(target - from);
        if (step.Length() < 1e-3f) return Vector2.Zero;
        var direction = Vector2.Normalize(step);
        return WatchForStuck(from, direction, frame);
    }

    /// <summary>The straight-line distance left along the current plan (the flat distance when there is none).</summary>
    public float RemainingFrom(Vector3 from, Vector3 goal)
    {
        if (path.Count < 2) return Flat(goal - from).Length();
        var total = 0f;
        var last = from;
        for (var i = 1; i < path.Count; i++)
        {
            total += Flat(path[i] - last).Length();
            last = path[i];
        }
        return total;
    }

    private Vector3 NextCorner(Vector3 from, Vector3 goal)
    {
        for (var i = 1; i < path.Count; i++)
            if (Flat(path[i] - from).Length() > CornerReach) return path[i];
        return path.Count > 0 ? path[^1] : goal;
    }

    private Vector2 WatchForStuck(Vector3 from, Vector2 direction, long frame)
    {
        // Standing still by choice (a fight, a dialog) is not being stuck: start the window afresh.
        if (frame - lastWalked > 1) windowStartedAt = long.MinValue;
        lastWalked = frame;
        if (frame - windowStartedAt > StuckWindowFrames || windowStartedAt == long.MinValue)
        {
            var stuck = windowStartedAt != long.MinValue && Flat(from - windowStart).Length() < StuckDistance;
            windowStart = from;
            windowStartedAt = frame;
            if (stuck)
            {
                // Sideways, to one side or the other, and a little back: round whatever holds her.
                var side = random.Next(2) == 0 ? 1f : -1f;
                detour = Vector2.Normalize(new Vector2(-direction.Y * side, direction.X * side) - direction * 0.3f);
                detourUntil = frame + DetourFrames;
                plannedAt = long.MinValue;
                return detour;
            }
        }
        return direction;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
