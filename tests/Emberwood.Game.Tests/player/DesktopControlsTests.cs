/*
 * Runs the shipped first level and plays it with scripted device input, then checks the heroine,
 * the weapon carousel and the pause state. At stamps each script fragment with a frame number
 * counted from the current frame, and Step runs the frames in which those fragments are applied,
 * so every At must come before the Step that covers it. Shots and weapon changes are observed
 * through static events, which outlive a scene; the tests therefore unsubscribe when they end.
 */
using System.Globalization;
using System.Numerics;
using Emberwood.Engine.UI;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Player;

/// <summary>
/// Keyboard, mouse and pad play on the first level through script lines, as a desktop player
/// gives them: they feed the same axes and button as the touch sticks.
/// </summary>
public sealed class DesktopControlsTests
{
    private const string Level = "WINTERWOODS_LVL_1";
    /// <summary>
    /// Her spawn point in the level, from which the walking tests measure their distance.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 0f, -92f);

    [Theory]
    [InlineData("W", 0f, 6f)]
    [InlineData("Up", 0f, 6f)]
    [InlineData("D", 6f, 0f)]
    [InlineData("A", -6f, 0f)]
    public void A_movement_key_held_for_a_second_walks_her_six_units_along_the_world_axis(string key, float dx, float dz)
    {
        using var f = new DesktopPlayFixture(Level);
        f.Step();
        // Down in frame 1 and up in frame 61 makes 60 held frames, one second at 60 frames a
        // second, so six units is also her speed per second. The 70 frames stepped leave a few for
        // her to come to rest.
        f.At(1, $"\"key\":\"{key}\",\"down\":true").At(61, $"\"key\":\"{key}\",\"down\":false");
        f.Step(70);

        var moved = f.Heroine!.Transform.Position - Start;
        Assert.Equal(dx, moved.X, 1);
        Assert.Equal(dz, moved.Z, 1);
    }

    [Fact]
    public void The_left_pad_stick_walks_her_like_the_movement_stick_and_A_fires()
    {
        using var f = new DesktopPlayFixture(Level);
        using var shots = new ShotCounter();
        f.Step();
        // Half deflection for 60 frames walks her half as far as a held key: 3 units instead of 6.
        f.At(1, "\"pad\":\"LeftX\",\"value\":0.5").At(61, "\"pad\":\"LeftX\",\"value\":0");
        f.Step(70);
        Assert.Equal(3f, f.Heroine!.Transform.Position.X - Start.X, 1);
        // Checked before A is pressed, so the single shot counted later can only come from that
        // button.
        Assert.Equal(0, shots.Count);

        f.At(1, "\"pad\":\"A\",\"down\":true").At(10, "\"pad\":\"A\",\"down\":false");
        f.Step(20);
        // The button is held for nine frames, short enough that holding it does not lead to a
        // second shot.
        Assert.Equal(1, shots.Count);
        Assert.Equal(InputDevice.Gamepad, f.Controls.LastDevice);
    }

    [Fact]
    public void With_the_cursor_to_her_right_a_left_click_turns_her_right_and_fires()
    {
        using var f = new DesktopPlayFixture(Level);
        using var shots = new ShotCounter();
        f.Step();
        // Her screen position depends on the camera, so it is worked out after a frame has run and
        // the cursor is placed 300 pixels to its right.
        var her = f.HeroineOnScreen();
        f.At(1, Pointer("move", her + new Vector2(300f, 0f)))
         .At(2, "\"mouse\":\"left\",\"down\":true")
         .At(30, "\"mouse\":\"left\",\"down\":false");
        f.Step(40);

        // Facing +X: a quarter turn about y.
        var rotation = f.Heroine!.Transform.Rotation;
        // A quarter turn about y has a quaternion Y of sin 45° = 0.7071. A quaternion and its
        // negative are the same rotation, so the sign is not looked at.
        Assert.Equal(0.7071f, MathF.Abs(rotation.Y), 2);
        Assert.Equal(1, shots.Count);
        // She stood still while aiming: the aim turns her, it does not walk her.
        Assert.Equal(Start, f.Heroine.Transform.Position);
    }

    [Fact]
    public void A_click_on_a_hud_button_is_the_button_s_and_does_not_fire()
    {
        using var f = new DesktopPlayFixture(Level);
        using var shots = new ShotCounter();
        f.Step();
        var options = f.Host.FindEntity("HUD/InPlayPanels/OptionsButton")!;
        // The cursor needs screen pixels, so the button's bounds come from the UI router rather
        // than from its own rectangle.
        var centre = UiFocus.RouterOf(f.Runtime)!.ScreenBoundsOf(options)!.Value.Center;
        // Press and release in the same frame: a click shorter than a frame still clicks.
        f.At(1, Pointer("move", centre)).At(2, "\"mouse\":\"left\",\"down\":true", "\"mouse\":\"left\",\"down\":false");
        f.Step(5);

        Assert.True(f.Host.FindEntity("HUD/InPlayPanels/OptionsPanel")!.ActiveSelf);
        Assert.Equal(0, shots.Count);
    }

