using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Game.Enemies;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Weapons;

/// <summary>
/// A creature pressed against the heroine, as content builds both: every one of her weapons hits
/// it with one shot, and hits it once, however close it stands.
/// </summary>
public sealed class PointBlankTests
{
    public static TheoryData<string> Creatures => new() { "Wolf", "Spider", "Snake", "Skeleton", "FrostTroll" };

    // From bodies overlapping hers to just within a bite: a pressed creature stands anywhere here.
    private static readonly float[] Distances = [0.1f, 0.3f, 0.5f, 0.7f, 0.9f];

    private static Template Get(string name) => GameTestHost.Loader.Templates.Get(name);

    [Theory]
    [MemberData(nameof(Creatures))]
    public void Every_weapon_fired_at_a_creature_touching_her_hits_it_once(string creature)
    {
        var misses = new List<string>();
        foreach (var distance in Distances)
        {
            for (var weapon = 0; weapon < WeaponScroller.WeaponCount; weapon++)
            {
                var (lost, expected) = FireOnce(creature, distance, weapon);
                if (lost != expected) misses.Add($"weapon {weapon} at {distance}: lost {lost}, not {expected}");
            }
        }
        Assert.True(misses.Count == 0, $"{creature}: " + string.Join("; ", misses));
    }

    /// <summary>One granted shot of <paramref name="weapon"/> with the creature <paramref name="distance"/> ahead: the health it lost and the health one hit takes.</summary>
    private static (float Lost, float Expected) FireOnce(string creature, float distance, int weapon)
    {
        var loader = new CodeSceneLoader().Add("Arena", scene =>
        {
            scene.Settings[NavigationSystem.BoundsSetting] = new[] { -20f, -20f, 20f, 20f };
            scene.Add(Get("Heroine").Build());
            var enemy = Get(creature).Build();
            enemy.Transform.Position = new Vector3(0f, 0f, distance);
            enemy.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
            // A target far away keeps it standing still, so only the shot decides.
            enemy.GetComponent<EnemyController>()!.Setup(scene.CreateEntity("FarAway"));
            scene.Add(enemy);
        });
        using var host = new HeadlessHost(loader, SettingsStore.InMemory(), 1f / 60f);
        host.LoadScene("Arena");
        host.Step();
        var model = host.Find<WeaponHandler>()!;
        model.SetWeaponActive(weapon);
        var shot = model.Weapons[weapon]!.GetComponent<FireWeapon>()!.ProjectilePrefab!;
        var enemyController = host.Find<EnemyController>()!;
        var before = enemyController.CurrentHealth;
        StaticEvents.Raise(typeof(WeaponScroller), "Fired");
        host.StepSeconds(1f);

        var blunder = shot.Build().Tag == "blunderProjectile";
        var damage = blunder ? 1f : shot.PeekComponent<Projectile>()!.hitDamage;
        return (before - enemyController.CurrentHealth, damage);
    }
}
