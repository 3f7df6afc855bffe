using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Scenery;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Tests.Weapons;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Player;

/// <summary>
/// The heroine firing without touching the movement stick, in the first level as shipped, with a
/// wolf biting at her: nothing the shots, their launch or the bites do moves her or the camera.
/// </summary>
public sealed class FiringInPlaceTests
{
    private const string Level = "WINTERWOODS_LVL_1";

    [Theory]
    [MemberData(nameof(WeaponContentTests.Indices), MemberType = typeof(WeaponContentTests))]
    public void Five_seconds_of_fire_held_still_leave_her_and_the_camera_where_they_were(int weapon)
    {
        var store = Engine.Storage.SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(Level),
            WeaponFixture.Stored(Enumerable.Range(0, 10).Select(i => (true, 50, i == weapon)).ToArray()));
        using var host = GameTestHost.Create(store);
        host.LoadScene(Level);
        host.Step();
        // No story this time: a dialog would freeze play and prove nothing.
        foreach (var trigger in host.Scene.FindComponents<DialogTrigger>(includeInactive: true)) trigger.Entity.SetActive(false);
        host.Runtime.Clock.TimeScale = 1f;
        var heroine = host.Scene.FindWithTag("Player")!;
        var camera = host.Find<FollowCamera>()!;
        var wolf = GameTestHost.Loader.Templates.Get("Wolf").Instantiate(host.Scene,
            heroine.Transform.Position + heroine.Transform.Forward * 0.8f, heroine.Transform.Rotation * MathUtil.FromEuler(0f, 180f, 0f));
        wolf.GetComponent<EnemyController>()!.Setup(heroine);
        host.Step();
        var herStart = heroine.Transform.Position;
        var cameraStart = camera.Transform.Position;

        host.Runtime.Keyboard.Set(Key.Space, true);
        var shots = 0;
        for (var frame = 0; frame < 5 * 60; frame++)
        {
            host.Step();
            shots = Math.Max(shots, host.Scene.Roots.Count(r => r.GetComponent<Projectile>() is not null && !r.IsDestroyed));
            Assert.True(Vector3.Distance(herStart, heroine.Transform.Position) < 1e-4f, $"frame {frame}: she moved to {heroine.Transform.Position} from {herStart}");
        }
        host.Runtime.Keyboard.Set(Key.Space, false);

        Assert.True(Vector3.Distance(cameraStart, camera.Transform.Position) < 1e-3f, $"the camera moved to {camera.Transform.Position} from {cameraStart}");
        Assert.True(shots >= 1 || wolf.IsDestroyed, "nothing was fired");
    }
}
