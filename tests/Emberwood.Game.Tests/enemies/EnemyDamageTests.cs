/*
 * Puts one enemy into a headless scene built by EnemyFixture and checks what shots and direct
 * damage do to its health, flags, animator, bar and sounds. Most tests call CheckOnCollision or
 * addDamage themselves and then step the host, because timers and the removal of entities are
 * observed only as frames pass; one test lets physics deliver the shot. Where the order of events
 * matters, an EnemyEventRecorder is opened before the host and its lines are compared as a whole
 * list.
 */
using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Game.Enemies;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;
using static Emberwood.Game.Tests.Enemies.EnemyFixture;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>Hits by the heroine's two kinds of shot, damage, the health bar and death.</summary>
public sealed class EnemyDamageTests
{
    /// <summary>
    /// The two-second hit reaction outlasts the bar's 0.9 s, which lets a test look at a moment
    /// when the bar is hidden but the reaction still runs.
    /// </summary>
    private static HeadlessHost StartEnemy(string name, bool boss = false, float health = 5f) => new EnemyFixture
    {
        Configure = e => e.With("enemyName", name).With("enemyScore", 40).With("intialHealth", health).With("boss", boss)
            .With("hitAnimLength", 2f).With("hurtSounds", new List<AudioClip> { HurtA, HurtB, HurtC }),
    }.Start();

    /// <summary>
    /// A wolf loses 1 to a blunderbuss shot whatever its damage, and the full 3 to an ordinary one
    /// unless a reaction is running. A werewolf loses the full 3 to the blunderbuss unless it is
    /// reacting. An ordinary shot deals it zero damage, which still shows the bar and plays a
    /// sound.
    /// </summary>
    [Theory]
    // name, tag, hit reaction already under way, shot damage -> health lost, hit reaction, bar shown
    [InlineData("WOLF", "blunderProjectile", false, 3, 1f, true, true)]
    [InlineData("WOLF", "blunderProjectile", true, 3, 1f, true, true)]
    [InlineData("WOLF", "projectile", false, 3, 3f, true, true)]
    [InlineData("WOLF", "projectile", true, 3, 0f, true, false)]
    [InlineData("WEREWOLF", "blunderProjectile", false, 3, 3f, true, true)]
    [InlineData("WEREWOLF", "blunderProjectile", true, 3, 0f, true, false)]
    [InlineData("WEREWOLF", "projectile", false, 3, 0f, false, true)]
    [InlineData("WEREWOLF", "projectile", true, 3, 0f, true, true)]
    public void Shots_are_destroyed_and_hurt_by_the_enemy_kind_and_the_hit_reaction(
        string name, string tag, bool duringHit, int damage, float lost, bool hitAfter, bool barShownByThisShot)
    {
        using var host = StartEnemy(name, health: 10f);
        var enemy = Enemy(host);
        if (duringHit)
        {
            // A blunderbuss shot starts a hit reaction for both kinds (the werewolf's costs its damage).
            enemy.CheckOnCollision(Shot(host, "blunderProjectile", 1));
            host.StepSeconds(1f); // bar hidden again (0.9 s), reaction still on (2 s)
            Assert.True(enemy.Hit);
            Assert.False(Bar(host).ActiveSelf);
        }
        // Read after the set-up shot, so only the shot under test is measured: a wolf at 9 of 10
        // hit by the blunderbuss must end at 8.
        var before = enemy.CurrentHealth;
        var source = enemy.GetComponent<AudioSource>()!;
        // Clears any clip left by the set-up shot, so a clip found later must come from the shot
        // under test.
        source.clip = null;
        var shot = Shot(host, tag, damage);

        enemy.CheckOnCollision(shot);
        host.Step();

        Assert.True(shot.Entity.IsDestroyed);
        Assert.Equal(before - lost, enemy.CurrentHealth);
        Assert.Equal(hitAfter, enemy.Hit);
        Assert.Equal(barShownByThisShot, Bar(host).ActiveSelf);
        // Every damage plays a hurt sound, a zero one included; no damage, no sound.
        Assert.Equal(barShownByThisShot, source.clip is not null);
    }

    [Fact]
    public void The_werewolf_is_never_put_into_a_hit_reaction_by_an_ordinary_shot()
    {
        using var host = StartEnemy("WEREWOLF");
        var enemy = Enemy(host);
        // Five shots of 4 add up to 20 against 5 health, so damage leaking through even once would
        // show.
        for (var i = 0; i < 5; i++)
        {
            enemy.CheckOnCollision(Shot(host, "projectile", 4));
            host.Step();
        }
        Assert.False(enemy.Hit);
        Assert.False(enemy.GetComponent<Animator>()!.GetBool("Hit"));
        Assert.Equal(5f, enemy.CurrentHealth);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("enemyProjectile")]
    [InlineData("Player")]
    [InlineData("weapon")]
    public void Other_tags_are_left_alone(string tag)
    {
        using var host = StartEnemy("WOLF");
        var shot = Shot(host, tag, 3);
        Enemy(host).CheckOnCollision(shot);
        host.Step();
        Assert.False(shot.Entity.IsDestroyed);
        Assert.Equal(5f, Enemy(host).CurrentHealth);
    }

