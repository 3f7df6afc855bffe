using System.Numerics;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Scenery.Sandbox;

/// <summary>
/// Sends its navigation agent to the ground point under a click, or round its waypoints in turn
/// when nobody clicks, so the agent's path around the walls can be watched.
/// </summary>
public sealed class Wanderer : Emberwood.Engine.Core.Component
{
    public List<Vector3> waypoints = new();

    /// <summary>Drawn at each corner of the agent's current path, so the path can be seen.</summary>
    public Emberwood.Engine.Core.Template? pathMarker;

    private const int MarkerCount = 16;
    private readonly List<Emberwood.Engine.Core.Entity> markers = new();
    private NavAgent? agent;
    private int next;

    public override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (agent is not null && waypoints.Count > 0) agent.SetDestination(waypoints[0]);
        if (pathMarker is null) return;
        for (var i = 0; i < MarkerCount; i++)
        {
            var m = Instantiate(pathMarker, Vector3.Zero, Quaternion.Identity);
            m.SetActive(false);
            markers.Add(m);
        }
    }

    public override void LateUpdate()
    {
        if (agent is null || markers.Count == 0) return;
        var corners = agent.Corners;
        for (var i = 0; i < markers.Count; i++)
        {
            var show = i < corners.Count;
            if (show) markers[i].Transform.Position = corners[i] + new Vector3(0f, 0.05f, 0f);
            markers[i].SetActive(show);
        }
    }

    public override void Update()
    {
        if (agent is null) return;
        foreach (var e in Runtime.Pointers.FrameEvents)
        {
            if (e.Action != Emberwood.Engine.Input.PointerAction.Down || Runtime.Pointers.PositionsInReferencePixels) continue;
            if (GroundPoint(e.ScreenPosition) is { } target) agent.SetDestination(target);
        }
        if (waypoints.Count > 0 && agent.HasDestination && !agent.PathPending && agent.RemainingDistance < 0.2f)
        {
            next = (next + 1) % waypoints.Count;
            agent.SetDestination(waypoints[next]);
        }
    }

    // The click's ray from the main camera, met with the ground plane y = 0.
    private Vector3? GroundPoint(Vector2 screen)
    {
        var camera = Entity.Scene.FindComponent<Camera>();
        var size = Runtime.Pointers.ScreenSize;
        if (camera is null || size.X <= 0 || size.Y <= 0) return null;
        if (!Matrix4x4.Invert(camera.GetViewProjection(size.X / size.Y), out var inverse)) return null;
        var ndc = new Vector2(screen.X / size.X * 2f - 1f, 1f - screen.Y / size.Y * 2f);
        var near = Vector4.Transform(new Vector4(ndc, 0f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        var dir = b - a;
        if (MathF.Abs(dir.Y) < 1e-5f) return null;
        var t = -a.Y / dir.Y;
        return t < 0f ? null : a + dir * t;
    }
}
