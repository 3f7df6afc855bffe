/*
 * Feeds frame times straight into a game clock, with no host, and checks the number of fixed steps
 * BeginFrame returns and the times the clock reports.
 */
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Tests.Core;

public sealed class GameClockTests
{
    public static TheoryData<string, float[]> Rates => new()
    {
        { "30 Hz", Enumerable.Repeat(1f / 30f, 30).ToArray() },
        { "60 Hz", Enumerable.Repeat(1f / 60f, 60).ToArray() },
        { "144 Hz", Enumerable.Repeat(1f / 144f, 144).ToArray() },
        { "jitter", Jitter() },
    };

    /// <summary>
    /// The loop ends once the total reaches 0.969 s. No frame is longer than 30 ms, so the total
    /// stays below 1 and the closing frame is always positive, between about 1 and 31 ms.
    /// </summary>
    private static float[] Jitter()
    {
        // A second made of uneven frames: 5..30 ms, seeded so the case repeats.
        var rng = new Random(7);
        var frames = new List<float>();
        var total = 0.0;
        while (total < 1.0 - 0.031)
        {
            var f = (float)(0.005 + rng.NextDouble() * 0.025);
            frames.Add(f);
            total += f;
        }
        frames.Add((float)(1.0 - total));
        return frames.ToArray();
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void One_second_of_frames_gives_fifty_fixed_steps(string rate, float[] frames)
    {
        // Fifty steps in a second means 0.02 s each. Float frame times do not add up to exactly
        // one second, and that error must not lose or add a step.
        var clock = new GameClock();
        var steps = frames.Sum(clock.BeginFrame);
        Assert.True(steps == 50, $"{rate}: {steps} steps");
        Assert.Equal(1.0, clock.Time, 3);
    }

    [Fact]
    public void Time_scale_zero_runs_no_fixed_step_and_no_game_time()
    {
        var clock = new GameClock { TimeScale = 0f };
        var steps = 0;
        for (var i = 0; i < 60; i++) steps += clock.BeginFrame(1f / 60f);
        Assert.Equal(0, steps);
        Assert.Equal(0.0, clock.Time);
        Assert.Equal(0f, clock.FrameDeltaTime);
        // Unscaled time keeps running while game time stands still.
        Assert.True(clock.UnscaledDeltaTime > 0f);
    }

    [Theory]
    [InlineData(5f, 1f / 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_stalled_or_bad_frame_time_is_clamped(float real, float expected)
    {
        var clock = new GameClock();
        clock.BeginFrame(real);
        Assert.Equal(expected, clock.FrameDeltaTime, 5);
    }

    [Fact]
    public void Steps_per_frame_are_capped()
    {
        // 0.1 s at scale 100 is 10 s of game time, or 500 steps at fifty a second, so the cap of 8
        // decides.
        var clock = new GameClock { TimeScale = 100f, MaxStepsPerFrame = 8 };
        Assert.Equal(8, clock.BeginFrame(0.1f));
        Assert.True(clock.IsRunningSlowly);
    }
}
