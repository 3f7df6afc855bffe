using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Emberwood.Engine.Content;

namespace Emberwood.Desktop.Tests;

/// <summary>
/// The autopilot through the executable, headless: it finishes every real level from a fresh store
/// with five seeds, its recording replays to the very same state, and from the splash screen it
/// plays the whole game from New Game to the end screen and back to the menu.
/// </summary>
public sealed class AutopilotRunTests
{
    private const string FirstLevel = "WINTERWOODS_LVL_1";

    [Fact]
    public async Task Every_real_level_is_played_to_its_exit_from_a_fresh_store()
    {
        // Every level that has a level controller (not a stand-in), five seeds each; separate
        // processes, so they play side by side.
        var plays = RealLevels().SelectMany(l => Enumerable.Range(1, 5).Select(seed => (Level: l, Seed: seed)));
        using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var runs = await Task.WhenAll(plays.Select(async play =>
        {
            await slots.WaitAsync();
            try
            {
                return (play.Level, Run: await Task.Run(() => Autopilot(play.Seed, "--scene", play.Level)));
            }
            finally
            {
                slots.Release();
            }
        }));

        foreach (var (played, run) in runs)
        {
            Assert.True(run.Code == 0, $"{played} seed {run.Seed}: exit code {run.Code}\n{run.StdOut}\n{run.StdErr}");
            var line = Assert.Single(run.Lines);
            var level = line.GetProperty("level").GetString()!;
            Assert.Equal("exit", line.GetProperty("result").GetString());
            Assert.Equal(run.Dump.GetProperty("scene").GetString(), line.GetProperty("next").GetString());
            if (level != FirstLevel) continue;
            Assert.Equal("GRANDMA_LVL_1", line.GetProperty("next").GetString());
            // Through the summary: its total is the level's best score now, and the next level is open.
            var settings = run.Dump.GetProperty("settings");
            Assert.Equal(line.GetProperty("score").GetInt32(), settings.GetProperty(FirstLevel + "_SCORE").GetInt32());
            Assert.Equal("UNLOCKED", settings.GetProperty("GRANDMA_LVL_1").GetString());
            // Every gate opened on kills.
            Assert.True(line.GetProperty("kills").GetInt32() >= 16, run.StdOut);
        }
    }

    /// <summary>The level scenes with a level controller, in their own file or a template they use; the others are stand-ins still.</summary>
    private static IEnumerable<string> RealLevels()
    {
        var content = ContentDirectory.Find();
        return Directory.GetFiles(Path.Combine(content, "scenes"), "*_LVL_*.json")
            .Where(f => NamesLevelController(f, Path.Combine(content, "templates"), new HashSet<string>()))
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal);
    }

    private static bool NamesLevelController(string file, string templates, HashSet<string> seen)
    {
        var text = File.ReadAllText(file);
        if (text.Contains("\"GameController\"", StringComparison.Ordinal)) return true;
        foreach (Match m in Regex.Matches(text, "\"template\"\\s*:\\s*\"([^\"]+)\""))
        {
            var template = Path.Combine(templates, m.Groups[1].Value + ".json");
            if (seen.Add(template) && File.Exists(template) && NamesLevelController(template, templates, seen)) return true;
        }
        return false;
    }

    [Fact]
    public void A_recorded_run_replays_through_the_script_to_the_same_state()
    {
        // Cut off mid-level, where the state is richest: enemies about, the clock running.
        var played = Autopilot(7, "--scene", FirstLevel, "--frames", "3600", "--record", "{dir}/run.jsonl");
        Assert.Equal(3, played.Code);
        var line = Assert.Single(played.Lines);
        Assert.Equal("timeout", line.GetProperty("result").GetString());
        Assert.True(line.GetProperty("kills").GetInt32() > 0, played.StdOut);

        var dir = ExecutableRunner.TempDir();
        var replayDump = Path.Combine(dir, "dump.json");
        var (code, _, err) = ExecutableRunner.Run(new[]
        {
            "--headless", "--scene", FirstLevel, "--seed", "7", "--frames", "3600", "--data-dir", dir,
            "--script", Path.Combine(played.Dir, "run.jsonl"), "--dump", replayDump,
        });
        Assert.True(code == 0, err);
        Assert.Equal(FirstLevel, played.Dump.GetProperty("scene").GetString());
        Assert.Equal(File.ReadAllText(played.DumpPath), File.ReadAllText(replayDump));
    }

    [Fact]
    public void From_the_splash_screen_it_starts_a_new_game_and_plays_the_whole_tale_to_the_end_screen_and_back_to_the_menu()
    {
        // No level is a stand-in any more: the chain runs from the first level to the end screen.
        var run = Autopilot(1, "--autopilot-limit", "300");

        Assert.True(run.Code == 0, run.StdOut);
        var levels = run.Lines.Take(run.Lines.Count - 1).ToList();
        Assert.All(levels, l => Assert.Equal("exit", l.GetProperty("result").GetString()));
        var names = levels.Select(l => l.GetProperty("level").GetString()).ToList();
        Assert.Equal(FirstLevel, names[0]);
        Assert.Equal("GRANDMA_LVL_1", names[1]);
        // The middle of the chain, each level left for the next.
        string[] chain = ["GRAVEYARD_LVL_1", "GRAVEYARD_LVL_2", "SNAKE_MOUNTAIN_LVL_1", "SNAKE_MOUNTAIN_LVL_2", "MOTHER_GRINDLE_LVL_3"];
        for (var i = 0; i + 1 < chain.Length; i++)
        {
            var at = names.IndexOf(chain[i]);
            Assert.True(at >= 0, $"{chain[i]} was not played: {run.StdOut}");
            Assert.Equal(chain[i + 1], levels[at].GetProperty("next").GetString());
        }
        var campaign = run.Lines[^1];
        Assert.Equal("complete", campaign.GetProperty("campaign").GetString());
        Assert.Equal(levels.Count, campaign.GetProperty("levels").GetInt32());
    }

    private static AutopilotRun Autopilot(int seed, params string[] extra)
    {
        var dir = ExecutableRunner.TempDir();
        var dump = Path.Combine(dir, "dump.json");
        var args = new List<string> { "--headless", "--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir, "--dump", dump };
        args.AddRange(extra.Select(a => a.Replace("{dir}", dir, StringComparison.Ordinal)));
        var (code, stdout, stderr) = ExecutableRunner.Run(args, TimeSpan.FromMinutes(4));
        ExecutableRunner.DropCaches(dir);
        var lines = stdout.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('{'))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return new AutopilotRun(seed, code, stdout, stderr, lines, doc.RootElement.Clone(), dump, dir);
    }

    private sealed record AutopilotRun(int Seed, int Code, string StdOut, string StdErr, List<JsonElement> Lines, JsonElement Dump, string DumpPath, string Dir);
}
