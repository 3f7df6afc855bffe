// The engine's windowed frame rate: the rendering demo at benchmark size (about 60k triangles),
// run by the real host with vsync off for 600 measured frames. Compare with render.raw.
using System.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Raylib;
using Emberwood.Engine.Scenes;
using Emberwood.Samples.Demo;

namespace Emberwood.Bench.Cases;

/// <summary>Frames drawn through the whole engine: game frame, culling, shadows, particles, minimap.</summary>
public sealed class RenderSandboxCase : IBenchCase
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int WarmupFrames = 120;
    public const int MeasuredFrames = 600;

    public string Name => "render.sandbox";

    /// <summary>Median frame seconds of the last run (render.raw reads it for the ratio).</summary>
    public static double? LastMedianSeconds { get; private set; }

    public Dictionary<string, object> Run()
    {
        if (!FrameTimes.HasDisplay()) return new Dictionary<string, object> { ["error"] = "no display: run under xvfb-run" };
        var runtime = GameLoop.CreateRuntime(new CodeSceneLoader().Add("Bench", s => RenderDemo.Build(s, RenderDemoOptions.Benchmark)));
        runtime.Scenes.LoadScene("Bench");
        var times = new List<double>(MeasuredFrames);
        var watch = new Stopwatch();
        long bytesAtStart = 0, bytesAtEnd = 0;
        var frames = 0;
        var options = new RaylibHostOptions
        {
            Width = Width,
            Height = Height,
            VSync = false,
            FrameLimit = WarmupFrames + MeasuredFrames + 1,
        };
        options.Overlays.Add(new RenderDemoOverlay());
        RenderStats? stats = null;
        int drawCalls = 0;
        long triangles = 0;
        options.AfterFrame = _ =>
        {
            frames++;
            if (frames == WarmupFrames + 1)
            {
                bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
            }
            else if (frames > WarmupFrames + 1)
            {
                times.Add(watch.Elapsed.TotalSeconds);
                watch.Restart();
                bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
                drawCalls = stats!.DrawCalls;
                triangles = stats.Triangles;
            }
        };
        var host = new RaylibHost(runtime, options);
        stats = host.Stats;
        var code = host.Run();
        runtime.Shutdown();
        if (code == RaylibHost.ExitNoWindow) return new Dictionary<string, object> { ["error"] = "no window could be opened" };

        var figures = FrameTimes.Summarise(times);
        LastMedianSeconds = times.Count > 0 ? times.Order().ElementAt(times.Count / 2) : null;
        figures["width"] = Width;
        figures["height"] = Height;
        figures["draw_calls"] = drawCalls;
        figures["triangles_drawn"] = triangles;
        figures["scene_triangles"] = SceneTriangles(RenderDemoOptions.Benchmark);
        figures["bytes_allocated_per_frame"] = times.Count > 0 ? Math.Round((double)(bytesAtEnd - bytesAtStart) / times.Count, 1) : 0;
        return figures;
    }

    /// <summary>Triangles in every mesh of the scene (what would be drawn without culling, minimap aside).</summary>
    internal static long SceneTriangles(RenderDemoOptions demo)
    {
        using var headless = new HeadlessHost(new CodeSceneLoader().Add("Count", s => RenderDemo.Build(s, demo)));
        var scene = headless.LoadScene("Count");
        return Engine.Rendering.RenderSystem.Of(scene).Renderers.Sum(r => (long)(r.mesh?.TriangleCount ?? 0));
    }
}
