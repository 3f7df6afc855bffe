// Every level scene drawn in the window as a player would see it: the real host with the game's UI,
// vsync off and a fixed 1/60 s frame time (so every run plays the same game whatever the frame
// rate), the autopilot at the controls. Per scene: frame-rate median, 1 % low (the frame rate of the
// 99th-percentile frame time), worst frame and managed bytes allocated per frame on the game thread.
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

    public string Name => "render.levels";

    public Dictionary<string, object> Run()
    {
        if (!FrameTimes.HasDisplay()) return new Dictionary<string, object> { ["error"] = "no display: run under xvfb-run" };
        var loader = GameBench.CreateLoader();
        var levels = loader.SceneNames.Where(n => n.Contains("_LVL_", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        var scenes = new Dictionary<string, object>();
        var all = new List<double>();
        foreach (var level in levels)
        {
            var times = RunLevel(loader, level, out var bytesPerFrame);
            if (times.Count == 0)
            {
                scenes[level] = new Dictionary<string, object> { ["error"] = "no frames measured" };
                continue;
            }
            all.AddRange(times);
            scenes[level] = Summary(times, bytesPerFrame);
        }
        return new Dictionary<string, object>
        {
            ["width"] = RenderSandboxCase.Width,
            ["height"] = RenderSandboxCase.Height,
            ["frames_per_scene"] = MeasuredFrames,
            ["fps_median_target"] = 60,
            ["fps_1pct_low_target"] = 45,
            ["worst_scene_fps_median"] = scenes.Values.OfType<Dictionary<string, object>>().Where(s => s.ContainsKey("fps_median")).Select(s => (double)s["fps_median"]).DefaultIfEmpty(0).Min(),
            ["worst_scene_fps_1pct_low"] = scenes.Values.OfType<Dictionary<string, object>>().Where(s => s.ContainsKey("fps_1pct_low")).Select(s => (double)s["fps_1pct_low"]).DefaultIfEmpty(0).Min(),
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

    private static List<double> RunLevel(Engine.Content.ContentSceneLoader loader, string level, out double bytesPerFrame)
    {
        var runtime = GameLoop.CreateRuntime(loader, SettingsStore.InMemory(), seed: 1);
        var folder = Path.Combine(Path.GetTempPath(), "emberwood-bench-" + Guid.NewGuid().ToString("N")[..8]);
        runtime.Services.Set<IGameService>(new LocalGameService(runtime, folder, "Bench", ServiceConfiguration.AllLeaderboards));
        var pilot = new Pilot(runtime, new AutopilotOptions { Seed = 1 }, TextWriter.Null);
        runtime.Scenes.LoadScene(level);

        var times = new List<double>(MeasuredFrames);
        var watch = new Stopwatch();
        long bytesAtStart = 0, bytesAtEnd = 0, pilotBytes = 0, pilotAtStart = 0, pilotAtEnd = 0;
        var frames = 0;
        var options = new RaylibHostOptions
        {
            Width = RenderSandboxCase.Width,
            Height = RenderSandboxCase.Height,
            VSync = false,
            FixedFrameSeconds = 1f / 60f,
            FrameLimit = SettleFrames + MeasuredFrames + 1,
            // The pilot is the player, not the game: what it allocates is left out of the figure.
            BeforeFrame = frame =>
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                pilot.BeforeFrame(frame);
                pilotBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            },
            AfterFrame = _ =>
            {
                frames++;
                if (frames == SettleFrames + 1)
                {
                    bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                    pilotAtStart = pilotBytes;
                    watch.Restart();
                }
                else if (frames > SettleFrames + 1)
                {
                    times.Add(watch.Elapsed.TotalSeconds);
                    watch.Restart();
                    bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
                    pilotAtEnd = pilotBytes;
                }
            },
        };
        RaylibUiRenderer.AddTo(options, name => loader.Templates.Assets.Find<ImageData>(name));
        var code = new RaylibHost(runtime, options).Run();
        runtime.Shutdown();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        bytesPerFrame = times.Count > 0 ? (double)(bytesAtEnd - bytesAtStart - (pilotAtEnd - pilotAtStart)) / times.Count : 0;
        return code == RaylibHost.ExitNoWindow ? [] : times;
    }
}
