// Every level scene drawn in the window as a player would see it: the real host with the game's UI,
// vsync off and a fixed 1/60 s frame time (so every run plays the same game whatever the frame
// rate), the autopilot at the controls. Per scene: frame-rate median, 1 % low (the frame rate of the
// 99th-percentile frame time), worst frame and managed bytes allocated per frame on the game thread,
// also split by whether the heroine was fighting (fire held) or only walking in that frame.
using System.Diagnostics;
using Emberwood.Autopilot;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Raylib;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Game.Services;

namespace Emberwood.Bench.Cases;

/// <summary>Frame times of every level under the autopilot, one entry per scene.</summary>
public sealed class RenderLevelsCase : IBenchCase
{
    // The load and the first frames after it are a loading screen's business, not play.
    private const int SettleFrames = 5;
    private const int MeasuredFrames = 600;
    // The button the pilot holds while it shoots: a frame with it down counts as fighting.
    private const string FireButton = "fireWeapon";

    public string Name => "render.levels";

    public Dictionary<string, object> Run()
    {
        if (!FrameTimes.HasDisplay()) return new Dictionary<string, object> { ["error"] = "no display: run under xvfb-run" };
        var loader = GameBench.CreateLoader();
        var levels = loader.SceneNames.Where(n => n.Contains("_LVL_", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        // EMBERWOOD_BENCH_LEVELS=A,B measures only those scenes (a slow level again, without the rest).
        if (Environment.GetEnvironmentVariable("EMBERWOOD_BENCH_LEVELS") is { Length: > 0 } only)
        {
            var named = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
            levels = levels.Where(named.Contains).ToList();
        }
        var measured = RunLevels(loader, levels);
        if (measured is null) return new Dictionary<string, object> { ["error"] = "no window could be opened" };
        var scenes = new Dictionary<string, object>();
        foreach (var level in levels)
        {
            var (times, bytes) = measured[level];
            scenes[level] = times.Count == 0
                ? new Dictionary<string, object> { ["error"] = "no frames measured" }
                : Summary(times, (double)bytes / times.Count);
            if (scenes[level] is Dictionary<string, object> split && States.TryGetValue(level, out var st))
            {
                split["fighting_frames"] = st.FightFrames;
                split["bytes_walking_per_frame"] = Math.Round((double)st.WalkBytes / Math.Max(1, times.Count - st.FightFrames), 1);
                split["bytes_fighting_per_frame"] = Math.Round((double)st.FightBytes / Math.Max(1, st.FightFrames), 1);
                // The averages spread a few events (a spawn, a kill's reactions, a checkpoint's save)
                // over every frame; these say how many frames allocated at all and the most one did.
                split["frames_allocating"] = st.AllocatingFrames;
                split["bytes_most_in_a_frame"] = st.MostBytes;
            }
            if (scenes[level] is Dictionary<string, object> summary && Drawn.TryGetValue(level, out var d))
            {
                summary["draw_calls_max"] = d.DrawCalls;
                summary["triangles_max"] = d.Triangles;
            }
        }
        var summaries = scenes.Values.OfType<Dictionary<string, object>>().Where(s => s.ContainsKey("fps_median")).ToList();
        return new Dictionary<string, object>
        {
            ["width"] = RenderSandboxCase.Width,
            ["height"] = RenderSandboxCase.Height,
            ["frames_per_scene"] = MeasuredFrames,
            ["fps_median_target"] = 60,
            ["fps_1pct_low_target"] = 45,
            ["worst_scene_fps_median"] = summaries.Select(s => (double)s["fps_median"]).DefaultIfEmpty(0).Min(),
            ["worst_scene_fps_1pct_low"] = summaries.Select(s => (double)s["fps_1pct_low"]).DefaultIfEmpty(0).Min(),
            ["scenes"] = scenes,
        };
    }

    private static Dictionary<string, object> Summary(List<double> seconds, double bytesPerFrame)
    {
        var sorted = seconds.Order().ToArray();
        double Percentile(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        return new Dictionary<string, object>
        {
            ["fps_median"] = Math.Round(1.0 / Percentile(0.5), 1),
            ["fps_1pct_low"] = Math.Round(1.0 / Percentile(0.99), 1),
            ["worst_frame_ms"] = Math.Round(sorted[^1] * 1000, 1),
            ["bytes_allocated_per_frame"] = Math.Round(bytesPerFrame, 1),
        };
    }

    // One window for all levels (opening and closing one per level is slow and, under Xvfb, fails
    // after a few rounds): each level is loaded in turn, settles, and is measured for its frames.
    // The most draw calls and triangles of one frame per level, of the last run.
    private static Dictionary<string, (int DrawCalls, long Triangles)> Drawn = new();
    // Bytes of the frames walked and fought per level, and of the frames that allocated, of the last run.
    private static Dictionary<string, LevelBytes> States = new();

    private readonly record struct LevelBytes(long WalkBytes, long FightBytes, int FightFrames, int AllocatingFrames, long MostBytes);

    private static Dictionary<string, (List<double> Times, long Bytes)>? RunLevels(Engine.Content.ContentSceneLoader loader, List<string> levels)
    {
        var runtime = GameLoop.CreateRuntime(loader, SettingsStore.InMemory(), seed: 1);
        var folder = GameBench.InstallServices(runtime);
        // A fresh pilot per level, fed only while its level is the active scene: a pilot that saw
        // its level left would end the run.
        Pilot? pilot = null;
        var results = levels.ToDictionary(l => l, _ => (Times: new List<double>(MeasuredFrames), Bytes: 0L));
        var drawn = levels.ToDictionary(l => l, _ => (DrawCalls: 0, Triangles: 0L));
        var states = levels.ToDictionary(l => l, _ => new LevelBytes());
        long bytesAtFrame = 0, pilotAtFrame = 0;
        RaylibHost? host = null;
        var index = 0;
        var frameInLevel = 0;
        long pilotBytes = 0;
        long bytesAtStart = 0, pilotAtStart = 0;
        var watch = new Stopwatch();
        bool InLevel() => index < levels.Count && runtime.ActiveScene?.Name == levels[index];
        void Next()
        {
            index++;
            frameInLevel = 0;
            pilot = null;
            // Started as the game starts a level, with play running: the level before may have
            // ended frozen behind a dialog or its summary, and the time scale outlives scenes.
            runtime.Clock.TimeScale = 1f;
            if (index < levels.Count) runtime.Scenes.LoadScene(levels[index]);
        }
        runtime.Scenes.LoadScene(levels[0]);

        var options = new RaylibHostOptions
        {
            Width = RenderSandboxCase.Width,
            Height = RenderSandboxCase.Height,
            VSync = false,
            FixedFrameSeconds = 1f / 60f,
            // The pilot is the player, not the game: what it allocates is left out of the figure.
            BeforeFrame = frame =>
            {
                if (!InLevel()) return;
                var before = GC.GetAllocatedBytesForCurrentThread();
                pilot ??= new Pilot(runtime, new AutopilotOptions { Seed = 1 }, TextWriter.Null);
                pilot.BeforeFrame(frame);
                pilotBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            },
            AfterFrame = _ =>
            {
                if (index >= levels.Count)
                {
                    runtime.Application.Quit();
                    return;
                }
                var level = levels[index];
                var measuring = frameInLevel > SettleFrames;
                if (!InLevel())
                {
                    // Still loading, or the pilot left the level early: then what was measured stands.
                    if (measuring) Finish();
                    return;
                }
                frameInLevel++;
                if (frameInLevel == SettleFrames + 1)
                {
                    bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                    pilotAtStart = pilotBytes;
                    bytesAtFrame = bytesAtStart;
                    pilotAtFrame = pilotBytes;
                    watch.Restart();
                    return;
                }
                if (frameInLevel <= SettleFrames) return;
                results[level].Times.Add(watch.Elapsed.TotalSeconds);
                watch.Restart();
                var now = GC.GetAllocatedBytesForCurrentThread();
                var frameBytes = now - bytesAtFrame - (pilotBytes - pilotAtFrame);
                bytesAtFrame = now;
                pilotAtFrame = pilotBytes;
                var state = states[level];
                state = runtime.Input.GetButton(FireButton)
                    ? state with { FightBytes = state.FightBytes + frameBytes, FightFrames = state.FightFrames + 1 }
                    : state with { WalkBytes = state.WalkBytes + frameBytes };
                if (frameBytes > 0)
                    state = state with { AllocatingFrames = state.AllocatingFrames + 1, MostBytes = Math.Max(state.MostBytes, frameBytes) };
                states[level] = state;
                var stats = host!.Stats;
                drawn[level] = (Math.Max(drawn[level].DrawCalls, stats.DrawCalls), Math.Max(drawn[level].Triangles, stats.Triangles));
                if (results[level].Times.Count >= MeasuredFrames) Finish();

                void Finish()
                {
                    results[level] = (results[level].Times, GC.GetAllocatedBytesForCurrentThread() - bytesAtStart - (pilotBytes - pilotAtStart));
                    Next();
                }
            },
        };
        RaylibUiRenderer.AddTo(options, name => loader.Templates.Assets.Find<ImageData>(name));
        // EMBERWOOD_BENCH_SHOTS=DIR keeps a picture of each level at a few fixed frames of its run, the
        // same frames every time (fixed frame time, seeded pilot), to compare the look before and after.
        if (Environment.GetEnvironmentVariable("EMBERWOOD_BENCH_SHOTS") is { Length: > 0 } shots)
            options.Overlays.Add(new LevelShots(shots, () => InLevel() ? (levels[index], frameInLevel) : null));
        host = new RaylibHost(runtime, options);
        var code = host.Run();
        Drawn = drawn;
        States = states;
        runtime.Shutdown();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return code == RaylibHost.ExitNoWindow ? null : results;
    }

    /// <summary>Saves the frame drawn so far at set frames of each level (drawn last, over the UI).</summary>
    private sealed class LevelShots(string folder, Func<(string Level, int Frame)?> now) : IOverlayRenderer
    {
        private static readonly int[] Frames = [SettleFrames + 100, SettleFrames + 300, SettleFrames + 550];

        public void DrawScreen(RaylibFrame frame)
        {
            // The frame being drawn is counted once it is over: it is the next one.
            if (now() is not { } at || !Frames.Contains(at.Frame + 1)) return;
            ScreenCapture.Save(Path.Combine(folder, $"{at.Level}-{at.Frame + 1}.png"));
        }
    }
}
