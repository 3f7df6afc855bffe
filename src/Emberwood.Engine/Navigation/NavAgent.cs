using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Navigation;

/// <summary>
/// Walks its entity over the scene's walkable grid (<see cref="NavigationSystem"/>) and keeps it
/// there.
/// <para><b>Two ways of moving.</b> With <see cref="updatePosition"/> set (the default) the agent
/// steers: it plans a path to <see cref="Destination"/> and moves the entity along it in the
/// animation moment of every frame (after Update and routines), by the frame's scaled game time, so
/// it stands still at time scale 0. With <see cref="updatePosition"/> clear the agent never steers;
/// something else moves the entity (the heroine sets her own position) and the agent only guards
/// the ground.</para>
/// <para><b>Guarding the ground.</b> In both modes, whenever the entity has been moved by someone
/// else since the agent last saw it, the move is clamped with <see cref="NavGrid.ClampToWalkable"/>
/// from the last position the agent accepted: it slides along walls and never crosses blocked
/// cells. The check runs after every physics step (after all FixedUpdates) and again before the
/// agent steers in the animation moment. A teleport must therefore go through <see cref="Warp"/>,
/// or through turning the agent off, moving the entity and turning it on again: turning on places
/// the agent where its entity stands, on the nearest walkable cell.</para>
/// <para><b>Paths.</b> Planning is done by the system, at most <see cref="NavigationSystem.MaxPathQueriesPerFrame"/>
/// queries a frame; a destination that moves by more than one cell is re-planned at most every
/// <see cref="NavigationSystem.RepathInterval"/> seconds of game time, or at once when the agent
/// has reached the end of its old path. An unreachable destination gives a
/// <see cref="NavPathStatus.Partial"/> path to the nearest reachable cell.</para>
/// <para>A speed of 0 (or <see cref="isStopped"/>) stands still and keeps destination and path.</para>
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Walking speed in world units per second of game time.</summary>
    public float speed = 3.5f;

    /// <summary>The agent stops this far (along its path) before the end of the path.</summary>
    public float stoppingDistance;

    /// <summary>
    /// The agent's own radius: other steering agents are pushed out of it (see
    /// <see cref="avoidOtherAgents"/>). Clearance from walls comes from the grid, baked for the
    /// scene's agent radius.
    /// </summary>
    [Size]
    public float radius = 0.4f;

    /// <summary>Slow down over the last stretch instead of arriving at full speed.</summary>
    public bool autoBraking = true;

    /// <summary>Steer the entity along the path (true) or leave its moves to others and only clamp them (false).</summary>
    public bool updatePosition = true;

    /// <summary>While steering, turn the entity's yaw toward the way it walks.</summary>
    public bool updateRotation = true;

    /// <summary>Turn rate while steering, in degrees per second.</summary>
    public float angularSpeed = 360f;

    /// <summary>While steering, keep out of other agents' radius by being pushed aside.</summary>
    public bool avoidOtherAgents = true;

    /// <summary>Holds the agent where it is; destination and path are kept.</summary>
    public bool isStopped;

    // Seconds over which auto braking brings the agent from full speed to its stop.
    internal const float BrakeSeconds = 0.3f;
    // Auto braking never goes below this share of the speed, so arrival takes finite time.
    internal const float MinBrakeShare = 0.2f;

    // Room for a winding path from the start, so that a longer plan in play seldom grows it.
    internal readonly List<Vector3> Path = new(16);
    internal NavigationSystem? System;
    internal int NextWaypoint;
    internal Vector3 LastPosition;
    internal bool Placed;
    internal bool PathStale;
    internal Vector3 PathDestination;
    internal double LastPlanTime = double.NegativeInfinity;
    internal Vector3 FramePosition;
    internal bool FramePositionKnown;

    private Vector3 destination;
    private NavPathStatus status;
    private Vector3 velocity;

    /// <summary>Where the agent is heading; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>True once a destination has been set (and not cleared by <see cref="ResetPath"/>).</summary>
    public bool HasDestination { get; private set; }

    /// <summary>True while the agent holds a planned path (also after arriving at its end).</summary>
    public bool HasPath => Path.Count > 0;

    /// <summary>True while a destination waits for its path to be (re-)planned.</summary>
    public bool PathPending => System is { } system && system.NeedsPlan(this);

    /// <summary>Whether the current path reaches the destination.</summary>
    public NavPathStatus PathStatus => Path.Count == 0 ? NavPathStatus.None : status;

    /// <summary>Ground distance still to walk along the path; 0 without a path.</summary>
    public float RemainingDistance => Path.Count == 0 ? 0f : NavAgentMotion.RemainingDistance(Transform.Position, Path, NextWaypoint);

    /// <summary>The entity's ground motion over the last navigation tick, in units per second (also for moves made by others).</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The path's points, from where the agent stood when it was planned to its end.</summary>
    public IReadOnlyList<Vector3> Corners => Path;

    /// <summary>
    /// Asks the agent to walk to <paramref name="target"/>. The path is planned in the next
    /// navigation tick (this frame's animation moment when called from FixedUpdate or Update).
    /// Returns false, changing nothing, for a target that is not finite.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        destination = target;
        HasDestination = true;
        return true;
    }

    /// <summary>Forgets destination and path; the agent stands.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        ClearPath();
    }

    /// <summary>
    /// Puts the agent (and its entity) at <paramref name="position"/>, on the nearest walkable cell,
    /// without the clamp that ordinary moves get. The destination is kept and re-planned from there.
    /// </summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        if (System is { } system) system.Place(this);
    }

    public override void OnEnable() => Entity.Scene.GetSystem<NavigationSystem>().Register(this);

    public override void OnDisable() => System?.Unregister(this);

    public override void OnDestroy() => System?.Unregister(this);

    internal void ClearPath()
    {
        Path.Clear();
        NextWaypoint = 0;
        PathStale = false;
        status = NavPathStatus.None;
    }

    internal void SetPath(bool reached, Vector3 plannedFor, double now)
    {
        // The first point is where the agent stands; it is already there.
        NextWaypoint = Path.Count > 1 ? 1 : Path.Count;
        status = reached ? NavPathStatus.Complete : NavPathStatus.Partial;
        PathDestination = plannedFor;
        PathStale = false;
        LastPlanTime = now;
    }

    internal void SetVelocity(Vector3 value) => velocity = value;
}
