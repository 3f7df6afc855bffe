using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Player;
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
        using var play = new HeldFire(weapon);
        play.Host.Runtime.Keyboard.Set(Key.Space, true);
        play.HoldFor(5f);
        play.Host.Runtime.Keyboard.Set(Key.Space, false);
        play.AssertNothingMoved();
    }

    /// <summary>
    /// The way a player on the screen fires: a thumb on the fire stick, resting on it or pushed a
    /// little off its centre (which aims, and on the spot turns her), held for five seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-30f, 0f)]
    [InlineData(25f, -40f)]
    [InlineData(0f, 60f)]
    public void A_thumb_held_on_the_fire_stick_turns_her_at_most(float dx, float dy)
    {
        using var play = new HeldFire(weapon: 0);
        var knob = play.FireKnobCentre();
        var pointers = play.Host.Runtime.Pointers;
        pointers.PositionsInReferencePixels = true;
        pointers.Enqueue(new RawPointerEvent(PointerAction.Down, 0, knob));
        play.Host.Step();
        pointers.Enqueue(new RawPointerEvent(PointerAction.Move, 0, knob + new Vector2(dx, dy)));
        play.HoldFor(5f);
        pointers.Enqueue(new RawPointerEvent(PointerAction.Up, 0, knob + new Vector2(dx, dy)));
        play.Host.Step();
        play.AssertNothingMoved();
    }

    /// <summary>The level with every weapon owned, <c>weapon</c> selected, no story and a wolf at her.</summary>
    private sealed class HeldFire : IDisposable
    {
        private readonly Entity heroine;
        private readonly FollowCamera camera;
        private readonly Entity wolf;
        private readonly Vector3 herStart;
        private readonly Vector3 cameraStart;
        private int shots;

        public HeldFire(int weapon)
        {
            var store = Engine.Storage.SettingsStore.InMemory();
            store.SetString(Constants.StartLevelWeapons(Level),
                WeaponFixture.Stored(Enumerable.Range(0, 10).Select(i => (true, 50, i == weapon)).ToArray()));
            Host = GameTestHost.Create(store);
            Host.LoadScene(Level);
            Host.Step();
            // No story this time: a dialog would freeze play and prove nothing.
            foreach (var trigger in Host.Scene.FindComponents<DialogTrigger>(includeInactive: true)) trigger.Entity.SetActive(false);
            Host.Runtime.Clock.TimeScale = 1f;
            heroine = Host.Scene.FindWithTag("Player")!;
            camera = Host.Find<FollowCamera>()!;
            wolf = GameTestHost.Loader.Templates.Get("Wolf").Instantiate(Host.Scene,
                heroine.Transform.Position + heroine.Transform.Forward * 0.8f, heroine.Transform.Rotation * MathUtil.FromEuler(0f, 180f, 0f));
            wolf.GetComponent<EnemyController>()!.Setup(heroine);
            Host.Step();
            herStart = heroine.Transform.Position;
            cameraStart = camera.Transform.Position;
        }

        public Engine.Hosting.HeadlessHost Host { get; }

        /// <summary>Where a thumb lands on the fire stick's knob, in UI reference pixels (y down).</summary>
        public Vector2 FireKnobCentre()
        {
            var knob = Host.Scene.FindComponents<CustomJoystick>().Single(s => s.horizontalAxisName == "RightHorizontal");
            var rect = knob.GetComponent<UiRect>()!;
            return Vector2.Transform(rect.Rect.Center, rect.LocalToCanvas);
        }

        public void HoldFor(float seconds)
        {
            for (var frame = 0; frame < seconds * 60; frame++)
            {
                Host.Step();
                shots = Math.Max(shots, Host.Scene.Roots.Count(r => r.GetComponent<Projectile>() is not null && r.ActiveInHierarchy));
                Assert.True(Vector3.Distance(herStart, heroine.Transform.Position) < 1e-4f, $"frame {frame}: she moved to {heroine.Transform.Position} from {herStart}");
            }
        }

        public void AssertNothingMoved()
        {
            Assert.True(Vector3.Distance(cameraStart, camera.Transform.Position) < 1e-3f, $"the camera moved to {camera.Transform.Position} from {cameraStart}");
            Assert.True(shots >= 1 || wolf.IsDestroyed, "nothing was fired");
        }

        public void Dispose() => Host.Dispose();
    }
}
