using Emberwood.Engine.Hosting;

namespace Emberwood.Autopilot.Tests;

/// <summary>
/// The autopilot in small walled levels: round a wall to the exit when it leaves a way, out of time
/// at its limit with exit code 3 rather than a hang when it leaves none, and past a near door into a
/// scene it has played for the exit that leads on.
/// </summary>
public sealed class CourtTests
{
    private const float LimitSeconds = 30f;

    [Theory]
    [InlineData("GAP_LVL_1", "exit", 0, "MAIN_MENU")]
    [InlineData("WALLED_LVL_1", "timeout", Pilot.NotFinishedExitCode, null)]
    public void The_exit_is_reached_round_a_wall_or_the_level_is_given_up_at_the_limit(string level, string result, int exitCode, string? next)
    {
        var (host, pilot, lines) = Play(level);
        using var _ = host;

        Assert.True(pilot.IsFinished, lines.ToString());
        Assert.True(host.Runtime.Application.QuitRequested);
        Assert.Equal(exitCode, pilot.ExitCode);
        var report = Assert.Single(pilot.Levels);
        Assert.Equal(level, report.Level);
        Assert.Equal(result, report.Result);
        Assert.Equal(next, report.Next);
        Assert.InRange(report.Seconds, 1.0, LimitSeconds + 0.1);
        Assert.Equal(report.ToJsonLine(), lines.ToString().Trim());
    }

    [Fact]
    public void A_near_exit_back_into_a_scene_already_played_is_passed_by_for_the_one_that_leads_on()
    {
        var (host, pilot, lines) = Play("TWO_EXITS_LVL_1");
        using var _ = host;

        Assert.Equal(0, pilot.ExitCode);
        var report = Assert.Single(pilot.Levels);
        Assert.True(report.Next == "MAIN_MENU", lines.ToString());
    }

    private static (HeadlessHost Host, Pilot Pilot, StringWriter Lines) Play(string level)
    {
        var host = CourtFixture.Start(level);
        var lines = new StringWriter();
        var pilot = new Pilot(host.Runtime, new AutopilotOptions { LimitSeconds = LimitSeconds }, lines);
        host.BeforeFrame = pilot.BeforeFrame;
        // Twice the limit in frames: a pilot that failed to give up would run into this bound.
        var bound = (int)(2 * LimitSeconds * 60);
        for (var i = 0; i < bound && !host.Runtime.Application.QuitRequested; i++) host.Step();
        return (host, pilot, lines);
    }
}
