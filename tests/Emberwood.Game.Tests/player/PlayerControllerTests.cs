/*
 * Drives the heroine's controller through HeroineFixture, which feeds axes, keys and the fire
 * button and then steps whole frames. The movement tests compare her position, yaw and animator
 * values with figures worked out from a walk of 6 units and a spot turn of 50 degrees a second.
 * The firing tests count the entries in FireTimes and measure the gaps between them. Order matters
 * throughout: input set before a Step is what that frame acts on, so each test sets its input
 * first and steps afterwards.
 */
using System.Numerics;
using Emberwood.Engine.Input;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;

namespace Emberwood.Game.Tests.Player;

public sealed class PlayerControllerTests
{
    // name, axes (h, v, right h, right v), fire held (Space), arrow keys held, seconds,
    // expected travel (x, z), facing yaw in degrees, animation "Vertical" and "Horizontal".
    public static TheoryData<string, float[], bool, string, float, float, float, float, float, float> Moves => new()
    {
        { "dead zone: turns to face the stick but does not move", [0.05f, 0f, 0f, 0f], false, "", 1f, 0f, 0f, 90f, 0f, 0f },
        { "at rest: no turn, no move", [0f, 0f, 0f, 0f], false, "", 1f, 0f, 0f, 0f, 0f, 0f },
        { "left and right arrows together walk +X", [0f, 0f, 0f, 0f], false, "Left,Right", 1f, 6f, 0f, 90f, 1f, 0f },
        { "up and down arrows together walk -Z", [0f, 0f, 0f, 0f], false, "Up,Down", 1f, 0f, -6f, 180f, 1f, 0f },
        { "arrow overrides the stick on its own axis only", [0.5f, 0.3f, 0f, 0f], false, "Up", 1f, 3f, 6f, 26.565f, 1f, 0f },
        { "stick up for a second: 6 units toward +Z", [0f, 1f, 0f, 0f], false, "", 1f, 0f, 6f, 0f, 1f, 0f },
        { "firing, aim stick down: faces -Z while walking +Z", [0f, 1f, 0f, -1f], true, "", 1f, 0f, 6f, 180f, -1f, 0f },
        { "firing: moving left, aiming right faces right", [-1f, 0f, 1f, 0f], true, "", 1f, -6f, 0f, 90f, -1f, 0f },
        { "not firing: the movement stick decides the facing", [-1f, 0f, 1f, 0f], false, "", 1f, -6f, 0f, -90f, 1f, 0f },
        { "full diagonal is not clamped", [1f, 1f, 0f, 0f], false, "", 1f, 6f, 6f, 45f, 1f, 0f },
        { "small deflection keeps a shorter animation vector", [0f, 0.15f, 0f, 0f], false, "", 1f, 0f, 0.9f, 0f, 0.9f, 0f },
        { "aim stick turns her on the spot at 50 degrees a second", [0f, 0f, 1f, 0f], false, "", 1f, 0f, 0f, 50f, 0f, 0f },
        { "firing and standing: faces the aim, then the spot turn adds a degree", [0f, 0f, 1f, 0f], true, "", 0.5f, 0f, 0f, 91f, 0f, 0f },
    };

