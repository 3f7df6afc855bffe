/*
 * Checks what an enemy leaves at its death by replaying the same draws on a second GameRandom with
 * the same seed. Kill builds a new host for each case, strikes the fatal blow and returns the drop
 * with the next number from the host's source; Expected makes its draws on the twin in the order
 * of the rule. Comparing the next numbers over many seeds shows a missing or extra draw even where
 * the drops agree. This works only while nothing else draws from the host's source before the
 * death. Kill passes its host to the caller, who must dispose it.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.Enemies.EnemyFixture;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>What a dying enemy drops, drawn from the run's seeded random source.</summary>
public sealed class EnemyDropTests
{
    private static readonly CodeTemplate PotionTemplate = EnemyDamageTests.Pickup("Potion");

    /// <summary>
    /// Each name ends in the weapon's index, which Kill reads back from the last character, so a
    /// list must not exceed ten.
    /// </summary>
    private static List<Template> Weapons(int count) =>
        Enumerable.Range(0, count).Select(i => (Template)EnemyDamageTests.Pickup($"Weapon{i}")).ToList();

    /// <summary>Kills one enemy; returns what it dropped ("weapon:i", "potion" or "none") and the next draw of the source.</summary>
    private static (string Drop, int NextDraw, HeadlessHost Host) Kill(int seed, int weapons, bool potion, int weaponChance, int potionChance, bool listen = true)
    {
        // Without a recorder a dropped weapon leaves no trace here, and Kill then reports "none".
        var recorder = listen ? new EnemyEventRecorder() : null;
        var host = new EnemyFixture
        {
            Seed = seed,
            EnemyAt = new Vector3(2f, 0f, 3f),
            Configure = e => e.With("intialHealth", 1f).With("spawnWeapons", Weapons(weapons))
                .With("healthPrefab", potion ? PotionTemplate : null)
                .With("dropWeaponChance", weaponChance).With("dropPotionChance", potionChance),
        }.Start();
        // Health and damage are both 1, so this one blow kills.
        Enemy(host).addDamage(1f);
        // No step runs between the blow and this draw, so it counts only the draws made inside
        // addDamage.
        var next = host.Runtime.Random.Range(1000);
        // Disposing detaches the handlers from the static events, yet the recorded lists can still
        // be read below.
        recorder?.Dispose();
        string drop;
        // A weapon is looked for first, so "Weapon2" gives "weapon:2" without a look for a potion.
        if (recorder is { Weapons.Count: > 0 }) drop = "weapon:" + recorder.Weapons[0].Template.Name[^1];
        else drop = host.Scene.Find("Potion") is not null ? "potion" : "none";
        return (drop, next, host);
    }

    // The rule as the game describes it: one draw for the weapon chance, one for the weapon, one for the potion chance.
    private static string Expected(GameRandom twin, int weapons, bool potion, int weaponChance, int potionChance)
    {
        // An empty weapon list ends the matter before any draw, even when the potion chance is 0.
        if (weapons == 0) return "none";
        // With three weapons and a chance of 3, the first draw must be 2 for a drop, and a second
        // draw from 0 to 2 then picks the weapon.
        if (Drop(twin, weaponChance)) return "weapon:" + twin.Range(weapons);
        if (!potion) return "none";
        return Drop(twin, potionChance) ? "potion" : "none";
    }

    /// <summary>
    /// Zero and negative chances are settled without a draw. A chance of 1 also succeeds every
    /// time, since Range(1) can only give 0, but it uses up a draw, so 0 and 1 leave the source in
    /// different places.
    /// </summary>
    private static bool Drop(GameRandom twin, int chance) => chance switch
    {
        0 => true,
        < 0 => false,
        _ => twin.Range(chance) == chance - 1,
    };

    [Theory]
    [InlineData(2, true, 2, 2)]
    [InlineData(3, true, 3, 5)]
    [InlineData(1, false, 2, 2)]
    [InlineData(0, true, 2, 0)]
    [InlineData(3, true, 0, 0)]
    [InlineData(3, true, 1, 0)]
    [InlineData(2, true, -1, 1)]
    [InlineData(2, true, 3, -2)]
    public void Drops_follow_the_seeded_draws_with_or_without_a_listener(int weapons, bool potion, int weaponChance, int potionChance)
    {
        for (var seed = 1; seed <= 30; seed++)
        {
            var twin = new GameRandom(seed);
            var expected = Expected(twin, weapons, potion, weaponChance, potionChance);
            // This has to follow Expected, which moves the twin on by the draws the rule needs.
            var nextExpected = twin.Range(1000);
            foreach (var listen in new[] { true, false })
            {
                var (drop, next, host) = Kill(seed, weapons, potion, weaponChance, potionChance, listen);
                using (host)
                {
                    // Without a listener the weapon goes nowhere, but its index is still drawn.
                    if (listen || !expected.StartsWith("weapon", StringComparison.Ordinal)) Assert.Equal(expected, drop);
                    Assert.Equal(nextExpected, next);
                }
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_weapon_chance_of_zero_or_one_always_drops_a_weapon_and_never_tries_a_potion(int chance)
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            var (drop, _, host) = Kill(seed, weapons: 3, potion: true, weaponChance: chance, potionChance: 0);
            host.Dispose();
            Assert.StartsWith("weapon:", drop);
        }
    }

    [Fact]
    public void Without_a_weapon_list_nothing_drops_whatever_the_potion_chance()
    {
        // Both chances are 0, which would make either drop certain, so only the missing weapons
        // can lead to "none".
        for (var seed = 1; seed <= 20; seed++)
        {
            var (drop, _, host) = Kill(seed, weapons: 0, potion: true, weaponChance: 0, potionChance: 0);
            host.Dispose();
            Assert.Equal("none", drop);
        }
    }

    [Fact]
    public void Negative_chances_never_drop()
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            var (drop, _, host) = Kill(seed, weapons: 2, potion: true, weaponChance: -3, potionChance: -1);
            host.Dispose();
            Assert.Equal("none", drop);
        }
    }

    [Fact]
    public void With_the_default_chances_a_weapon_drops_half_the_time_and_a_potion_a_quarter()
    {
        // A chance of 2 succeeds on one draw in two. The potion is tried only in the half without
        // a weapon, so 400 deaths should give about 200 weapons, 100 potions and 100 empty
        // results.
        var counts = new Dictionary<string, int> { ["weapon"] = 0, ["potion"] = 0, ["none"] = 0 };
        for (var seed = 1; seed <= 400; seed++)
        {
            var (drop, _, host) = Kill(seed, weapons: 2, potion: true, weaponChance: 2, potionChance: 2);
            host.Dispose();
            // The index is cut off, so "weapon:0" and "weapon:1" share one count.
            counts[drop.Split(':')[0]]++;
        }
        // The bounds allow 30 either side of 200 and 25 either side of 100; the seeds are fixed,
        // so the counts repeat from run to run.
        Assert.InRange(counts["weapon"], 170, 230);
        Assert.InRange(counts["potion"], 75, 125);
        Assert.InRange(counts["none"], 75, 125);
    }

    [Fact]
    public void A_weapon_appears_one_unit_above_the_enemy()
    {
        var (drop, _, host) = Kill(seed: 3, weapons: 1, potion: false, weaponChance: 0, potionChance: 0);
        using (host)
        {
            Assert.Equal("weapon:0", drop);
        }
        // Kill does not return the position, so the death is staged again with a recorder that
        // this test can read.
        using var recorder = new EnemyEventRecorder();
        using var again = new EnemyFixture
        {
            EnemyAt = new Vector3(2f, 0f, 3f),
            Configure = e => e.With("intialHealth", 1f).With("spawnWeapons", Weapons(1)).With("dropWeaponChance", 0),
        }.Start();
        var at = Enemy(again).Transform.Position;
        Enemy(again).addDamage(1f);
        Assert.Equal(at + Vector3.UnitY, recorder.Weapons.Single().Position);
    }

    [Fact]
    public void A_potion_appears_above_the_enemy_with_a_physics_body_and_goes_after_ten_seconds()
    {
        // The weapon list must hold something, or the drop would end before the potion is tried.
        // The chance of -1 then passes over the weapon, and 0 makes the potion certain.
        using var host = new EnemyFixture
        {
            EnemyAt = new Vector3(2f, 0f, 3f),
            Configure = e => e.With("intialHealth", 1f).With("spawnWeapons", Weapons(1)).With("healthPrefab", PotionTemplate)
                .With("dropWeaponChance", -1).With("dropPotionChance", 0),
        }.Start();
        var enemy = Enemy(host);
        // A turn of 70 degrees tells a rotation taken from the enemy apart from the default one.
        enemy.Transform.Rotation = MathUtil.FromEuler(0f, 70f, 0f);
        var at = enemy.Transform.Position;

        enemy.addDamage(1f);

        // The potion is checked before any step, so physics has not yet moved it from where it
        // appeared.
        var potion = host.Scene.Find("Potion")!;
        Assert.Equal(at + Vector3.UnitY, potion.Transform.Position);
        Assert.Equal(enemy.Transform.Rotation, potion.Transform.Rotation);
        Assert.NotNull(potion.GetComponent<PhysicsBody>());
        host.StepSeconds(9.9f);
        Assert.True(potion.ActiveInHierarchy);
        host.StepSeconds(0.2f);
        Assert.False(potion.ActiveInHierarchy);
    }
}
