/*
 * Either hands the process to the bare-window run and returns its exit code, or walks the case
 * list in order. The names given are checked against the whole list before any case runs, so a
 * mistyped one costs no benchmark time and exits with 2. Cases share this one process, and each
 * prints its line once its run ends.
 */
using System.Text.Json;
using Emberwood.Bench;
using Emberwood.Bench.Cases;

// The benchmark harness: one JSON line per case. Name cases to run only those.
if (args.Contains(LaunchCase.BareWindowArgument)) return LaunchCase.RunBareWindow();
var cases = new List<IBenchCase>
{
    new LaunchCase(),
    new EngineTickCase(),
    new NavPathsCase(),
    new PhysicsTriggersCase(),
    new RenderSandboxCase(),
    new RenderRawCase(),
    new RenderLevelsCase(),
    new RenderStillCase(),
    new LoadLevelCase("WINTERWOODS_LVL_1"),
    new LoadLevelCase("GRANDMA_LVL_1"),
    new LoadLevelCase("GRANDMA_LVL_2"),
    new LoadLevelCase("SPIDERCAVES_LVL_1"),
    new LoadLevelCase("MOTHER_GRINDLE_LVL_1"),
    new LoadLevelCase("MOTHER_GRINDLE_LVL_2"),
    new LoadLevelCase("MOTHER_GRINDLE_LVL_3"),
    new LoadLevelCase("MOTHER_GRINDLE_LVL_4"),
    new LoadLevelCase("GRANDMA_LVL_3"),
    new LoadLevelCase("GRANDMA_LVL_4"),
    new LoadLevelCase("GRAVEYARD_LVL_1"),
    new LoadLevelCase("GRAVEYARD_LVL_2"),
    new LoadLevelCase("SNAKE_MOUNTAIN_LVL_1"),
    new LoadLevelCase("SNAKE_MOUNTAIN_LVL_2"),
    new SimLevelCase(),
    new AutopilotCampaignCase(),
};

// Arguments that start with -- are not taken as case names, and a name given twice counts once.
var wanted = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet();
var unknown = wanted.Where(w => cases.All(c => c.Name != w)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown case(s): {string.Join(", ", unknown)}; known: {string.Join(", ", cases.Select(c => c.Name))}");
    return 2;
}

foreach (var c in cases)
{
    if (wanted.Count > 0 && !wanted.Contains(c.Name)) continue;
    var figures = new Dictionary<string, object> { ["case"] = c.Name };
    // A figure that a case itself calls "case" would replace the name set above.
    foreach (var (k, v) in c.Run()) figures[k] = v;
    Console.WriteLine(JsonSerializer.Serialize(figures));
}
return 0;
