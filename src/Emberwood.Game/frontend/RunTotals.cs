using System.Globalization;
using System.Text;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;

namespace Emberwood.Game.Frontend;

/// <summary>
/// The end screen's account of the run, read from the store before its first frame: how many of
/// the ten levels are finished, each finished level's best score under its menu name, and the sum
/// of those bests. A level counts as finished once it holds a best score or the level after it in
/// the menu is unlocked (a level left with a total of 0 stores no best).
/// </summary>
public sealed class RunTotals : Component
{
    /// <summary>"Levels finished: N of 10".</summary>
    [ContentField] private TextLabel? levelsText;

    /// <summary>One finished level's menu name per line.</summary>
    [ContentField] private TextLabel? namesText;

    /// <summary>The best score of the level on the same line of <see cref="namesText"/>.</summary>
    [ContentField] private TextLabel? scoresText;

    /// <summary>"Best scores together: N".</summary>
    [ContentField] private TextLabel? totalText;

    public override void Start()
    {
        var store = Runtime.Settings;
        var table = MenuLevelController.LevelTable;
        var names = new StringBuilder();
        var scores = new StringBuilder();
        var finished = 0;
        long total = 0;
        for (var i = 0; i < table.Length; i++)
        {
            var level = table[i].LevelName;
            var best = store.GetInt(Constants.LevelScore(level), 0);
            var nextUnlocked = i + 1 < table.Length && IsUnlocked(store, table[i + 1].LevelName);
            if (best <= 0 && !nextUnlocked) continue;
            finished++;
            total += Math.Max(0, best);
            if (names.Length > 0)
            {
                names.Append('\n');
                scores.Append('\n');
            }
            names.Append(table[i].DisplayName);
            scores.Append(best.ToString(CultureInfo.InvariantCulture));
        }

        Set(levelsText, string.Create(CultureInfo.InvariantCulture, $"Levels finished: {finished} of {table.Length}"));
        Set(namesText, finished == 0 ? "No level finished yet" : names.ToString());
        Set(scoresText, scores.ToString());
        Set(totalText, string.Create(CultureInfo.InvariantCulture, $"Best scores together: {total}"));
    }

    private static bool IsUnlocked(SettingsStore store, string level) =>
        store.GetString(level, MenuLevelController.Locked) != MenuLevelController.Locked;

    private static void Set(TextLabel? label, string text)
    {
        if (label is not null) label.text = text;
    }
}
