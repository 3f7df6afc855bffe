using System.Numerics;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Game.Assets;
using Emberwood.Game.Enemies;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>A shot landing on a creature as content builds it: a flash, a knock, a thump and a puff, and then all as it was.</summary>
public sealed class EnemyHitFeedbackTests
{
    public static TheoryData<string> Creatures => new() { "Wolf", "Spider", "Snake", "Skeleton", "FrostTroll", "Werewolf" };

    private static Template Get(string name) => GameTestHost.Loader.Templates.Get(name);

    [Theory]
    [MemberData(nameof(Creatures))]
    public void A_landed_shot_flashes_and_knocks_the_creature_then_it_settles_back(string creature)
    {
        var loader = new CodeSceneLoader().Add("Arena", scene =>
        {
            scene.Settings[NavigationSystem.BoundsSetting] = new[] { -20f, -20f, 20f, 20f };
            var enemy = Get(creature).Build();
            enemy.GetComponent<EnemyController>()!.Setup(scene.CreateEntity("FarAway"));
            scene.Add(enemy);
        });
        using var host = new HeadlessHost(loader, SettingsStore.InMemory(), 1f / 60f);
        host.LoadScene("Arena");
        host.Step();
        var enemy = host.Find<EnemyController>()!;
        var feedback = enemy.GetComponent<EnemyHitFeedback>()!;
        var renderers = feedback.Rig!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var ownMaterials = renderers.Select(r => r.material).ToList();
        var rest = feedback.Rig.Transform.LocalPosition;
        var health = enemy.CurrentHealth;
        var voices = host.Runtime.Audio.PlayingVoiceCount;

        // A shot flying toward +Z into the creature's middle.
        var shot = Get("WeaponProjectile0").Instantiate(host.Scene, new Vector3(0f, 0.6f, -1.5f), Quaternion.Identity);
        shot.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0f, 0f, 12f);
        for (var i = 0; i < 30 && !shot.IsDestroyed; i++) host.Step();

        Assert.True(shot.IsDestroyed, "the shot never landed");
        Assert.True(feedback.Flashing);
        Assert.All(renderers, r => Assert.Equal(HitFeedbackAssets.FlashMaterial, r.material!.Name));
        Assert.True(feedback.Knock.Z > 0f, $"knocked {feedback.Knock}, not along the shot");
        Assert.Equal(0f, feedback.Knock.Y);
        Assert.True(feedback.Rig.Transform.Position.Z > enemy.Transform.Position.Z, "the body moved with the knock");
        Assert.Single(host.Scene.Roots, r => r.Name == "ShotImpact" && !r.IsDestroyed && r.ActiveInHierarchy);
        // The thump plays over whatever the creature's own source is doing.
        Assert.True(host.Runtime.Audio.PlayingVoiceCount >= voices + (enemy.EnemyName == EnemyController.WerewolfName ? 1 : 2));
        // Looks only: the creature stands where it stood, and the damage is its controller's.
        Assert.Equal(Vector3.Zero, enemy.Transform.Position);
        var expectedLoss = enemy.EnemyName == EnemyController.WerewolfName ? 0f : 1f;
        Assert.Equal(health - expectedLoss, enemy.CurrentHealth);

        host.StepSeconds(0.7f);
        Assert.False(feedback.Flashing);
        Assert.Equal(ownMaterials, renderers.Select(r => r.material));
        Assert.Equal(rest, feedback.Rig.Transform.LocalPosition);
        // The puff is gone from the world (the scene keeps it, turned off, for the next hit).
        Assert.DoesNotContain(host.Scene.Roots, r => r.Name == "ShotImpact" && !r.IsDestroyed && r.ActiveInHierarchy);
    }
}
