// The frames nobody plays: the menus and a level left standing, drawn in the window by the real
// host with the game's UI, vsync off and a fixed 1/60 s frame time, no input at all. What a steady
// frame allocates shows here without the events of play (kills, pickups, dialogs) mixed in:
// managed bytes allocated per frame on the game thread, and the frame rate beside them.
using System.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Raylib;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Game.Services;

namespace Emberwood.Bench.Cases;

/// <summary>Bytes per frame and frame rate of the menus and of idle levels, one entry per scene.</summary>
public sealed class RenderStillCase : IBenchCase
{
    // Long enough for a menu's fade-in and a level's first sight of everything to pass.
    private const int SettleFrames = 120;
    private const int MeasuredFrames = 300;

    /// <summary>The menus, then levels with nobody at the controls (a dialog a level opens with stays open).</summary>
    private static readonly string[] Scenes = ["MAIN_MENU", "LevelSelector", "WINTERWOODS_LVL_1", "GRANDMA_LVL_1", "GRANDMA_LVL_3"];

    public string Name => "render.still";

    public Dictionary<string, object> Run()
    {
        if (!FrameTimes.HasDisplay()) return new Dictionary<string, object> { ["error"] = "no display: run under xvfb-run" };
        var loader = GameBench.CreateLoader();
        var wanted = Scenes.Where(loader.SceneNames.Contains).ToList();
        var runtime = GameLoop.CreateRuntime(loader, SettingsStore.InMemory(), seed: 1);
        var folder = GameBench.InstallServices(runtime);

        var results = wanted.ToDictionary(s => s, _ => (Times: new List<double>(MeasuredFrames), Bytes: 0L));
        var index = 0;
        var frameInScene = 0;
        long bytesAtStart = 0;
        var watch = new Stopwatch();
        runtime.Scenes.LoadScene(wanted[0]);
        var options = new RaylibHostOptions
        {
            Width = RenderSandboxCase.Width,
            Height = RenderSandboxCase.Height,
            VSync = false,
            FixedFrameSeconds = 1f / 60f,
            AfterFrame = _ =>
            {
                if (index >= wanted.Count)
                {
                    runtime.Application.Quit();
                    return;
                }
                var scene = wanted[index];
                // A scene that moves on by itself ends its measurement where it left.
                if (runtime.ActiveScene?.Name != scene)
                {
                    if (frameInScene > SettleFrames) Next();
                    return;
                }
                frameInScene++;
                if (frameInScene <= SettleFrames) return;
                if (frameInScene == SettleFrames + 1)
                {
                    bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                    watch.Restart();
                    return;
                }
                results[scene].Times.Add(watch.Elapsed.TotalSeconds);
                watch.Restart();
                if (results[scene].Times.Count >= MeasuredFrames) Next();

                void Next()
                {
                    results[scene] = (results[scene].Times, GC.GetAllocatedBytesForCurrentThread() - bytesAtStart);
                    index++;
                    frameInScene = 0;
                    // As the game starts a scene: with play running, whatever the one before left.
                    runtime.Clock.TimeScale = 1f;
                    if (index < wanted.Count) runtime.Scenes.LoadScene(wanted[index]);
                }
            },
        };
        RaylibUiRenderer.AddTo(options, name => loader.Templates.Assets.Find<ImageData>(name));
        var code = new RaylibHost(runtime, options).Run();
        runtime.Shutdown();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        if (code == RaylibHost.ExitNoWindow) return new Dictionary<string, object> { ["error"] = "no window could be opened" };

        var scenes = new Dictionary<string, object>();
        foreach (var (scene, (times, bytes)) in results)
        {
            var summary = FrameTimes.Summarise(times);
            if (times.Count > 0) summary["bytes_allocated_per_frame"] = Math.Round((double)bytes / times.Count, 1);
            scenes[scene] = summary;
        }
        return new Dictionary<string, object>
        {
            ["width"] = RenderSandboxCase.Width,
            ["height"] = RenderSandboxCase.Height,
            ["settle_frames"] = SettleFrames,
            ["bytes_per_frame_target"] = 0,
            ["scenes"] = scenes,
        };
    }
}
