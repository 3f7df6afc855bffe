/*
 * Checks when EnemyGroupController sounds its warning and how it counts its enemies down. Start
 * places the group at a fixed point with the heroine a given distance along z, and Warnings steps
 * the host and notes each change from silence to sound. HasPlayed marks a running cycle: it is set
 * when the cycle begins, even if the source is busy, and is cleared after 30 s of game time. Start
 * runs no step itself, so a test must step the host before a cycle can begin.
 */
using System.Numerics;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Game.Enemies;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>The group's warning cycle and its count of enemies.</summary>
public sealed class EnemyGroupControllerTests
{
    /// <summary>
    /// One second is far shorter than the cycle, so the source falls silent between warnings and
    /// each one shows as a separate start.
    /// </summary>
    private static readonly AudioClip Howl = new("Howl", Synth.Tone(Waveform.Saw, 300f, 1f, 0.4f));

    private static HeadlessHost Start(float distance, int enemies = 5, float range = 30f)
    {
        var loader = new CodeSceneLoader().Add("Group", scene =>
        {
            var heroine = scene.CreateEntity("Heroine");
            heroine.Tag = "Player";
            heroine.Transform.Position = new Vector3(10f, 0f, 10f + distance);
            var group = new Entity("Wolves");
            group.Transform.Position = new Vector3(10f, 0f, 10f);
            var source = group.AddComponent<AudioSource>();
            source.clip = Howl;
            source.playOnAwake = false;
            group.AddComponent<EnemyGroupController>()
                .With("player", heroine).With("playWarningSoundRange", range).With("enimiesInGroup", enemies);
            scene.Add(group);
        });
        var host = new HeadlessHost(loader, frameSeconds: 0.02f);
        host.LoadScene("Group");
        return host;
    }

    /// <summary>Game times at which the warning started sounding over <paramref name="seconds"/>.</summary>
    private static List<float> Warnings(HeadlessHost host, float seconds)
    {
        var source = host.Find<AudioSource>()!;
        var starts = new List<float>();
        var was = false;
        // Rounding keeps a quotient that lands just under a whole number from losing a frame; 0.1
        // s at 0.02 s a frame gives 5 steps.
        for (var i = 0; i < (int)MathF.Round(seconds / host.FrameSeconds); i++)
        {
            host.Step();
            var now = source.IsPlaying;
            // Only the change from silent to playing counts, so a sound lasting many frames is
            // listed once, at the time of the first frame that shows it.
            if (now && !was) starts.Add((float)host.Runtime.Clock.Time);
            was = now;
        }
        return starts;
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(29.5f, true)]
    [InlineData(30.01f, false)]
    public void The_warning_starts_at_or_within_the_range(float distance, bool warns)
    {
        using var host = Start(distance);
        var starts = Warnings(host, 0.1f);
        Assert.Equal(warns ? 1 : 0, starts.Count);
        Assert.Equal(warns, host.Find<EnemyGroupController>()!.HasPlayed);
    }

    [Fact]
    public void Staying_near_sounds_the_warning_every_thirty_seconds_of_game_time()
    {
        using var host = Start(distance: 12f);
        // The window takes in the starts near 0, 30 and 60 s and closes well before one at 90 s.
        var starts = Warnings(host, 65f);
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[0], 0f, 0.05f);
        Assert.InRange(starts[1], 30f, 30.1f);
        Assert.InRange(starts[2], 60f, 60.1f);
    }

    [Fact]
    public void A_frozen_game_holds_the_cycle()
    {
        using var host = Start(distance: 12f);
        host.Step();
        // One step at normal speed has already begun the cycle, so the frozen 40 s, longer than a
        // whole cycle, starts with HasPlayed set.
        host.Runtime.Clock.TimeScale = 0f;
        host.StepSeconds(40f);
        Assert.True(host.Find<EnemyGroupController>()!.HasPlayed);
    }

    [Fact]
    public void A_busy_source_plays_nothing_but_the_cycle_still_waits()
    {
        using var host = Start(distance: 12f);
        var source = host.Find<AudioSource>()!;
        var drone = new AudioClip("Drone", Synth.Tone(Waveform.Sine, 100f, 1f, 0.2f));
        source.clip = drone;
        // Looping keeps the source busy for the whole test, although the drone itself is only one
        // second long.
        source.loop = true;
        source.Play();
        host.Step();
        var group = host.Find<EnemyGroupController>()!;
        Assert.True(group.HasPlayed);
        Assert.Same(drone, source.clip);

        host.StepSeconds(29.9f);
        Assert.True(group.HasPlayed);
        host.StepSeconds(0.2f);
        // Cleared at 30 s and at once started again, she still being near.
        Assert.True(group.HasPlayed);
    }

    [Fact]
    public void A_group_with_no_enemies_left_never_warns()
    {
        // Five units is well inside the range of 30, so the count of zero is what keeps the group
        // silent.
        using var host = Start(distance: 5f, enemies: 0);
        Assert.Empty(Warnings(host, 1f));
    }

    [Fact]
    public void A_cycle_once_started_runs_its_full_length_even_when_she_leaves()
    {
        using var host = Start(distance: 5f);
        host.Step();
        // She leaves only after the cycle has begun. The flag must still be set at about 29.5 s
        // and clear just after 30 s, and with her out of range no new cycle sets it again.
        host.FindEntity("Heroine")!.Transform.Position = new Vector3(500f, 0f, 500f);
        host.StepSeconds(29.5f);
        Assert.True(host.Find<EnemyGroupController>()!.HasPlayed);
        host.StepSeconds(0.6f);
        Assert.False(host.Find<EnemyGroupController>()!.HasPlayed);
    }

    [Fact]
    public void Deaths_are_logged_and_counted_down_to_zero()
    {
        // At 100 units she is outside the warning range, so only the calls below act on the group.
        using var host = Start(distance: 100f, enemies: 1);
        var group = host.Find<EnemyGroupController>()!;
        using var log = new LogCapture();

        // The first death takes the count from 1 to 0, and the two calls after it must leave it
        // there instead of going negative. Each EnemyDied writes two lines and RemoveEnemy writes
        // none, which makes four.
        group.EnemyDied("WOLF");
        group.EnemyDied("SPIDER");
        group.RemoveEnemy();

        Assert.Equal(
        [
            "[INFO] an enemy has died, remove it from the list and add to player tally : WOLF",
            "[INFO] Enemies left in group: 0",
            "[INFO] an enemy has died, remove it from the list and add to player tally : SPIDER",
            "[INFO] Enemies left in group: 0",
        ], log.Lines);
        Assert.Equal(0, group.EnimiesInGroup);
    }

    [Fact]
    public void Removing_an_enemy_counts_down_without_a_log_line()
    {
        using var host = Start(distance: 100f, enemies: 3);
        var group = host.Find<EnemyGroupController>()!;
        // The capture begins after the scene has loaded, so start-up messages cannot fill it.
        using var log = new LogCapture();
        group.RemoveEnemy();
        Assert.Empty(log.Lines);
        Assert.Equal(2, group.EnimiesInGroup);
    }
}
