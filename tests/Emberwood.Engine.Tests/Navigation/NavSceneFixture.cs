using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Navigation;

/// <summary>
/// A headless scene for navigation: fixed bounds, 0.5 cells, agent radius 0.4, frames of one
/// physics step (0.02 s) so every frame has exactly one FixedUpdate, and helpers to put down
/// marked boxes and agents. Positions of chosen entities are recorded after every frame.
/// </summary>
internal sealed class NavSceneFixture : IDisposable
{
    public const float Frame = 0.02f;

    private readonly HeadlessHost host;

    public NavSceneFixture(Action<Scene> build, float minX = -10f, float minZ = -10f, float maxX = 10f, float maxZ = 10f)
    {
        host = new HeadlessHost(new CodeSceneLoader().Add("Nav", scene =>
        {
            scene.Settings[NavigationSystem.BoundsSetting] = new[] { minX, minZ, maxX, maxZ };
            scene.Settings[NavigationSystem.CellSizeSetting] = 0.5f;
            scene.Settings[NavigationSystem.AgentRadiusSetting] = 0.4f;
            build(scene);
        }), frameSeconds: Frame);
        host.LoadScene("Nav");
    }

    public HeadlessHost Host => host;

    public Scene Scene => host.Scene;

    public NavigationSystem Navigation => Scene.GetSystem<NavigationSystem>();

    public NavGrid Grid => Navigation.Grid;

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>Runs frames, calling <paramref name="afterEach"/> after each one.</summary>
    public void Step(int frames, Action afterEach)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            afterEach();
        }
    }

    public Entity Find(string name) => Scene.FindByPath(name) ?? throw new InvalidOperationException(name);

    public NavAgent Agent(string name) => Find(name).GetComponent<NavAgent>()!;

    public void Dispose() => host.Dispose();

    /// <summary>A solid box standing on the ground, marked as an obstacle unless told otherwise.</summary>
    public static Entity Wall(Scene scene, string name, Vector3 centre, Vector3 size, bool carve = true)
    {
        var e = scene.CreateEntity(name);
        e.Transform.Position = centre;
        e.AddComponent<BoxCollider>().size = size;
        e.AddComponent<NavMeshObstacle>().carve = carve;
        return e;
    }

    public static NavAgent Walker(Scene scene, string name, Vector3 position, float speed = 3.5f)
    {
        var e = scene.CreateEntity(name);
        e.Transform.Position = position;
        var agent = e.AddComponent<NavAgent>();
        agent.speed = speed;
        return agent;
    }

    /// <summary>Ground distance from a point to an axis-aligned box footprint (0 inside it).</summary>
    public static float DistanceToBox(Vector3 p, Vector3 centre, Vector3 size)
    {
        var dx = MathF.Max(0f, MathF.Abs(p.X - centre.X) - size.X / 2f);
        var dz = MathF.Max(0f, MathF.Abs(p.Z - centre.Z) - size.Z / 2f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