    [Fact]
    public void The_wheel_E_Q_and_the_number_keys_change_the_weapon_through_the_carousel()
    {
        using var f = new DesktopPlayFixture(Level);
        f.Step();
        var scroller = f.Runtime.ActiveScene!.FindComponent<WeaponScroller>()!;
        // With the first weapon already there, these two pickups fill places 0, 1 and 2 without a
        // gap, so place and weapon number agree in this test.
        scroller.WeaponPickedUp(1, 5);
        scroller.WeaponPickedUp(2, 5);
        f.Step();

        var seen = new List<int>();
        void Note(int w) => seen.Add(w);
        // Subscribed only after the pickups, so a selection they might cause is not recorded.
        WeaponScroller.WeaponSelected += Note;
        try
        {
            // The inputs should move the place from 0 to 1 by wheel, to 2 by Digit3, back to 1 by
            // Q, to 0 by the wheel turned the other way, and to 1 by E.
            f.At(1, "\"wheel\":1");
            f.Step(2);
            Assert.Equal(1, scroller.Posisi);
            f.At(1, "\"key\":\"Digit3\",\"down\":true").At(2, "\"key\":\"Digit3\",\"down\":false");
            f.Step(3);
            Assert.Equal(2, scroller.Posisi);
            f.At(1, "\"key\":\"Q\",\"down\":true").At(2, "\"key\":\"Q\",\"down\":false");
            f.Step(3);
            Assert.Equal(1, scroller.Posisi);
            f.At(1, "\"wheel\":-1");
            f.Step(2);
            Assert.Equal(0, scroller.Posisi);
            // Weapon 5 is not owned: its key does nothing.
            f.At(1, "\"key\":\"Digit5\",\"down\":true").At(2, "\"key\":\"Digit5\",\"down\":false");
            f.Step(3);
            Assert.Equal(0, scroller.Posisi);
            f.At(1, "\"key\":\"E\",\"down\":true").At(2, "\"key\":\"E\",\"down\":false");
            f.Step(3);
            Assert.Equal(1, scroller.Posisi);
            // Repeats of the same weapon in a row are collapsed before comparing, so 1, 1, 2
            // counts as 1, 2. The test fixes the order of changes, not how often the event is
            // raised for each.
            Assert.Equal(new[] { 1, 2, 1, 0, 1 }, seen.Where((w, i) => i == 0 || w != seen[i - 1]).Take(5));
        }
        finally
        {
            WeaponScroller.WeaponSelected -= Note;
        }
    }

    [Fact]
    public void A_number_key_picks_its_own_weapon_when_pickups_were_skipped()
    {
        using var f = new DesktopPlayFixture(Level);
        f.Step();
        var scroller = f.Runtime.ActiveScene!.FindComponent<WeaponScroller>()!;
        // Weapons 1 and 3 never picked up: the cards shown are 0, 2 and 4.
        scroller.WeaponPickedUp(2, 5);
        scroller.WeaponPickedUp(4, 5);
        f.Step();

        // Digit5 must select weapon 4 although it sits on the third card. Digit2 and Digit4 name
        // the weapons that were skipped, so the selection stays at 4 after both.
        foreach (var (key, weapon) in new[] { ("Digit5", 4), ("Digit3", 2), ("Digit1", 0), ("Digit5", 4), ("Digit2", 4), ("Digit4", 4) })
        {
            f.At(1, $"\"key\":\"{key}\",\"down\":true").At(2, $"\"key\":\"{key}\",\"down\":false");
            f.Step(3);
            // The key is put in both tuples only so that a failure message shows which key went
            // wrong.
            Assert.Equal((key, weapon), (key, scroller.SelectedWeapon));
        }
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    public void The_pause_key_pauses_and_pressing_it_again_resumes(string key)
    {
        using var f = new DesktopPlayFixture(Level);
        f.Step();
        var controller = f.Runtime.ActiveScene!.FindComponent<GameController>()!;
        var panel = f.Host.FindEntity("HUD/PausePanel")!;

        f.At(1, $"\"key\":\"{key}\",\"down\":true").At(2, $"\"key\":\"{key}\",\"down\":false");
        f.Step(3);
        Assert.True(controller.paused);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        Assert.True(panel.ActiveSelf);

        // Time is stopped at this point, but frames are still counted, so script lines keep
        // arriving and the same key can resume play.
        f.At(1, $"\"key\":\"{key}\",\"down\":true").At(2, $"\"key\":\"{key}\",\"down\":false");
        f.Step(3);
        Assert.False(controller.paused);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_level_once()
    {
        using var f = new DesktopPlayFixture(Level);
        f.Step();
        var controller = f.Runtime.ActiveScene!.FindComponent<GameController>()!;

        // Focus is a property of the application, not a device action, so it is set directly
        // instead of through a script line.
        f.Runtime.Application.HasFocus = false;
        f.Step(3);
        Assert.True(controller.paused);
        f.Runtime.Application.HasFocus = true;
        f.Step(3);
        // Coming back leaves the choice to resume with the player.
        Assert.True(controller.paused);
    }

    /// <summary>
    /// Gives a fragment such as "pointer":"move","x":640.5,"y":360, which At completes with the
    /// frame number and braces. The invariant culture keeps the decimal point; a comma from the
    /// machine's own culture would break the JSON.
    /// </summary>
    private static string Pointer(string action, Vector2 at) =>
        string.Create(CultureInfo.InvariantCulture, $"\"pointer\":\"{action}\",\"x\":{at.X},\"y\":{at.Y}");

    /// <summary>Counts her shots while it lives.</summary>
    private sealed class ShotCounter : IDisposable
    {
        /// <summary>
        /// The event is static, so a counter that is not disposed would go on counting shots fired
        /// in later tests.
        /// </summary>
        public ShotCounter() => PlayerController.FireWeapon += Fired;

        public int Count { get; private set; }

        public void Dispose() => PlayerController.FireWeapon -= Fired;

        private void Fired() => Count++;
    }
}
