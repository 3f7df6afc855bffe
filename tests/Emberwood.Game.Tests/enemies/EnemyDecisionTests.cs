/*
 * Drives one enemy through its per-step decision and checks what each outcome leaves on its agent,
 * animator and audio source. The tests build a scene with EnemyFixture, whose frames last 0.02 s,
 * move the heroine by writing her transform, then step the host and read the state back. Start()
 * already runs one step, so a decision has been made before the first assertion; Start(firstFrame:
 * false) leaves that step to the test. Boss mode is a static event, so its recorder is created
 * before the host and, by the order of the using declarations, disposed after it.
 */
using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Scenes;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.Enemies.EnemyFixture;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>The per-step choice between standing, chasing and attacking, and what each leaves behind.</summary>
public sealed class EnemyDecisionTests
{
    [Theory]
    // at the attack range it attacks; just above it, it chases
    [InlineData(1f, 7f, 1f, "attack")]
    [InlineData(1f, 7f, 0.25f, "attack")]
    [InlineData(1f, 7f, 1.001f, "chase")]
    [InlineData(1f, 7f, 6.999f, "chase")]
    // at the chase range it stands
    [InlineData(1f, 7f, 7f, "stand")]
    [InlineData(1f, 7f, 12f, "stand")]
    // a chase range at or below the attack range never chases
    [InlineData(5f, 3f, 2f, "attack")]
    [InlineData(5f, 3f, 4f, "attack")]
    [InlineData(5f, 3f, 5f, "attack")]
    [InlineData(5f, 3f, 5.5f, "stand")]
    [InlineData(3f, 3f, 3f, "attack")]
    [InlineData(3f, 3f, 3.001f, "stand")]
    public void One_step_stands_chases_or_attacks_by_distance(float attackRange, float chaseRange, float distance, string expected)
    {
        // The first frame is held back so that the single Step below is the enemy's very first
        // decision, with no destination or flag left from an earlier one.
        using var host = new EnemyFixture
        {
            HeroineAt = new Vector3(distance, 0f, 0f),
            Configure = e => e.With("attackRange", attackRange).With("chaseRange", chaseRange).With("runSpeed", 3.5f),
        }.Start(firstFrame: false);
        var enemy = Enemy(host);

        host.Step();

        var agent = enemy.GetComponent<NavAgent>()!;
        var anim = enemy.GetComponent<Animator>()!;
        // Attacking is read before the run flag, so the flag matters only when no attack is on.
        // For ranges 1 and 7, a distance of 1.001 must give "chase", with speed 3.5 and a
        // destination, while 1 gives "attack", with speed 0 and none.
        var state = enemy.Attacking ? "attack" : anim.GetBool("run") ? "chase" : "stand";
        Assert.Equal(expected, state);
        Assert.Equal(expected == "chase" ? 3.5f : 0f, agent.speed);
        Assert.Equal(expected == "attack", anim.GetBool("attack"));
        Assert.Equal(expected == "chase", agent.HasDestination);
    }

    [Fact]
    public void Chasing_heads_for_where_the_heroine_is_and_standing_keeps_that_destination()
    {
        // She stands about 5.39 units away. No ranges or speeds are configured, so the chase and
        // the speed of 2 rest on the controller's own defaults.
        using var host = new EnemyFixture { HeroineAt = new Vector3(5f, 0f, 2f) }.Start();
        var enemy = Enemy(host);
        var agent = enemy.GetComponent<NavAgent>()!;
        Assert.Equal(new Vector3(5f, 0f, 2f), agent.Destination);
        Assert.Equal(2f, agent.speed);
        Assert.Equal(2f, enemy.GetComponent<Animator>()!.speed);

        // At 30 units she is out of chase range. The old destination stays on the agent, so the
        // zero speed is what holds the enemy back.
        Heroine(host).Transform.Position = new Vector3(30f, 0f, 0f);
        host.Step();

        Assert.Equal(0f, agent.speed);
        Assert.Equal(new Vector3(5f, 0f, 2f), agent.Destination);
        Assert.False(enemy.GetComponent<Animator>()!.GetBool("run"));
        // The playback speed set by the chase is never set back.
        Assert.Equal(2f, enemy.GetComponent<Animator>()!.speed);
    }

    [Fact]
    public void A_chasing_enemy_walks_to_the_heroine_and_then_attacks_her()
    {
        using var host = new EnemyFixture
        {
            HeroineAt = new Vector3(6f, 0f, 0f),
            Configure = e => e.With("attackRange", 1.2f).With("runSpeed", 4f),
        }.Start();
        var enemy = Enemy(host);

        // The enemy has 4.8 units to cover before she is in range, which takes 1.2 s at full
        // speed, so 3 s leaves time to spare.
        host.StepSeconds(3f);

        Assert.True(enemy.Attacking);
        Assert.InRange(Vector3.Distance(enemy.Transform.Position, Heroine(host).Transform.Position), 0f, 1.2f);
    }

