using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Navigation;

/// <summary>
/// The scene's navigation: one walkable <see cref="NavGrid"/> baked from the colliders marked by
/// <see cref="NavMeshObstacle"/>, one <see cref="NavPathfinder"/> over it, and the ticking of every
/// active <see cref="NavAgent"/>.
/// <para>Scene settings read at the first bake: "navCellSize" (default 0.5), "navAgentRadius"
/// (default 0.4: obstacles are inflated by it, so an agent's centre may stand on any walkable cell)
/// and "navBounds" [minX, minZ, maxX, maxZ]; without bounds the grid covers every solid collider
/// and agent of the scene plus a margin. The grid is baked when the scene becomes active (or at its
/// first use), and again on <see cref="Rebake"/> or when a marked obstacle is turned on or off.</para>
/// <para>Per frame: after every physics step, moves that others made to agents' entities are
/// clamped to walkable ground; in the animation moment each agent is guarded the same way, paths
/// are planned within the frame's budget, steering agents walk, and steering agents that overlap
/// are pushed apart.</para>
/// </summary>
public sealed partial class NavigationSystem : SceneSystem
{
    /// <summary>Scene setting: cell edge in world units.</summary>
    public const string CellSizeSetting = "navCellSize";

    /// <summary>Scene setting: clearance kept from obstacles, in world units.</summary>
    public const string AgentRadiusSetting = "navAgentRadius";

    /// <summary>Scene setting: the grid's rectangle as [minX, minZ, maxX, maxZ].</summary>
    public const string BoundsSetting = "navBounds";

    /// <summary>Agent radius used when the scene sets none.</summary>
    public const float DefaultAgentRadius = 0.4f;

    // Extra ground around the scene's colliders and agents when the bounds come from the scene.
    private const float BoundsMargin = 2f;
    // A grid larger than this many cells gets coarser cells instead (a huge bound is a content slip).
    private const int MaxCells = 2048 * 2048;
    // Closer than this many cells to its destination an agent searches rather than re-make the shared field.
    private const int FieldMinCells = 8;

    private readonly List<NavAgent> agents = new();
    private NavGrid? grid;
    private NavPathfinder? pathfinder;
    private NavFlowField? flowField;
    private bool obstaclesChanged;
    private int bakedVersion;
    private int roundRobin;

    /// <summary>Agents currently ticked (active and enabled), in registration order.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>True once the grid has been baked.</summary>
    public bool IsBaked => grid is not null;

    /// <summary>The walkable grid (baked on first access if need be).</summary>
    public NavGrid Grid => EnsureBaked();

    /// <summary>The path finder over <see cref="Grid"/>.</summary>
    public NavPathfinder Pathfinder
    {
        get
        {
            EnsureBaked();
            return pathfinder!;
        }
    }

    /// <summary>Least game time between two plans of one agent whose destination keeps moving.</summary>
    public float RepathInterval { get; set; } = 0.25f;

    /// <summary>Most path queries made for agents in one frame; the rest wait for the next frame.</summary>
    public int MaxPathQueriesPerFrame { get; set; } = 8;

    /// <summary>Path queries made for agents in the last navigation tick.</summary>
    public int PathQueriesLastFrame { get; private set; }

    /// <summary>How many times the grid has been baked.</summary>
    public int BakeCount { get; private set; }

    /// <summary>
    /// Bakes the grid again from the obstacles as they are now (a gate opened, scenery moved). The
    /// grid keeps its rectangle and cell size; agents re-plan their paths.
    /// </summary>
    public void Rebake()
    {
        if (grid is null)
        {
            Bake();
            return;
        }
        obstaclesChanged = false;
        var gathered = GatherObstacles();
        // Only the ground under footprints that changed is baked again, unless somebody else drew
        // on the grid since our last bake (then all of it is, from the obstacles alone).
        if (grid.Version != bakedVersion) grid.Bake(gathered, grid.AgentRadius);
        else if (anyChanged) grid.BakeRegion(gathered, grid.AgentRadius, changedMin, changedMax);
        bakedVersion = grid.Version;
        BakeCount++;
        foreach (var agent in agents)
            if (agent.Path.Count > 0) agent.PathStale = true;
    }

    /// <summary>A path between two points over the grid; see <see cref="NavPathfinder.FindPath(Vector3, Vector3, List{Vector3})"/>.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> pathOut) => Pathfinder.FindPath(start, goal, pathOut);

    internal void ObstaclesChanged()
    {
        if (grid is not null) obstaclesChanged = true;
    }

    internal void Register(NavAgent agent)
    {
        if (agent.System == this) return;
        agent.System = this;
        agent.Placed = false;
        agent.ClearPath();
        agent.SetVelocity(Vector3.Zero);
        agents.Add(agent);
        if (grid is not null) Place(agent);
    }

