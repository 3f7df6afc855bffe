using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Raylib;
using Emberwood.Engine.Rendering;

namespace Emberwood.Desktop;

/// <summary>Runs the game in a native window through the raylib host, with scripts and recording.</summary>
public static class WindowedRun
{
    /// <summary>Opens the window the run will use, before the game exists (see <see cref="RaylibHost.OpenWindow"/>).</summary>
    public static bool OpenWindow(CommandLine options, string version) =>
        RaylibHost.OpenWindow(new RaylibHostOptions
        {
            Title = Title(version),
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            VSync = !options.NoVsync,
        });

    /// <summary>Closes a window opened for a game that then could not be started.</summary>
    public static void CloseWindow()
    {
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
    }

    private static string Title(string version) => $"Emberwood {version}";

    public static int Run(GameRuntime runtime, CommandLine options, InputScript? script, AutopilotSession? autopilot, string dataDir, AssetLibrary assets, string contentRoot)
    {
        // Under the autopilot the recording is the autopilot's own input, written as it gives it.
        using var recorder = options.Record is null || autopilot is not null ? null : new InputRecorder(options.Record);
        var hostOptions = new RaylibHostOptions
        {
            Title = Title(runtime.Application.Version),
            FontFolder = Path.Combine(contentRoot, "fonts"),
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            VSync = !options.NoVsync,
            FrameLimit = options.Frames,
            ScreenshotPath = options.Screenshot,
            DataDir = dataDir,
            ImageSource = name => assets.Find<ImageData>(name),
            BeforeFrame = frame =>
            {
                script?.Apply(runtime, frame);
                autopilot?.BeforeFrame(frame);
            },
            AfterFrame = frame => recorder?.Capture(runtime, frame, p => ToReference(runtime, p)),
        };
        HostModules.Add(runtime, hostOptions, assets);
        return new RaylibHost(runtime, hostOptions).Run();
    }

    // Scripts speak canvas pixels; the window speaks its own. A screen canvas with the default
    // 1280x720 reference that matches width and height equally scales by the geometric mean.
    private static System.Numerics.Vector2 ToReference(GameRuntime runtime, System.Numerics.Vector2 screen)
    {
        var size = runtime.Pointers.ScreenSize;
        if (size.X <= 0 || size.Y <= 0) return screen;
        return screen / MathF.Sqrt(size.X / 1280f * (size.Y / 720f));
    }
}
