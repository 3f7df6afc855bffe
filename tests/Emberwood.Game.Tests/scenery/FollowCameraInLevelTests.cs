using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Game.Scenery;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Scenery;

/// <summary>
/// The play camera in levels as shipped, where she stands close to something solid: in front of
/// a shut gate, and against a room's cut-away near wall. It stays behind her, where it would be.
/// </summary>
public sealed class FollowCameraInLevelTests
{
    // The play camera's place behind and above her (the level camera's content).
    private static readonly Vector3 Behind = new(0f, 6.5f, -10f);

    [Theory]
    [InlineData(0.8f)]
    [InlineData(1.5f)]
    [InlineData(2.5f)]
    public void Before_the_first_shut_gate_it_stays_behind_her(float short_of_the_gate)
    {
        var (host, heroine) = Play("WINTERWOODS_LVL_1");
        using var _ = host;
        var blocker = host.Scene.FindComponents<BoxCollider>().Where(c => c.Entity.Name == "Blocker" && c.IsActiveAndEnabled)
            .OrderBy(c => c.Entity.Transform.Position.Z).First();
        var face = blocker.Entity.Transform.Position.Z - blocker.size.Z * 0.5f;

        var at = WalkTo(host, heroine, new Vector3(blocker.Entity.Transform.Position.X, 0f, face - short_of_the_gate));

        var camera = host.Find<FollowCamera>()!.Transform.Position;
        Assert.True(Vector3.Distance(at + Behind, camera) < 1e-3f, $"camera at {camera}, not {at + Behind}");
    }

    [Fact]
    public void Against_a_rooms_cut_away_near_wall_it_stays_out()
    {
        var (host, heroine) = Play("GRANDMA_LVL_2");
        using var _ = host;
        var grid = host.Scene.GetSystem<NavigationSystem>().Grid;
        var start = heroine.Transform.Position;
        // She comes in by the door in the near wall; beside the door (not on its way out), the
        // southernmost walkable cell is as near that wall as she gets.
        var (x, z) = grid.CellOf(start + new Vector3(3f, 0f, 0f));
        while (grid.IsWalkable(x, z - 1)) z--;

        var at = WalkTo(host, heroine, grid.CellCentre(x, z) with { Y = start.Y });

        var camera = host.Find<FollowCamera>()!.Transform.Position;
        Assert.True(Vector3.Distance(at + Behind, camera) < 1e-3f, $"camera at {camera}, not {at + Behind}");
    }

    private static (Engine.Hosting.HeadlessHost, Entity) Play(string level)
    {
        var host = GameTestHost.Create();
        host.LoadScene(level);
        host.Step();
        // No story: a dialog would freeze play.
        foreach (var trigger in host.Scene.FindComponents<DialogTrigger>(includeInactive: true)) trigger.Entity.SetActive(false);
        host.Runtime.Clock.TimeScale = 1f;
        return (host, host.Scene.FindWithTag("Player")!);
    }

    // Put there, then time for the camera to settle (a short move is trailed, not cut).
    private static Vector3 WalkTo(Engine.Hosting.HeadlessHost host, Entity heroine, Vector3 to)
    {
        heroine.GetComponent<NavAgent>()!.Warp(to);
        host.StepSeconds(3f);
        return heroine.Transform.Position;
    }
}