    [Fact]
    public void A_shot_flying_into_the_trigger_volume_is_taken_through_physics()
    {
        using var host = StartEnemy("WOLF");
        // At 10 units a second the shot could travel from z = -3 to z = 2 in the half second, and
        // without gravity it keeps its height. No test code calls CheckOnCollision here; its 2
        // damage takes 5 health to 3.
        var shot = Shot(host, "projectile", 2, at: new Vector3(0f, 0.5f, -3f));
        var body = shot.Entity.AddComponent<PhysicsBody>();
        body.useGravity = false;
        body.Velocity = new Vector3(0f, 0f, 10f);

        host.StepSeconds(0.5f);

        Assert.True(shot.Entity.IsDestroyed);
        Assert.Equal(3f, Enemy(host).CurrentHealth);
        Assert.True(Enemy(host).Hit);
    }

    [Fact]
    public void The_hit_reaction_stops_the_agent_and_the_first_of_overlapping_reactions_ends_them()
    {
        using var host = new EnemyFixture
        {
            HeroineAt = new Vector3(4f, 0f, 0f),
            Configure = e => e.With("intialHealth", 10f).With("hitAnimLength", 1f),
        }.Start();
        var enemy = Enemy(host);
        var agent = enemy.GetComponent<NavAgent>()!;
        var anim = enemy.GetComponent<Animator>()!;
        // Fixes the moving speed first, so that the later drop to 0 and the return to 2 mean
        // something.
        Assert.Equal(2f, agent.speed);

        enemy.CheckOnCollision(Shot(host, "blunderProjectile", 1));
        Assert.Equal(0f, agent.speed);
        Assert.True(anim.GetBool("Hit"));
        Assert.False(anim.GetBool("run"));
        host.StepSeconds(0.5f);
        enemy.CheckOnCollision(Shot(host, "blunderProjectile", 1));
        // Now 1.02 s after the first hit, whose reaction lasts 1 s; the second, begun at 0.5 s,
        // would run to 1.5 s.
        host.StepSeconds(0.52f);

        // The first reaction's end clears the flag although the second has half its time to go.
        Assert.False(enemy.Hit);
        Assert.False(anim.GetBool("Hit"));
        // One more frame gives the enemy an update with the flag already clear before its speed is
        // checked.
        host.Step();
        Assert.Equal(2f, agent.speed);
        // Both shots cost health, the one during the reaction included: 10 - 1 - 1 = 8.
        Assert.Equal(8f, enemy.CurrentHealth);
    }

    [Fact]
    public void The_bar_shows_the_health_left_when_first_shown_and_hides_after_nine_tenths_of_a_second()
    {
        using var host = StartEnemy("WOLF", health: 8f);
        var enemy = Enemy(host);
        var image = BarImage(host);

        enemy.addDamage(2f);
        Assert.True(Bar(host).ActiveSelf);
        Assert.Equal(6f / 8f, image.fillAmount);
        host.StepSeconds(0.5f);
        enemy.addDamage(2f);
        // Health is now 4 of 8, but the fill is set only when the bar goes from hidden to shown,
        // so it stays at 6/8.
        Assert.Equal(6f / 8f, image.fillAmount);
        // The time runs from the first hit: shown at 0.88 s, hidden at 0.92 s. The second hit at
        // 0.5 s does not extend it.
        host.StepSeconds(0.38f);
        Assert.True(Bar(host).ActiveSelf);
        host.StepSeconds(0.04f);
        Assert.False(Bar(host).ActiveSelf);
        Assert.False(enemy.DisplayingHealth);

        enemy.addDamage(1f);
        // Shown afresh, the bar catches up with both later hits: 8 - 2 - 2 - 1 = 3.
        Assert.Equal(3f / 8f, image.fillAmount);
    }

    [Fact]
    public void The_bar_turns_to_face_the_main_camera_after_the_frame_updates()
    {
        using var host = StartEnemy("WOLF");
        Enemy(host).addDamage(1f);
        // Turns the enemy well away after the bar is shown, so the bar has to correct its own
        // direction in the next frame.
        Enemy(host).Transform.Rotation = MathUtil.FromEuler(0f, 137f, 0f);
        host.Step();

        var bar = Bar(host).Transform;
        var toCamera = Vector3.Normalize(host.FindEntity("Camera")!.Transform.Position - bar.Position);
        // A dot product above 0.9999 allows less than one degree of error.
        Assert.True(Vector3.Dot(bar.Forward, toCamera) > 0.9999f);
    }