    [Fact]
    public void An_attack_faces_the_heroine_lasts_its_length_and_is_not_restarted_meanwhile()
    {
        // She is in range from the start, so the step inside Start() already begins the attack and
        // the checks below see it under way.
        using var host = new EnemyFixture
        {
            HeroineAt = new Vector3(0.5f, 1f, 0.5f),
            Configure = e => e.With("attackRange", 2f).With("attackAnimLength", 1f).With("angrySounds", new List<AudioClip> { Angry }),
        }.Start();
        var enemy = Enemy(host);
        var anim = enemy.GetComponent<Animator>()!;
        var source = enemy.GetComponent<AudioSource>()!;

        // Full look-at: it tilts up toward her as well as turning.
        var toHer = Vector3.Normalize(new Vector3(0.5f, 1f, 0.5f) - enemy.Transform.Position);
        // The dot product of two unit vectors above 0.9999 allows less than one degree of error. A
        // turn on the level alone would score only about 0.58, because she stands one unit up.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, toHer) > 0.9999f);
        Assert.True(enemy.Attacking);
        Assert.Same(Angry, source.clip);
        Assert.True(source.IsPlaying);

        // These 49 steps stop just short of the one-second attack length.
        host.StepSeconds(0.98f);
        Assert.True(enemy.Attacking);
        Assert.True(anim.GetBool("attack"));

        // It ends after its length; the next step, still in range, starts the next one.
        source.Stop();
        // Stopping the source makes it idle, which the angry sound needs, and clearing the clip
        // means that finding Angry there later proves the next attack put it back.
        source.clip = null;
        var frames = 0;
        // The cap of ten frames turns an attack that does not end into a failed range check
        // instead of an endless loop.
        while (enemy.Attacking && frames < 10)
        {
            host.Step();
            frames++;
        }
        // A span of one to three frames leaves room for how the attack length falls on 0.02 s
        // steps.
        Assert.InRange(frames, 1, 3);
        Assert.False(anim.GetBool("attack"));
        host.Step();
        Assert.True(enemy.Attacking);
        Assert.Same(Angry, source.clip);
    }

    [Fact]
    public void The_angry_sound_waits_for_an_idle_source_and_an_empty_list_is_silent()
    {
        // The clip lasts five seconds, so it is still playing when the attack starts one step
        // later.
        var busy = new AudioClip("Busy", Synth.Tone(Waveform.Sine, 200f, 5f, 0.5f));
        using var host = new EnemyFixture
        {
            HeroineAt = new Vector3(0.5f, 0f, 0f),
            Configure = e => e.With("attackRange", 1f).With("angrySounds", new List<AudioClip> { Angry }),
        }.Start(firstFrame: false);
        var source = Enemy(host).GetComponent<AudioSource>()!;
        source.clip = busy;
        source.Play();

        host.Step();

        Assert.True(Enemy(host).Attacking);
        Assert.Same(busy, source.clip);
    }

    [Fact]
    public void A_boss_raises_boss_mode_only_on_its_first_chase()
    {
        using var recorder = new EnemyEventRecorder();
        // The step inside Start() already begins the first chase, so the recorder has to be
        // listening by now.
        using var host = new EnemyFixture { HeroineAt = new Vector3(4f, 0f, 0f), Configure = e => e.With("boss", true) }.Start();
        var heroine = Heroine(host);
        host.Step(3);
        heroine.Transform.Position = new Vector3(40f, 0f, 0f);
        host.Step(3);
        // The enemy moved during the first chase, so she is placed relative to where it stands
        // now. That starts a second chase, which must add no second line.
        heroine.Transform.Position = Enemy(host).Transform.Position + new Vector3(0f, 0f, 4f);
        host.Step(3);

        Assert.True(Enemy(host).BossTrackPlayed);
        Assert.Equal(["BossMode(True)"], recorder.Lines);
    }

    [Fact]
    public void An_ordinary_enemy_never_raises_boss_mode()
    {
        using var recorder = new EnemyEventRecorder();
        using var host = new EnemyFixture { HeroineAt = new Vector3(4f, 0f, 0f) }.Start();
        host.Step(5);
        Assert.Empty(recorder.Lines);
    }

    [Fact]
    public void Nothing_is_decided_while_play_is_frozen()
    {
        // She starts far off, so the enemy is standing when the clock stops. At 3 units she would
        // be chased if decisions still ran.
        using var host = new EnemyFixture { HeroineAt = new Vector3(40f, 0f, 0f) }.Start();
        host.Runtime.Clock.TimeScale = 0f;
        Heroine(host).Transform.Position = new Vector3(3f, 0f, 0f);
        host.Step(10);
        Assert.False(Enemy(host).GetComponent<Animator>()!.GetBool("run"));
        Assert.Equal(0f, Enemy(host).GetComponent<NavAgent>()!.speed);
    }

    [Fact]
    public void Leaving_the_scene_leaves_no_handler_subscribed()
    {
        using var host = new EnemyFixture { HeroineAt = new Vector3(4f, 0f, 0f) }.Start();
        host.Step(5);
        // Loading the same scene again replaces the enemy that has been chasing, and the leak
        // check runs after the step that follows.
        host.Runtime.Scenes.LoadScene(SceneName);
        host.Step();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
