/*
 * Plays one long walk through a gate built from the shipped templates and checks the navigation
 * grid, the hinge angles and the raised events at each stage. A callback places the templates in
 * the heroine's scene. The test then drives the stick and steps frames in a strict order: blocked,
 * unlocked, through and barred. Each stage starts from where the last one left her, and one
 * recorder collects events across the whole walk, so stages cannot be reordered or run apart.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Navigation;
using Emberwood.Game.Level;
using Emberwood.Game.Tests.Player;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// The real heroine walks with the stick at the real gate, palisade, checkpoint and barricade
/// templates: the grid, the triggers and the gate's clips together decide what she can do.
/// </summary>
public sealed class GateTemplateTests
{
    private const float GateZ = 8f;
    private static readonly Vector3 Gateway = new(0f, 0f, GateZ);

    private static Entity Place(Scene scene, string template, Vector3 at) =>
        GameTestHost.Loader.Templates.Get(template).Instantiate(scene, at, Quaternion.Identity);

    /// <summary>
    /// Gives the hinge's heading in degrees from its forward vector: 0 along +Z, 90 along +X,
    /// negative towards -X. A shut leaf therefore reads 0.
    /// </summary>
    private static float Yaw(Entity gate, string hinge)
    {
        var forward = gate.Transform.Find(hinge)!.Forward;
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void The_shut_gate_stops_her_at_its_fence_with_its_message_and_once_open_lets_her_through_shuts_behind_her_and_her_checkpoint_bars_the_way_back()
    {
        // Assigned inside the scene callback, which has to run before the fixture's constructor
        // returns, because the gate is used straight after it.
        Entity gate = null!, checkpoint = null!, barricade = null!;
        using var f = new HeroineFixture(scene =>
        {
            gate = Place(scene, "Gate", Gateway);
            Place(scene, "GatePalisade", new Vector3(-9.9f, 0f, GateZ));
            Place(scene, "GatePalisade", new Vector3(9.9f, 0f, GateZ));
            barricade = Place(scene, "GateBarricade", new Vector3(0f, 0f, GateZ + 0.7f));
            // Starts inactive so that the last assertions can show the checkpoint switching it on
            // through its staticFence reference.
            barricade.SetActive(false);
            checkpoint = Place(scene, "Checkpoint", new Vector3(0f, 0f, 18f));
            checkpoint.GetComponent<SectionSpawnPoint>()!.With("sectionNo", 1).With("spawnNo", 1).With("staticFence", barricade);
        });
        // No enemy dies here, so a count of 99 leaves the explicit UnlockSection call as what
        // opens the gate.
        var gateComponent = gate.GetComponent<SectionMessage>()!.With("EnemyUnlockCount", 99);
        var grid = f.Host.Scene.GetSystem<NavigationSystem>();
        using var recorder = new SectionEventRecorder();

        f.Axes(0f, 1f);
        f.Step(3 * HeroineFixture.FramesPerSecond);
        Assert.InRange(f.Position.Z, 6.5f, 7.8f);
        Assert.Equal([$"Message({gateComponent.MessageString})"], recorder.Lines);
        Assert.False(grid.Grid.IsWalkable(Gateway));

        // Opened, the leaves swing away from her and the gateway becomes walkable.
        f.Axes(0f, 0f);
        gateComponent.UnlockSection();
        f.Step(2 * HeroineFixture.FramesPerSecond);
        Assert.Equal(-96f, Yaw(gate, "HingeL"), 1f);
        Assert.Equal(96f, Yaw(gate, "HingeR"), 1f);
        Assert.True(grid.Grid.IsWalkable(Gateway));

        // Through it: the gate swings shut behind her and stops counting; the checkpoint saves and bars the way.
        f.Axes(0f, 1f);
        f.Step(3 * HeroineFixture.FramesPerSecond);
        f.Axes(0f, 0f);
        f.Step(2 * HeroineFixture.FramesPerSecond);
        Assert.True(f.Position.Z > 20f);
        // Unlocked stays true although the animator's parameter has dropped back to false: having
        // been opened and standing open are separate states.
        Assert.True(gateComponent.Unlocked);
        Assert.False(gateComponent.Anim!.GetBool(SectionMessage.UnlockParameter));
        Assert.Equal(0f, Yaw(gate, "HingeL"), 1f);
        Assert.False(grid.Grid.IsWalkable(Gateway));
        // The message appears once although she walked at the gate twice. The save carries section
        // 1, spawn 1 and the checkpoint's own position, 0, 0, 18.
        Assert.Equal([$"Message({gateComponent.MessageString})", "SectionUnlocked(0)", "SaveGameState(1,1,0,0,18)"], recorder.Lines);
        Assert.False(checkpoint.ActiveSelf);
        Assert.True(barricade.ActiveSelf);
        Assert.False(grid.Grid.IsWalkable(new Vector3(0f, 0f, GateZ + 0.7f)));
    }
}
