/*
 * Tests the heroine's health from loading to saving, using PlayerHealthFixture for the scene and
 * its helpers for the things that touch her. A typical test seeds a settings store, starts the
 * host, adds a toucher, steps frames and then reads health, bar, materials or events. Timing is
 * exact because the host advances by a fixed frame length, so seconds translate into frame counts.
 * PlayerHealth announces deaths and weapon pickups through static events that outlive a host, so
 * tests that subscribe also unsubscribe in a finally block.
 */
using System.Numerics;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine;
using Emberwood.Game.Core;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.Player.PlayerHealthFixture;

namespace Emberwood.Game.Tests.Player;

/// <summary>Her health from the store, damage with its lock and flash, death, pickups and saving.</summary>
public sealed class PlayerHealthTests
{
    /// <summary>
    /// The colour both materials take during a hurt flash; White and Green are what they return to.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Seeds only the values that are given. A null leaves its key out altogether, which is how the
    /// cases for absent values differ from those for stored zeros.
    /// </summary>
    private static SettingsStore Store(int? section, float? start, float? current)
    {
        var store = SettingsStore.InMemory();
        if (section is { } s)
            store.SetString(Constants.CurrentLevelData(LevelName), JsonRecord.Write(new GameLevelStatusData { gameLevel = LevelName, section = s }));
        if (start is { } a) store.SetFloat(Constants.StartLevelHealth(LevelName), a);
        if (current is { } c) store.SetFloat(Constants.CurrentLevelHealth(LevelName), c);
        return store;
    }

    [Theory]
    // no checkpoint: the start value, or full health when absent
    [InlineData(null, null, null, 100f)]
    [InlineData(null, 60f, 35f, 60f)]
    // a checkpoint of section 0 still uses the start value
    [InlineData(0, 60f, 35f, 60f)]
    // a later checkpoint uses the checkpoint value
    [InlineData(2, 60f, 35f, 35f)]
    [InlineData(3, 60f, null, 100f)]
    // stored dead or empty values give full health; a value above full is kept
    [InlineData(2, 60f, 0f, 100f)]
    [InlineData(null, -5f, null, 100f)]
    [InlineData(null, 150f, null, 150f)]
    // a value no heroine can have (a hit would not lower it) is taken as absent
    [InlineData(null, float.NaN, null, 100f)]
    [InlineData(null, float.PositiveInfinity, null, 100f)]
    [InlineData(2, 60f, 3e38f, 100f)]
    public void Health_comes_from_the_start_or_checkpoint_value_and_fills_the_bar(int? section, float? start, float? current, float expected)
    {
        using var host = new PlayerHealthFixture().Start(Store(section, start, current));
        Assert.Equal(expected, Health(host).health);
        // The bar keeps the raw ratio, so 150 health gives a fill of 1.5 and not 1.
        Assert.Equal(expected / 100f, Bar(host).fillAmount);
    }

    [Fact]
    public void Health_is_reloaded_every_time_she_becomes_active()
    {
        var store = Store(null, 80f, null);
        using var host = new PlayerHealthFixture().Start(store);
        // The live value and the stored one are made to differ, so 45 can only come from a fresh
        // read of the store when she is switched back on.
        Health(host).health = 12f;
        store.SetFloat(Constants.StartLevelHealth(LevelName), 45f);
        var heroine = host.FindEntity("Heroine")!;
        heroine.SetActive(false);
        heroine.SetActive(true);
        Assert.Equal(45f, Health(host).health);
    }

    [Fact]
    public void Before_the_first_frame_the_body_and_dither_materials_are_set_white_and_green()
    {
        var fixture = new PlayerHealthFixture();
        // Both materials start out grey, so finding white and green afterwards proves they were
        // set and did not merely keep their defaults.
        fixture.Body.SetColor(Emberwood.Engine.Rendering.Material.BaseColorProperty, Grey);
        fixture.Dither.SetColor(PlayerHealth.DitherColorProperty, Grey);
        using var host = fixture.Start();
        // Her renderer must still hold the very material it was given; a private copy would leave
        // the shared one, which the body parts draw with, unchanged.
        Assert.Same(fixture.Body, Health(host).BodyRenderer!.material);
        Assert.Equal(Color.White, fixture.Body.GetColor("_BaseColor"));
        Assert.Equal(Green, fixture.Dither.GetColor("Color_22BDBB61"));
    }

    [Fact]
    public void A_thrown_object_stronger_than_her_health_leaves_it_negative_and_announces_one_death()
    {
        var fixture = new PlayerHealthFixture();
        using var host = fixture.Start(Store(null, 10f, null));
        var deaths = 0;
        // A named local function gives the subscription and the removal in the finally block the
        // same handler.
        void Died() => deaths++;
        PlayerHealth.PlayerDead += Died;
        try
        {
            var rock = Thrown(host, 15);
            // 10 - 15 = -5: the damage is taken off without stopping at zero.
            host.Step(2);
            Assert.Equal(-5f, Health(host).health);
            // The amount drawn stops at zero although her health is negative.
            Assert.Equal(0f, Bar(host).DrawFillAmount);
            Assert.Equal(Grey, fixture.Body.GetColor("_BaseColor"));
            Assert.Equal(Grey, fixture.Dither.GetColor("Color_22BDBB61"));
            // The rock is still in her volume and no level controller freezes time, so three
            // seconds would reveal a repeated announcement.
            host.StepSeconds(3f);
            Assert.Equal(1, deaths);
            Assert.False(rock.IsDestroyed);
        }
        finally
        {
            // Runs even when an assertion throws, since a handler left on a static event would go
            // on counting in later tests.
            PlayerHealth.PlayerDead -= Died;
        }
    }

