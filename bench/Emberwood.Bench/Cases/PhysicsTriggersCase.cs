using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;
using Emberwood.Samples.Physics;

namespace Emberwood.Bench.Cases;

/// <summary>
/// 200 dynamic bodies, 50 kinematic movers and 100 trigger volumes, stepped 3 000 fixed steps
/// after a warm-up (Jitter2 grows its internal tables during the first few thousand steps).
/// </summary>
public sealed class PhysicsTriggersCase : IBenchCase
{
    private const int Steps = 3000;

    public string Name => "physics.triggers";

    public Dictionary<string, object> Run()
    {
        PhysicsWorld? world = null;
        var loader = new CodeSceneLoader().Add("Physics", scene => world = PhysicsStressScene.Build(scene));
        // One fixed step per frame, so frames and steps are the same count.
        using var host = new HeadlessHost(loader, frameSeconds: 0.02f);
        host.LoadScene("Physics");
        host.Step(5000);
        var before = world!.StepCount;
        var (seconds, bytes) = Measure.Run(() => host.Step(Steps));
        var steps = world.StepCount - before;
        return new Dictionary<string, object>
        {
            ["dynamic"] = 200,
            ["kinematic"] = 50,
            ["triggers"] = 100,
            ["steps"] = steps,
            ["us_per_step"] = Math.Round(seconds * 1e6 / steps, 1),
            ["bytes_allocated_per_step"] = Math.Round((double)bytes / steps, 2),
            ["overlaps"] = world.OverlapCount,
        };
    }
}