    internal void Unregister(NavAgent agent)
    {
        if (agent.System != this) return;
        agents.Remove(agent);
        agent.System = null;
        agent.Placed = false;
        agent.FramePositionKnown = false;
        agent.ClearPath();
        agent.SetVelocity(Vector3.Zero);
    }

    /// <summary>Puts the agent where its entity stands, on the nearest walkable cell; it plans afresh from there.</summary>
    internal void Place(NavAgent agent)
    {
        var grid = EnsureBaked();
        var position = agent.Transform.Position;
        var placed = grid.NearestWalkable(position);
        if (placed != position) agent.Transform.Position = placed;
        agent.LastPosition = placed;
        agent.FramePosition = placed;
        agent.FramePositionKnown = true;
        agent.Placed = true;
        agent.ClearPath();
    }

    protected internal override void SceneActivated()
    {
        // Agents placed before their first frame (a checkpoint puts the heroine down in Start)
        // need the grid; a scene without agents bakes when something first asks for it.
        if (agents.Count > 0 || grid is not null) Bake();
    }

    protected internal override void FixedStep(float stepSeconds)
    {
        if (agents.Count == 0) return;
        EnsureBaked();
        for (var i = 0; i < agents.Count; i++) Guard(agents[i]);
    }

    protected internal override void Animate(FrameTime time)
    {
        var deltaSeconds = time.DeltaTime;
        PathQueriesLastFrame = 0;
        if (agents.Count == 0) return;
        var grid = EnsureBaked();
        if (obstaclesChanged) Rebake();
        var now = time.Time;
        var count = agents.Count;
        // Planning order rotates so that a tight budget serves every agent in turn.
        var start = roundRobin++ % count;
        for (var k = 0; k < count; k++)
        {
            var agent = agents[(start + k) % count];
            Guard(agent);
            Plan(agent, grid, now);
        }
        for (var i = 0; i < agents.Count; i++) Steer(agents[i], grid, deltaSeconds);
        if (deltaSeconds > 0f) Separate(grid);
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            var position = agent.Transform.Position;
            var motion = agent.FramePositionKnown && deltaSeconds > 0f
                ? (position - agent.FramePosition) / deltaSeconds
                : Vector3.Zero;
            agent.SetVelocity(new Vector3(motion.X, 0f, motion.Z));
            agent.FramePosition = position;
            agent.FramePositionKnown = true;
        }
    }

    protected internal override void Unloaded()
    {
        foreach (var agent in agents.ToArray()) Unregister(agent);
        grid = null;
        pathfinder = null;
        flowField = null;
    }

    // Clamps a move somebody else made since the agent last looked.
    private void Guard(NavAgent agent)
    {
        if (!agent.Placed)
        {
            Place(agent);
            return;
        }
        var position = agent.Transform.Position;
        if (position == agent.LastPosition) return;
        var clamped = grid!.ClampToWalkable(agent.LastPosition, position);
        if (clamped != position) agent.Transform.Position = clamped;
        agent.LastPosition = clamped;
    }

    internal bool NeedsPlan(NavAgent agent) =>
        agent.HasDestination && (agent.Path.Count == 0 || agent.PathStale || DestinationMoved(agent, EnsureBaked()));

    // Measured on the ground: a target that only bobs up and down needs no new path. Far from its
    // target an agent tolerates more drift (a tenth of the way, at least a cell) before planning
    // again: the end of a long path moving a little changes little of it, and chasing packs would
    // otherwise replan all the time.
    private static bool DestinationMoved(NavAgent agent, NavGrid grid)
    {
        var dx = agent.Destination.X - agent.PathDestination.X;
        var dz = agent.Destination.Z - agent.PathDestination.Z;
        var position = agent.Transform.Position;
        var ax = agent.PathDestination.X - position.X;
        var az = agent.PathDestination.Z - position.Z;
        var tolerance = MathF.Max(grid.CellSize * grid.CellSize, 0.01f * (ax * ax + az * az));
        return dx * dx + dz * dz > tolerance;
    }

    private void Plan(NavAgent agent, NavGrid grid, double now)
    {
        if (!agent.HasDestination) return;
        var urgent = agent.Path.Count == 0;
        var moved = DestinationMoved(agent, grid);
        if (!urgent && !moved && !agent.PathStale) return;
        var ended = agent.NextWaypoint >= agent.Path.Count;
        if (!urgent && !(moved && ended) && now - agent.LastPlanTime < RepathInterval) return;
        if (PathQueriesLastFrame >= MaxPathQueriesPerFrame) return;
        PathQueriesLastFrame++;
        var target = agent.Destination;
        var reached = SharesField(agent, grid, target)
            ? pathfinder!.FindPath(flowField!, agent.Transform.Position, target, agent.Path)
            : pathfinder!.FindPath(agent.Transform.Position, target, agent.Path);
        agent.SetPath(reached, target, now);
    }

    /// <summary>The field shared by agents that head for one cell (the pack chasing the heroine); null until two first do.</summary>
    public NavFlowField? FlowField => flowField;

    // Agents heading for one place read their ways off one flow field aimed at it, instead of a
    // search each. The field serves every agent for which its goal is still near enough to the
    // agent's own destination, by the drift an agent tolerates before it plans again (a cell, or a
    // tenth of the way, whichever is more), so the far end of a pack does not re-make it each
    // time the heroine steps into another cell. An agent for which it is too far off re-makes it
    // at its own destination if another agent heads for that cell too; an agent close to its
    // destination searches, which over a few cells is cheaper than growing a field.
    private bool SharesField(NavAgent agent, NavGrid grid, Vector3 target)
    {
        var (gx, gz) = grid.CellOf(target);
        if (!grid.IsWalkable(gx, gz)) return false;
        var position = agent.Transform.Position;
        var ax = target.X - position.X;
        var az = target.Z - position.Z;
        var away = ax * ax + az * az;
        if (flowField is { HasGoal: true } field)
        {
            if (field.GoalX == gx && field.GoalZ == gz) return true;
            var centre = grid.CellCentre(field.GoalX, field.GoalZ);
            var dx = target.X - centre.X;
            var dz = target.Z - centre.Z;
            var tolerance = MathF.Max(grid.CellSize * grid.CellSize, 0.01f * away);
            if (dx * dx + dz * dz <= tolerance) return true;
        }
        var near = FieldMinCells * grid.CellSize;
        if (away < near * near) return false;
        for (var i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == agent || !other.HasDestination) continue;
            if (grid.CellOf(other.Destination) != (gx, gz)) continue;
            flowField ??= new NavFlowField(grid);
            flowField.SetGoal(gx, gz);
            return true;
        }
        return false;
    }

    private NavGrid EnsureBaked()
    {
        if (grid is null) Bake();
        return grid!;
    }

    private void Bake()
    {
        var settings = Scene.Settings;
        var cellSize = ReadFloat(settings, CellSizeSetting, NavGrid.DefaultCellSize);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            Log.Error($"Scene '{Scene.Name}': {CellSizeSetting} must be a positive number; using {NavGrid.DefaultCellSize}.");
            cellSize = NavGrid.DefaultCellSize;
        }
        var radius = MathF.Max(0f, ReadFloat(settings, AgentRadiusSetting, DefaultAgentRadius));
        var (min, max) = ReadBounds(settings) ?? SceneBounds();
        var area = (max.X - min.X) * (max.Y - min.Y);
        if (area / (cellSize * cellSize) > MaxCells)
        {
            var coarser = MathF.Sqrt(area / MaxCells);
            Log.Info($"Scene '{Scene.Name}': a navigation grid of {cellSize} m cells over {max.X - min.X:0.#} x {max.Y - min.Y:0.#} m is too large; using {coarser:0.###} m cells.");
            cellSize = coarser;
        }
        grid = NavGrid.Covering(new Vector3(min.X, 0f, min.Y), new Vector3(max.X, 0f, max.Y), cellSize);
        grid.Bake(GatherObstacles(), radius);
        bakedVersion = grid.Version;
        // Room for the scene to grow in play (spawns, sections turned on), so a gate that opens
        // later walks it without growing the list.
        sceneColliders.EnsureCapacity(Math.Max(256, 2 * sceneColliders.Count));
        sceneWalk.EnsureCapacity(Math.Max(256, 2 * deepestWalk));
        pathfinder = new NavPathfinder(grid);
        // Made with the grid, while the scene loads, rather than at the first chase: its arrays span
        // the whole grid (more than a megabyte in a large level), a hitch in the middle of a fight.
        flowField = agents.Count > 0 ? new NavFlowField(grid) : null;
        obstaclesChanged = false;
        BakeCount++;
        foreach (var agent in agents)
        {
            if (!agent.Placed) Place(agent);
            else if (agent.Path.Count > 0) agent.PathStale = true;
        }
    }

    private (Vector2 Min, Vector2 Max)? ReadBounds(Dictionary<string, object> settings)
    {
        if (!settings.TryGetValue(BoundsSetting, out var value)) return null;
        float[]? b = value switch
        {
            float[] f => f,
            double[] d => Array.ConvertAll(d, x => (float)x),
            int[] n => Array.ConvertAll(n, x => (float)x),
            _ => null,
        };
        if (b is not { Length: 4 } || !Array.TrueForAll(b, float.IsFinite) || b[2] <= b[0] || b[3] <= b[1])
        {
            Log.Error($"Scene '{Scene.Name}': {BoundsSetting} must be [minX, minZ, maxX, maxZ] with max above min; using the scene's extent.");
            return null;
        }
        return (new Vector2(b[0], b[1]), new Vector2(b[2], b[3]));
    }

    private static float ReadFloat(Dictionary<string, object> settings, string key, float fallback) =>
        settings.TryGetValue(key, out var value)
            ? value switch
            {
                float f => f,
                double d => (float)d,
                int n => n,
                _ => fallback,
            }
            : fallback;
}
