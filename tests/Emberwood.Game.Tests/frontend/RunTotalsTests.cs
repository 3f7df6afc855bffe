using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>The end screen as content builds it, telling the run's totals from the saved progress.</summary>
public sealed class RunTotalsTests
{
    public static TheoryData<string, string, string, string, string> Runs => new()
    {
        // saved progress (level=score, or level=UNLOCKED), then the four texts
        { "", "Levels finished: 0 of 10", "No level finished yet", "", "Best scores together: 0" },
        // A level left with a total of 0 keeps no best, but the level after it was unlocked.
        { "WINTERWOODS_LVL_1=5230 SPIDERCAVES_LVL_1=UNLOCKED GRANDMA_LVL_1=UNLOCKED", "Levels finished: 2 of 10",
            "Winter Woods\nGrandmas House", "5230\n0", "Best scores together: 5230" },
        { "MOTHER_GRINDLE_LVL_3=4100 GRANDMA_LVL_3=7000", "Levels finished: 2 of 10",
            "Old Mother Grindle\nGrandmas House", "4100\n7000", "Best scores together: 11100" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_totals_panel_counts_finished_levels_and_adds_their_best_scores(string saved, string levels, string names, string scores, string total)
    {
        var store = SettingsStore.InMemory();
        foreach (var pair in saved.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (level, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            if (value == "UNLOCKED") store.SetString(level, value);
            else store.SetInt(level + "_SCORE", int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        using var host = GameTestHost.Create(store);
        host.LoadScene("END_SCREEN");
        host.Step();

        string Text(string name) => host.FindEntity("Canvas/TotalsPanel/" + name)!.GetComponent<TextLabel>()!.text;
        Assert.Equal(levels, Text("Levels"));
        Assert.Equal(names, Text("Names"));
        Assert.Equal(scores, Text("Scores"));
        Assert.Equal(total, Text("Total"));
    }
}
