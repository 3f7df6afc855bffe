using System.Diagnostics;
using Emberwood.Engine.Scenes;
using Emberwood.Game;

namespace Emberwood.Bench.Cases;

/// <summary>
/// Loading a level headless, from the load request to its activation: the content file
/// parsed and checked, every entity built and wired, the scene brought to life and its navigation
/// grid baked. The first load also makes the level's procedural assets and runs cold code; the
/// warm loads that follow are what every later visit of the level costs. The game's start-up
/// work in the background (music, portraits) is let finish first, as it has long finished when a
/// player first asks for a level: the cold figure is the level's own, and a case's background
/// threads do not run on into the next case's.
/// </summary>
public sealed class LoadLevelCase(string level) : IBenchCase
{
    private const string Between = "SplashScene";
    private const int WarmLoads = 10;

    public string Name => "load.level";

    public Dictionary<string, object> Run()
    {
        var loader = GameBench.CreateLoader(out var early);
        early.WaitUntilDone();
        using var host = GameBench.CreateHost(loader);
        var watch = new Stopwatch();
        long allocatedAtRequest = 0, allocatedAtActivation = 0;
        TimeSpan pauseAtRequest = default, pauseAtActivation = default;
        int collectionsAtRequest = 0, collectionsAtActivation = 0;
        host.Runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name != level) return;
            watch.Stop();
            allocatedAtActivation = GC.GetAllocatedBytesForCurrentThread();
            pauseAtActivation = GC.GetTotalPauseDuration();
            collectionsAtActivation = GC.CollectionCount(0);
        };
        var coldPauseMs = 0.0;
        var coldCollections = 0;

        (double Ms, long Bytes) LoadOnce()
        {
            host.LoadScene(Between);
            host.Step(2);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            allocatedAtRequest = GC.GetAllocatedBytesForCurrentThread();
            pauseAtRequest = GC.GetTotalPauseDuration();
            collectionsAtRequest = GC.CollectionCount(0);
            watch.Restart();
            if (!host.Runtime.Scenes.LoadScene(level)) throw new InvalidOperationException($"{level} did not load.");
            host.Step(); // activation happens at the start of this frame
            if (host.Scene.Name != level) throw new InvalidOperationException($"{level} was not activated.");
            return (watch.Elapsed.TotalMilliseconds, allocatedAtActivation - allocatedAtRequest);
        }

        var cold = LoadOnce();
        // Collections during the load are the whole process's (workers making assets allocate too).
        coldPauseMs = (pauseAtActivation - pauseAtRequest).TotalMilliseconds;
        coldCollections = collectionsAtActivation - collectionsAtRequest;
        var warm = Enumerable.Range(0, WarmLoads).Select(_ => LoadOnce()).ToList();
        var ms = warm.Select(w => w.Ms).Order().ToList();
        var bytes = warm.Select(w => w.Bytes).Order().ToList();
        return new Dictionary<string, object>
        {
            ["scene"] = level,
            ["entities"] = host.Scene.AllEntities().Count(),
            ["cold_ms"] = Math.Round(cold.Ms, 1),
            ["cold_bytes_allocated"] = cold.Bytes,
            ["cold_gc_pause_ms"] = Math.Round(coldPauseMs, 1),
            ["cold_collections"] = coldCollections,
            ["warm_loads"] = WarmLoads,
            ["warm_ms_median"] = Math.Round(ms[ms.Count / 2], 1),
            ["warm_ms_max"] = Math.Round(ms[^1], 1),
            ["warm_bytes_allocated_median"] = bytes[bytes.Count / 2],
            ["cold_target_ms"] = 100,
            ["warm_target_ms"] = 10,
        };
    }
}
