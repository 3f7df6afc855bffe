using System.Globalization;
using System.Text.Json;

namespace Emberwood.Desktop.Tests;

/// <summary>
/// The last level played by the autopilot the way the game strings it together, one scene per run
/// on one data folder: the garden to the cottage door, the cottage and back out, then the resumed
/// garden through the orchard's werewolf and the finale to the end screen, for five seeds.
/// </summary>
public sealed class GrandmaFinaleAutopilotTests
{
    private static readonly (string Scene, string Next)[] Legs =
        [("GRANDMA_LVL_3", "GRANDMA_LVL_4"), ("GRANDMA_LVL_4", "GRANDMA_LVL_3"), ("GRANDMA_LVL_3", "END_SCREEN")];

    [Fact]
    public async Task Every_seed_goes_through_the_cottage_and_back_and_through_the_finale_to_the_end_screen()
    {
        var seeds = await Task.WhenAll(Enumerable.Range(1, 5).Select(seed => Task.Run(() => PlayLegs(seed))));
        foreach (var (seed, lines, dump, output) in seeds)
        {
            Assert.True(lines.Count == Legs.Length, $"seed {seed}:\n{output}");
            for (var i = 0; i < Legs.Length; i++)
            {
                Assert.Equal(Legs[i].Scene, lines[i].GetProperty("level").GetString());
                Assert.True(lines[i].GetProperty("result").GetString() == "exit", $"seed {seed}, leg {i}:\n{output}");
                Assert.Equal(Legs[i].Next, lines[i].GetProperty("next").GetString());
            }
            // The werewolf counts among the kills of the last leg; the store shows the tale finished.
            Assert.True(lines[^1].GetProperty("kills").GetInt32() >= 1, output);
            Assert.Equal("END_SCREEN", dump.GetProperty("scene").GetString());
            var settings = dump.GetProperty("settings");
            Assert.Equal(1, settings.GetProperty("GAME_COMPLETED").GetInt32());
            Assert.Equal(lines[^1].GetProperty("score").GetInt32(), settings.GetProperty("GRANDMA_LVL_3_SCORE").GetInt32());
            Assert.Equal(settings.GetProperty("GRANDMA_LVL_3_CURRENT_LEVEL_WEAPONS").GetString(), settings.GetProperty("WINTERWOODS_LVL_1_WEAPONS").GetString());
        }
    }

    private static (int Seed, List<JsonElement> Lines, JsonElement Dump, string Output) PlayLegs(int seed)
    {
        var dir = ExecutableRunner.TempDir();
        var dump = Path.Combine(dir, "dump.json");
        var lines = new List<JsonElement>();
        var output = "";
        foreach (var (scene, _) in Legs)
        {
            var (code, stdout, stderr) = ExecutableRunner.Run(
                ["--headless", "--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--scene", scene, "--data-dir", dir, "--dump", dump],
                TimeSpan.FromMinutes(4));
            output += $"{scene} (exit code {code}):\n{stdout}\n{stderr}\n";
            lines.AddRange(stdout.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement.Clone()));
            if (code != 0) break;
        }
        ExecutableRunner.DropCaches(dir);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return (seed, lines, doc.RootElement.Clone(), output);
    }
}