    [Fact]
    public void The_death_freezes_play_behind_the_death_panel_and_no_further_hit_lands()
    {
        using var host = new PlayerHealthFixture { WithLevelController = true }.Start(Store(null, 2f, null));
        Biter(host, damage: 3);
        // 2 - 3 = -1, so the first bite is fatal and the level controller has already reacted
        // within these two frames.
        host.Step(2);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.True(host.FindEntity("HUD/DeadPanel")!.ActiveSelf);
        // Ten seconds of frames would hold three more bites at the usual pace. The lock opens on
        // scaled time, which now stands still, so IsHit stays true and her health stays at -1.
        host.StepSeconds(10f);
        Assert.Equal(-1f, Health(host).health);
        Assert.True(Health(host).IsHit);
    }

    [Fact]
    public void An_enemy_in_her_volume_hurts_her_once_every_three_point_two_seconds()
    {
        using var host = new PlayerHealthFixture().Start();
        Biter(host, damage: 2);
        var drops = new List<float>();
        var last = Health(host).health;
        // With bites at about 0, 3.2, 6.4 and 9.6 s, four fit into ten seconds: 100 - 4 × 2 = 92.
        for (var i = 0; i < 500; i++) // 10 s
        {
            host.Step();
            if (Health(host).health < last) drops.Add((float)host.Runtime.Clock.Time);
            last = Health(host).health;
        }
        Assert.Equal(4, drops.Count);
        Assert.Equal(92f, Health(host).health);
        // Never sooner than 3.2 s; a step or two later as the lock opens between steps.
        for (var i = 1; i < drops.Count; i++) Assert.InRange(drops[i] - drops[i - 1], 3.19f, 3.27f);
    }

    [Fact]
    public void A_dead_enemy_does_no_harm()
    {
        using var host = new PlayerHealthFixture().Start();
        Biter(host, damage: 5, dead: true);
        // Longer than one 3.2 s lock, so a bite at any point in that time would show as lost
        // health.
        host.StepSeconds(5f);
        Assert.Equal(100f, Health(host).health);
        Assert.False(Health(host).IsHit);
    }

    [Fact]
    public void An_enemy_whose_controller_sits_only_on_a_child_is_ignored()
    {
        using var host = new PlayerHealthFixture().Start();
        // The parent has the enemy tag and the body that touches her, but no EnemyController of
        // its own, so the damage must be looked up on the touching entity alone.
        var wolf = Toucher(host, "Wolf", "enemy");
        var inner = new Emberwood.Engine.Core.Entity("Inner");
        inner.Transform.SetParent(wolf.Transform);
        inner.AddComponent<Emberwood.Game.Enemies.EnemyController>().Enabled = false;
        host.Scene.Add(wolf);
        host.StepSeconds(1f);
        Assert.Equal(100f, Health(host).health);
        Assert.False(Health(host).IsHit);
    }

    [Fact]
    public void A_hit_flashes_her_grey_eight_times_and_the_lock_opens_with_the_last()
    {
        // Frames of 1/60 s: 0.2 s waits end on whole frames, as at the game's own frame rate.
        var fixture = new PlayerHealthFixture { FrameSeconds = 1f / 60f };
        using var host = fixture.Start();
        var rock = Thrown(host, 1);
        while (!Health(host).IsHit) host.Step();
        // Once the first hit has landed the rock is removed, otherwise it would strike again when
        // the lock opens and add more flashes.
        rock.Destroy();
        var flashes = 0;
        var wasGrey = false;
        var unlockedAt = -1f;
        // Eight flashes of 0.2 s grey and 0.2 s normal take 3.2 s, so five seconds also shows that
        // no ninth follows.
        for (var i = 0; i < 300; i++) // 5 s
        {
            var grey = fixture.Body.GetColor("_BaseColor") == Grey;
            // Body and dither must change in the same frame, so they are compared on every pass.
            Assert.Equal(grey, fixture.Dither.GetColor("Color_22BDBB61") == Grey);
            // Counts only the change from normal to grey; a flash lasts about 12 frames and would
            // otherwise be counted that many times.
            if (grey && !wasGrey) flashes++;
            wasGrey = grey;
            // Keeps the first frame on which the lock is seen open. Frame 192 corresponds to 192 /
            // 60 = 3.2 s.
            if (unlockedAt < 0f && !Health(host).IsHit) unlockedAt = i / 60f;
            host.Step();
        }
        Assert.Equal(8, flashes);
        Assert.InRange(unlockedAt, 3.18f, 3.24f);
        Assert.Equal(Color.White, fixture.Body.GetColor("_BaseColor"));
        Assert.Equal(Green, fixture.Dither.GetColor("Color_22BDBB61"));
        Assert.False(Health(host).Flash);
    }

