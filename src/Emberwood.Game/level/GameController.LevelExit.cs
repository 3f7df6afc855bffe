// The level controller at the level's exit: the summary that turns the run into a score, keeps the
// level's best and posts a new best to the leaderboard, and going on, which hands health and weapons
// to the next level, clears its old checkpoint, unlocks it and fades to it.
using System.Globalization;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Services;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Player;
using Emberwood.Game.Services;

namespace Emberwood.Game.Level;

public sealed partial class GameController
{
    /// <summary>Exits with this NAME part lead to the menu or the end screen and unlock nothing.</summary>
    internal static readonly string[] SceneExits = ["MAIN_MENU", "END_SCREEN"];

    internal const string UnlockedValue = "UNLOCKED";

    /// <summary>
    /// The heroine entered the exit: score the run, show it and keep the best, freezing play behind
    /// the summary. Without a summary panel the exit goes straight on, unscored.
    /// </summary>
    private void DisplaySummary(string levelName, int levelNo, int section)
    {
        if (HoldWhileCutScenePlays(() => DisplaySummary(levelName, levelNo, section))) return;
        if (summaryPanel is null)
        {
            EndLevelEvent(levelName, levelNo, section);
            return;
        }
        var values = EvaluateTotalScore();
        SetNumber(summaryKillsText, values[0]);
        SetNumber(summarytimeTakenText, values[1]);
        SetNumber(summaryHealthText, values[2]);
        SetNumber(totalScoreText, values[3]);
        SaveLevelScore(values);
        Time.TimeScale = 0f;
        summaryPanel.SetActive(true);
    }

    private static void SetNumber(TextLabel? label, int value)
    {
        if (label is not null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Kill score, time score, health score and their total, in single precision with every product
    /// and quotient rounded before the next step, each conversion truncating toward zero.
    /// </summary>
    internal int[] EvaluateTotalScore()
    {
        var timeScore = TimeScore(guiTime);
        var health = player?.GetComponent<PlayerHealth>()?.health ?? 0f;
        var healthScore = HealthScore(health);
        totalScore = unchecked(playerScore + timeScore + healthScore);
        return [playerScore, timeScore, healthScore, totalScore];
    }

    /// <summary>
    /// Rewards speed: 60 / clock × 100. A clock that still reads 0 (an exit reached before the first
    /// tick after a fresh start) has measured nothing, so it earns nothing rather than an unbounded score.
    /// </summary>
    internal static int TimeScore(float clock)
    {
        if (!(clock > 0f)) return 0;
        var quotient = (float)(60f / clock);
        // Saturating: a clock so short that the score passes int's range gives int's largest.
        return (int)(float)(quotient * 100f);
    }

    /// <summary>(health / 10) × 100: 42 gives 419, not 420, as single precision rounds 4.2.</summary>
    internal static int HealthScore(float health)
    {
        var tenth = (float)(health / 10f);
        return (int)(float)(tenth * 100f);
    }

    /// <summary>Keeps the level's best total: only a strictly greater one is posted, then stored.</summary>
    internal void SaveLevelScore(int[] values)
    {
        var key = Constants.LevelScore(activeSceneName);
        var best = Runtime.Settings.GetInt(key, 0);
        if (values[3] <= best) return;
        PostScoreToLeaderboard(values[3]);
        Runtime.Settings.SetInt(key, values[3]);
    }

    /// <summary>Reports a new best to the level's leaderboard; no failure of the service reaches the caller.</summary>
    internal void PostScoreToLeaderboard(int score)
    {
        try
        {
            var id = AndroidLeaderboardIds.LeaderBoardScores(activeSceneName);
            if (string.IsNullOrEmpty(id)) return;
            Runtime.Services.Get<IGameService>()?.ReportScore(score, id, success =>
            {
                if (success) Log.Info("Posted score to leaderboard: " + score.ToString(CultureInfo.InvariantCulture));
                else Log.Error("Error posting score");
            });
        }
        catch (Exception e)
        {
            Log.Error("Exception posting to leaderboard: " + e.Message);
        }
    }

    /// <summary>
    /// Going on through the exit: health and weapons become the start values of the level it leads
    /// to, that level's old checkpoint goes (unless this level keeps it), it is unlocked, and the
    /// scene fades to it. Exits to the menu or the end screen fade there and unlock nothing.
    /// </summary>
    public void EndLevelEvent(string levelName, int levelNo, int section)
    {
        var next = levelName + "_LVL_" + levelNo.ToString(CultureInfo.InvariantCulture);
        SaveHealth?.Invoke(section, next);
        SaveWeapons?.Invoke(section, next);
        var store = Runtime.Settings;
        if (!keepCurrentLevelData)
        {
            store.DeleteKey(Constants.CurrentLevelData(next));
            store.DeleteKey(Constants.CurrentLevelHealth(next));
            store.DeleteKey(Constants.CurrentLevelWeapons(next));
        }
        if (Array.IndexOf(SceneExits, levelName) >= 0)
        {
            FadeTo(levelName);
            return;
        }
        store.SetString(next, UnlockedValue);
        FadeTo(next);
    }
}
