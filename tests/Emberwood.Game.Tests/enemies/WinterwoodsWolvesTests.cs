using System.Globalization;
using System.Numerics;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.UI;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>
/// The first level as content builds it: the heroine fights her way into the wolf packs under a
/// script, the kills add up on the score, she can die, and the level restarts clean.
/// </summary>
public sealed class WinterwoodsWolvesTests
{
    private const string Level = "WINTERWOODS_LVL_1";

    /// <summary>
    /// Plays her as a player would with the sticks: fire held, the aim stick on the nearest wolf
    /// in sight, walking up the valley while none is near and standing her ground while one is;
    /// story lines are read on and gate messages dismissed as a player taps through them.
    /// </summary>
    private static void Bot(HeadlessHost host)
    {
        var input = host.Runtime.Input;
        var scene = host.Runtime.ActiveScene;
        var heroine = scene?.FindWithTag("Player");
        if (scene is null || heroine is null) return;
        if (host.Runtime.Clock.TimeScale == 0f)
        {
            if (host.Runtime.Clock.FrameCount % 20 != 0) return;
            if (scene.FindComponent<DialogController>() is { IsActiveAndEnabled: true } dialog) dialog.DisplayNextSentence();
            else scene.FindComponent<GameController>()?.DismissMessage();
            return;
        }
        host.Runtime.Keyboard.Set(Key.Space, true);
        var at = heroine.Transform.Position;
        EnemyController? nearest = null;
        var best = float.MaxValue;
        foreach (var enemy in scene.FindComponents<EnemyController>(includeInactive: false))
        {
            if (enemy.isDead) continue;
            var d = Vector3.Distance(enemy.Transform.Position, at);
            if (d < best) (best, nearest) = (d, enemy);
        }
        if (nearest is not null && best < 14f)
        {
            var aim = Vector3.Normalize(nearest.Transform.Position - at);
            input.SetAxis("RightHorizontal", aim.X);
            input.SetAxis("RightVertical", aim.Z);
            input.SetAxis("Vertical", best < 5f ? -0.3f : 0f);
        }
        else
        {
            input.SetAxis("RightHorizontal", 0f);
            input.SetAxis("RightVertical", 1f);
            input.SetAxis("Vertical", 0.6f);
        }
    }

    private static HeadlessHost StartLevel(bool bot = false)
    {
        var host = GameTestHost.Create();
        if (bot) host.BeforeFrame = _ => Bot(host);
        host.LoadScene(Level);
        host.Step();
        return host;
    }

    [Fact]
    public void Two_minutes_of_fighting_kill_wolves_and_the_score_is_the_sum_of_their_worth()
    {
        using var log = new LogCapture();
        using var recorder = new EnemyEventRecorder();
        using var host = StartLevel(bot: true);

        // Two minutes of play (a component error would fail the step at once).
        for (var i = 0; i < 60 * 150 && host.Runtime.Clock.Time < 120.0; i++) host.Step();
        Assert.True(host.Runtime.Clock.Time >= 120.0, $"play froze at {host.Runtime.Clock.Time:0.0} s");

        var kills = recorder.Lines.Where(l => l.StartsWith("UpdateScore", StringComparison.Ordinal)).ToList();
        Assert.True(kills.Count(k => k == "UpdateScore(WOLF,100)") >= 3, string.Join(", ", kills));
        var sum = kills.Sum(k => int.Parse(k.Split(',')[1].TrimEnd(')'), CultureInfo.InvariantCulture));
        var controller = host.Find<GameController>()!;
        Assert.Equal(sum, controller.PlayerScore);
        Assert.Equal(sum.ToString("000000", CultureInfo.InvariantCulture), host.FindEntity("HUD/ScorePanel/ScoreLabel")!.GetComponent<TextLabel>()!.text);
        // Each death reached its pack through the death clip.
        Assert.Equal(kills.Count, log.Lines.Count(l => l.StartsWith("[INFO] an enemy has died", StringComparison.Ordinal)));
        var health = host.Find<PlayerHealth>()!;
        Assert.InRange(health.health, 1f, 100f);
        Assert.Equal(health.health / 100f, host.FindEntity("HUD/HealthPanel/Track/Fill")!.GetComponent<Image>()!.fillAmount);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));

        host.BeforeFrame = null;
        host.Runtime.Keyboard.Set(Key.Space, false);
        host.Runtime.Scenes.LoadScene("MAIN_MENU");
        host.Step(3);
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Fact]
    public void A_wolf_bite_can_kill_her_freezing_play_behind_the_death_panel_and_restart_brings_the_level_back_whole()
    {
        using var host = StartLevel();
        var heroine = host.Find<PlayerHealth>()!;
        heroine.health = 2f;
        var awake = host.Scene.FindComponents<EnemyController>(includeInactive: false).Count();
        var wolf = host.Scene.FindComponent<EnemyController>()!.Entity;
        wolf.GetComponent<NavAgent>()!.Warp(heroine.Transform.Position + new Vector3(0.6f, 0f, 0.6f));

        for (var i = 0; i < 600 && host.Runtime.Clock.TimeScale > 0f; i++) host.Step();

        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.True(host.FindEntity("HUD/DeadPanel")!.ActiveSelf);
        Assert.Equal(-1f, heroine.health);
        var dead = host.Scene;

        host.Find<GameController>()!.RestartLevel();
        for (var i = 0; i < 900 && host.Scene == dead; i++) host.Step();
        host.Step(2);

        Assert.NotSame(dead, host.Scene);
        Assert.Equal(Level, host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.Equal(100f, host.Find<PlayerHealth>()!.health);
        Assert.False(host.FindEntity("HUD/DeadPanel")!.ActiveSelf);
        Assert.Equal(awake, host.Scene.FindComponents<EnemyController>(includeInactive: false).Count());
        Assert.True(awake >= 3);
        Assert.Equal(0, host.Find<GameController>()!.PlayerScore);
        // The level that died is gone without a trace.
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
