/*
 * Checks what follows the werewolf's death: the grandmother and the dialog trigger take its place,
 * the other enemies are turned off, and completion is stored before the weapons are saved. Finale
 * describes the scene, with or without the manager, and Start runs it. The death comes from a real
 * hit or from raising WolfDead directly. These events are static and outlive a scene, so handlers
 * have to be removed again, which the last test checks across reloads.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;
using Emberwood.Game.Enemies;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.Enemies.EnemyFixture;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>The finale handed over by the werewolf's death, and the order of its steps.</summary>
public sealed class WereWolfManagerTests
{
    private static readonly CodeTemplate Grandma = new("Grandma", () => new Entity("Grandma"));

    /// <summary>The werewolf stands under "Enemies" with a wolf beside it; the finale is wired to both.</summary>
    private static EnemyFixture Finale(bool withManager = true) => new()
    {
        EnemyAt = new Vector3(6f, 0f, -3f),
        Configure = e => e.With("enemyName", "WEREWOLF").With("enemyScore", 1000).With("intialHealth", 3f),
        Around = (scene, werewolf) =>
        {
            var enemies = scene.CreateEntity("Enemies");
            scene.CreateEntity("Wolf", enemies.Transform);
            var dialog = new Entity("StartDialog");
            // Starts turned off, so finding it active later proves that the finale turned it on.
            dialog.SetActive(false);
            dialog.AddComponent<BoxCollider>().isTrigger = true;
            scene.Add(dialog);
            if (withManager)
            {
                var manager = new Entity("Finale");
                manager.AddComponent<WereWolfManager>()
                    .With("grandmaPrefab", Grandma).With("startDialogCollider", dialog).With("enemies", enemies);
                scene.Add(manager);
            }
            return enemies;
        },
    };

    [Fact]
    public void The_werewolf_death_places_grandma_and_the_dialog_trigger_clears_the_enemies_and_marks_completion_before_saving_weapons()
    {
        using var host = Finale().Start();
        var werewolf = Enemy(host);
        // An unusual facing, so that copying the position but not the rotation would show.
        werewolf.Transform.Rotation = MathUtil.FromEuler(0f, 35f, 0f);
        // Taken before the hit, since the werewolf is destroyed afterwards.
        var (at, facing) = (werewolf.Transform.Position, werewolf.Transform.Rotation);
        var seen = new List<string>();
        // Runs inside the SaveWeapons event and so records the state at that very moment. A step
        // done only after the event would show up as completed=0 or as False.
        void Probe(int section, string level)
        {
            var grandma = host.Scene.Find("Grandma");
            var dialog = host.FindEntity("StartDialog")!;
            seen.Add($"SaveWeapons({section},{level}) completed={host.Runtime.Settings.GetInt("GAME_COMPLETED", 0)} " +
                $"grandma={grandma?.Transform.Position == at && grandma.Transform.Rotation == facing} " +
                $"dialog={dialog.ActiveSelf && dialog.Transform.Position == at && dialog.Transform.Rotation == facing} " +
                $"enemies={host.FindEntity("Enemies")!.ActiveSelf}");
        }
        WereWolfManager.SaveWeapons += Probe;
        try
        {
            werewolf.CheckOnCollision(Shot(host, "blunderProjectile", 5));
        }
        finally
        {
            // The event is static: a probe left behind by a failing test would go on listening
            // during later ones.
            WereWolfManager.SaveWeapons -= Probe;
        }

        // Checked before another frame is run, so the whole chain must happen within the collision
        // call. The one-element list also fails if the event is raised twice.
        Assert.Equal(["SaveWeapons(0,WINTERWOODS_LVL_1) completed=1 grandma=True dialog=True enemies=False"], seen);
        host.Step();
        Assert.True(werewolf.Entity.IsDestroyed);
        // The wolf is off through its parent; its own flag is not looked at.
        Assert.False(host.FindEntity("Enemies/Wolf")!.ActiveInHierarchy);
    }

    [Fact]
    public void Completion_is_written_even_with_nobody_saving_the_weapons()
    {
        using var host = Finale().Start();
        // Raised without a shot and with no probe attached, so the stored flag cannot depend on a
        // listener to SaveWeapons.
        StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.WolfDead), new Vector3(1f, 0f, 1f), Quaternion.Identity);
        Assert.Equal(1, host.Runtime.Settings.GetInt("GAME_COMPLETED", 0));
    }

    [Fact]
    public void Without_the_finale_the_werewolf_death_only_scores()
    {
        using var recorder = new EnemyEventRecorder();
        using var host = Finale(withManager: false).Start();
        Enemy(host).CheckOnCollision(Shot(host, "blunderProjectile", 5));
        Assert.Equal("UpdateScore(WEREWOLF,1000)", recorder.Lines[0]);
        // Asks for the key itself, because reading with a default of 0 could not tell a missing
        // value from a stored 0.
        Assert.False(host.Runtime.Settings.HasKey("GAME_COMPLETED"));
        Assert.True(host.FindEntity("Enemies")!.ActiveSelf);
    }

    [Fact]
    public void The_finale_listens_only_while_active_and_leaves_nothing_subscribed()
    {
        using var host = Finale().Start();
        host.FindEntity("Finale")!.SetActive(false);
        StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.WolfDead), Vector3.Zero, Quaternion.Identity);
        Assert.False(host.Runtime.Settings.HasKey("GAME_COMPLETED"));
        // Active again before the reload, so there is a live subscription for the scene change to
        // clear.
        host.FindEntity("Finale")!.SetActive(true);
        host.Runtime.Scenes.LoadScene(SceneName);
        host.Step();
        host.Runtime.Scenes.LoadScene(SceneName);
        host.Step();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