    /// <summary>
    /// 90 + 25 would be 115 and is held at 100, while 40 + 25 = 65 is below the limit. At full
    /// health the potion is still used up.
    /// </summary>
    [Theory]
    [InlineData(90f, 25, 100f)]
    [InlineData(40f, 25, 65f)]
    [InlineData(100f, 25, 100f)]
    public void A_potion_heals_up_to_full_health_and_is_used_up(float before, int amount, float after)
    {
        using var host = new PlayerHealthFixture().Start(Store(null, before, null));
        var potion = Potion(host, amount);
        host.Step(2);
        Assert.Equal(after, Health(host).health);
        Assert.Equal(after / 100f, Bar(host).fillAmount);
        Assert.True(potion.IsDestroyed);
        var source = host.FindEntity("Heroine")!.GetComponent<AudioSource>()!;
        // The clip is both assigned and playing, so the sound comes from her own audio source and
        // does not depend on the potion, which is gone by now.
        Assert.Same(PotionClip, source.clip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_weapon_and_a_potion_touching_her_in_one_step_are_each_collected_once()
    {
        // Three physics steps a frame: a pickup must leave play at once, not at the frame's end.
        using var host = new PlayerHealthFixture { FrameSeconds = 0.06f }.Start(Store(null, 50f, null));
        var picked = new List<(int, int)>();
        void Picked(int index, int ammo) => picked.Add((index, ammo));
        PlayerHealth.WeaponPickedUp += Picked;
        try
        {
            var weapon = WeaponPickup(host, index: 2, ammo: 15);
            var potion = Potion(host, 25);
            // Three frames hold nine physics steps, so a pickup that stayed in play would be
            // collected repeatedly: the list would have more than one entry and her health would
            // pass 75.
            host.Step(3);
            Assert.Equal([(2, 15)], picked);
            Assert.Equal(75f, Health(host).health);
            Assert.True(weapon.IsDestroyed);
            Assert.True(potion.IsDestroyed);
            // The potion was taken after the weapon in the same step, so its clip is the one left.
            Assert.Same(PotionClip, host.FindEntity("Heroine")!.GetComponent<AudioSource>()!.clip);
        }
        finally
        {
            PlayerHealth.WeaponPickedUp -= Picked;
        }
    }

    /// <summary>
    /// The checkpoint key of this level is written in each case. Section 0 adds this level's own
    /// start key, section 2 leaves it out, and a named next level adds the start key of that level.
    /// </summary>
    [Theory]
    [InlineData(0, "", new[] { "SNAKE_MOUNTAIN_LVL_1_CURRENT_LEVEL_HEALTH", "SNAKE_MOUNTAIN_LVL_1_HEALTH" })]
    [InlineData(2, "", new[] { "SNAKE_MOUNTAIN_LVL_1_CURRENT_LEVEL_HEALTH" })]
    [InlineData(2, "SNAKE_MOUNTAIN_LVL_2", new[] { "SNAKE_MOUNTAIN_LVL_1_CURRENT_LEVEL_HEALTH", "SNAKE_MOUNTAIN_LVL_2_HEALTH" })]
    [InlineData(0, "SNAKE_MOUNTAIN_LVL_2", new[] { "SNAKE_MOUNTAIN_LVL_1_CURRENT_LEVEL_HEALTH", "SNAKE_MOUNTAIN_LVL_1_HEALTH", "SNAKE_MOUNTAIN_LVL_2_HEALTH" })]
    public void Saving_writes_the_next_level_start_and_checkpoint_values(int section, string next, string[] keys)
    {
        using var host = new PlayerHealthFixture().Start();
        var store = host.Runtime.Settings;
        // Empties the store first, so the entries found later are exactly those written by the
        // save.
        store.DeleteAll();
        Health(host).health = 57.5f;

        // C# lets only the declaring type raise an event, so the test goes through a helper that
        // takes the type and event name.
        StaticEvents.Raise(typeof(GameController), nameof(GameController.SaveHealth), section, next);

        // The expected keys are sorted ordinally and compared in sequence, so the order in which
        // the store lists its entries counts as well.
        Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), store.Entries.Select(e => e.Key));
        // The start and checkpoint keys all receive the same current health.
        Assert.All(store.Entries, e => Assert.Equal(57.5f, (float)e.Value));
    }

    [Fact]
    public void Leaving_the_scene_leaves_no_handler_subscribed()
    {
        using var host = new PlayerHealthFixture().Start();
        // Each reload ends one heroine and starts another, so a handler not removed on leaving
        // would remain on a static event and be reported by the leak check.
        host.Runtime.Scenes.LoadScene(LevelName);
        host.Step();
        host.Runtime.Scenes.LoadScene(LevelName);
        host.Step();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