    [Fact]
    public void Hurt_sounds_are_picked_by_the_seeded_random_source()
    {
        const int seed = 11;
        // The twin stays in step only while each hit draws exactly one Range(3) from the host's
        // source and nothing else draws in between; an extra draw would shift the clips that
        // follow.
        var twin = new GameRandom(seed);
        using var host = new EnemyFixture
        {
            Seed = seed,
            Configure = e => e.With("intialHealth", 100f).With("hurtSounds", new List<AudioClip> { HurtA, HurtB, HurtC }),
        }.Start();
        var clips = new[] { HurtA, HurtB, HurtC };
        var source = Enemy(host).GetComponent<AudioSource>()!;
        for (var i = 0; i < 12; i++)
        {
            Enemy(host).addDamage(1f);
            Assert.Same(clips[twin.Range(3)], source.clip);
        }
    }

    [Fact]
    public void A_fatal_hit_scores_once_lays_the_enemy_down_for_two_seconds_and_ignores_later_shots()
    {
        using var recorder = new EnemyEventRecorder();
        using var host = StartEnemy("WOLF", health: 2f);
        var enemy = Enemy(host);

        enemy.CheckOnCollision(Shot(host, "projectile", 5));
        // Fired in the same frame as the fatal hit, while the enemy still exists, so it is the
        // dead state and not removal that makes it ignored.
        var late = Shot(host, "projectile", 5);
        enemy.CheckOnCollision(late);
        enemy.CheckOnCollision(Shot(host, "blunderProjectile", 5));
        host.Step();

        Assert.True(enemy.isDead);
        Assert.True(enemy.GetComponent<Animator>()!.GetBool("dead"));
        Assert.Equal(["UpdateScore(WOLF,40)"], recorder.Lines);
        // A dead enemy does not use up the shot either; a living one would have destroyed it.
        Assert.False(late.Entity.IsDestroyed);
        Assert.False(Bar(host).ActiveSelf);
        // The hit reaction follows the fatal hit too.
        Assert.True(enemy.Hit);

        // One frame has passed since the death, so this stops just short of two seconds and the
        // next 0.12 s goes just past them.
        host.StepSeconds(1.9f);
        Assert.False(enemy.Entity.IsDestroyed);
        host.StepSeconds(0.12f);
        Assert.True(enemy.Entity.IsDestroyed);
        Assert.Equal(["UpdateScore(WOLF,40)"], recorder.Lines);
    }

    [Fact]
    public void A_dead_enemy_stops_deciding()
    {
        // The first frame is held back so that isDead is set before the enemy can decide anything
        // about a heroine 0.05 units away.
        using var host = new EnemyFixture { HeroineAt = new Vector3(0.05f, 0f, 0f) }.Start(firstFrame: false);
        Enemy(host).isDead = true;
        host.Step(3);
        Assert.False(Enemy(host).Attacking);
    }

    [Fact]
    public void A_boss_death_switches_the_music_back_and_opens_the_gates_before_it_scores()
    {
        using var recorder = new EnemyEventRecorder();
        using var host = StartEnemy("TROLL", boss: true, health: 1f);
        Enemy(host).CheckOnCollision(Shot(host, "projectile", 1));
        // Damage equal to the health left is already fatal: 1 - 1 = 0.
        Assert.Equal(["BossMode(False)", "UnlockSection", "UpdateScore(TROLL,40)"], recorder.Lines);
    }

    [Fact]
    public void The_werewolf_dies_by_its_own_rules_scores_hands_over_its_place_and_goes_at_once()
    {
        using var recorder = new EnemyEventRecorder();
        using var host = new EnemyFixture
        {
            EnemyAt = new Vector3(3f, 0f, 4f),
            Configure = e => e.With("enemyName", "WEREWOLF").With("enemyScore", 500).With("intialHealth", 2f)
                .With("boss", true).With("spawnWeapons", new List<Template> { Pickup("Crossbow") })
                .With("healthPrefab", Pickup("Potion")).With("dropWeaponChance", 0).With("dropPotionChance", 0),
        }.Start();
        var enemy = Enemy(host);
        // Taken before the shot, because WolfDead must report the place where the werewolf stood
        // when it died.
        var at = enemy.Transform.Position;

        // It has to be the blunderbuss: an ordinary shot would deal the werewolf zero damage and
        // never kill it.
        enemy.CheckOnCollision(Shot(host, "blunderProjectile", 2));

        Assert.Equal(["BossMode(False)", "UnlockSection", "UpdateScore(WEREWOLF,500)",
            FormattableString.Invariant($"WolfDead({at.X:0.##},{at.Y:0.##},{at.Z:0.##})")], recorder.Lines);
        Assert.True(enemy.isDead);
        // Unlike the wolf, it gets no "dead" animation flag and is gone after a single step
        // instead of two seconds.
        Assert.False(enemy.GetComponent<Animator>()!.GetBool("dead"));
        host.Step();
        Assert.True(enemy.Entity.IsDestroyed);
        // A potion template was supplied, so its absence means that no drop took place at chance
        // 0.
        Assert.Null(host.Scene.Find("Potion"));
    }

    /// <summary>
    /// Whatever the name, the entity carries a PotionHealth worth 25, so tests tell pickups apart
    /// by entity name.
    /// </summary>
    internal static CodeTemplate Pickup(string name) => new(name, () =>
    {
        var e = new Entity(name);
        e.AddComponent<PotionHealth>().healthAmount = 25;
        return e;
    });
}