    /// <summary>
    /// Expected travel is axis × 6 × seconds, so a deflection of 0.15 for one second gives 0.9.
    /// Animation values are relative to her facing, which is why walking +Z while facing -Z expects
    /// a Vertical of -1. In the mixed stick and arrow row the axes become (0.5, 1), and the yaw is
    /// atan(0.5 / 1) = 26.565 degrees.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void Movement_and_facing(string name, float[] axes, bool firing, string keys, float seconds,
        float dx, float dz, float yaw, float animVertical, float animHorizontal)
    {
        using var f = new HeroineFixture();
        if (firing)
        {
            // The fire flag is set in the frame's update, after that frame's physics step.
            f.Key(Key.Space, true);
            // One frame with the axes still at rest lets the fire flag settle, so that every
            // measured frame already counts as firing. Without it the first physics step would use
            // the facing rule for not firing.
            f.Step();
        }
        // Taken after the warm-up frame, so that travel covers just the frames stepped below.
        var start = f.Position;
        // Keys held before a frame are seen by that frame's physics steps, like the axes.
        foreach (var key in keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
            f.Key(Enum.Parse<Key>(key), true);
        f.Axes(axes[0], axes[1], axes[2], axes[3]);
        // Rounding keeps a float product that lands just under a whole number from losing a frame.
        // Half a second at 50 frames a second is 25 frames.
        f.Step((int)MathF.Round(seconds * HeroineFixture.FramesPerSecond));

        var moved = f.Position - start;
        Assert.True(MathF.Abs(moved.X - dx) < 1e-3f && MathF.Abs(moved.Z - dz) < 1e-3f, $"{name}: moved {moved}");
        // Yaw is compared as a gap on the circle, since -90 and 270 are the same facing.
        Assert.True(AngleGap(yaw, f.Yaw) < 0.05f, $"{name}: faces {f.Yaw}");
        Assert.Equal(animVertical, f.Animator.GetFloat("Vertical"), 3);
        Assert.Equal(animHorizontal, f.Animator.GetFloat("Horizontal"), 3);
    }

    [Fact]
    public void Stick_up_for_one_second_travels_exactly_six_units()
    {
        using var f = new HeroineFixture();
        f.Axes(0f, 1f);

        f.Step(HeroineFixture.FramesPerSecond);

        // Exact travel depends on the physics steps adding up to one second: 50 steps × 0.02 s × 6
        // units a second = 6.
        Assert.Equal(6f, f.Position.Z, 4);
        Assert.Equal(0f, f.Position.X, 4);
        Assert.Equal(new Vector3(0f, 0f, 1f), f.Controller.MoveDirection);
    }

    [Fact]
    public void Her_agent_keeps_her_out_of_a_marked_wall()
    {
        using var f = new HeroineFixture(scene =>
        {
            var wall = scene.CreateEntity("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 4f);
            wall.AddComponent<BoxCollider>().size = new Vector3(8f, 2f, 1f);
            // The collider gives the wall its size; this component is the mark that the navigation
            // grid takes into account.
            wall.AddComponent<NavMeshObstacle>();
        });
        // In two seconds the sideways part can carry her at most 0.3 × 6 × 2 = 3.6 units. The wall
        // reaches x = 4, so she cannot slip round its end, while unhindered forward travel would
        // be 12 units.
        f.Axes(0.3f, 1f);

        f.Step(2 * HeroineFixture.FramesPerSecond);

        // The wall's near face is at z = 3.5; the grid keeps her 0.4 off it.
        Assert.InRange(f.Position.Z, 2.5f, 3.1f);
        Assert.True(f.Position.X > 1f, "slides along the wall with the sideways part of the stick");
    }

    [Fact]
    public void Nothing_moves_or_turns_while_time_is_frozen()
    {
        using var f = new HeroineFixture();
        // The fixture still steps frames, but scaled time stands still, so movement and turning
        // have to depend on scaled time to pass.
        f.Runtime.Clock.TimeScale = 0f;
        f.Axes(1f, 0f, 1f, 0f);

        f.Step(100);

        Assert.Equal(Vector3.Zero, f.Position);
        Assert.Equal(0f, f.Yaw, 3);
    }

    [Fact]
    public void Holding_fire_for_two_and_a_half_seconds_raises_three_requests_a_second_apart()
    {
        using var f = new HeroineFixture();
        f.FireButton(true);

        // 125 frames of 0.02 s make 2.5 s, enough for requests at about 0.02, 1.02 and 2.04 s but
        // not for a fourth.
        f.Step(125);

        Assert.Equal(3, f.FireTimes.Count);
        Assert.Equal(HeroineFixture.StepSeconds, f.FireTimes[0], 4); // in the very frame the press is seen
        // The upper bound leaves room for the interval to end between frames and be noticed a
        // frame or two later.
        Assert.InRange(f.FireTimes[1] - f.FireTimes[0], 1.0, 1.05);
        Assert.InRange(f.FireTimes[2] - f.FireTimes[1], 1.0, 1.05);
    }

    [Fact]
    public void Press_and_release_within_one_frame_fires_nothing()
    {
        using var f = new HeroineFixture();
        f.FireButton(true);
        // Both calls come before any step, so no frame starts with the button held.
        f.FireButton(false);

        f.Step(60);

        Assert.Empty(f.FireTimes);
        Assert.False(f.Controller.FireFlag);
    }

    [Fact]
    public void At_time_scale_zero_a_held_button_fires_at_most_once()
    {
        using var f = new HeroineFixture();
        f.Runtime.Clock.TimeScale = 0f;
        f.FireButton(true);

        f.Step(200);

        // The first request needs no elapsed time, but the interval that follows runs on scaled
        // time and cannot end while the scale is zero.
        Assert.Single(f.FireTimes);
        f.Runtime.Clock.TimeScale = 1f;
        // A little over one second lets the pending interval end and gives the held button one
        // more request; the two extra frames absorb rounding.
        f.Step(HeroineFixture.FramesPerSecond + 2);
        Assert.Equal(2, f.FireTimes.Count);
    }

    [Fact]
    public void A_fresh_press_inside_an_interval_fires_when_the_interval_ends()
    {
        using var f = new HeroineFixture();
        f.FireButton(true);
        f.Step(10);
        f.FireButton(false);
        f.Step(10);
        f.FireButton(true); // pressed again at 0.4 s, still inside the first interval
        // This brings the total to 60 frames, or 1.2 s. The first interval ends at about 1.02 s,
        // so the second press is answered then and not at 0.4 s.
        f.Step(40);

        Assert.Equal(2, f.FireTimes.Count);
        Assert.InRange(f.FireTimes[1] - f.FireTimes[0], 1.0, 1.05);
    }

    [Fact]
    public void Space_fires_while_held_and_its_release_stops_firing()
    {
        using var f = new HeroineFixture();
        f.Key(Key.Space, true);
        f.Step(75);
        Assert.Equal(2, f.FireTimes.Count);

        f.Key(Key.Space, false);
        f.Step();
        Assert.False(f.Controller.FireFlag);
        // Three more seconds would hold about three further requests if the release had not
        // stopped her.
        f.Step(150);
        Assert.Equal(2, f.FireTimes.Count);
    }

    [Fact]
    public void Releasing_space_does_not_stop_an_on_screen_fire_button_that_is_still_held()
    {
        using var f = new HeroineFixture();
        f.FireButton(true);
        f.Key(Key.Space, true);
        f.Step(10);
        f.Key(Key.Space, false);

        // Together with the first 10 frames this is 2.2 s, so three requests prove that the rhythm
        // ran on unbroken after Space was released.
        f.Step(100);

        Assert.True(f.Controller.FireFlag);
        Assert.Equal(3, f.FireTimes.Count);
    }

    [Fact]
    public void After_being_switched_off_mid_interval_she_can_fire_again()
    {
        using var f = new HeroineFixture();
        f.FireButton(true);
        f.Step(5);
        Assert.Single(f.FireTimes);

        // Her fire interval's routine ends with the entity; its guard must not stay set.
        f.Heroine.SetActive(false);
        f.Step(5);
        f.Heroine.SetActive(true);
        // Only 12 frames, or 0.24 s, have passed in all. A second request this early can come only
        // from a cleared guard, not from the one-second interval running out.
        f.Step(2);

        Assert.Equal(2, f.FireTimes.Count);
    }

    private static float AngleGap(float a, float b)
    {
        // The remainder removes full turns and the next line takes the shorter way round: 179 and
        // -179 differ by 358, which becomes 2.
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
