using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Raylib;
using Emberwood.Engine.Rendering;
using Emberwood.Game.Assets;
using Emberwood.Game.Core;

namespace Emberwood.Desktop;

/// <summary>Runs the game in a native window through the raylib host, with scripts and recording.</summary>
public static class WindowedRun
{
    /// <summary>Opens the window the run will use, before the game exists (see <see cref="RaylibHost.OpenWindow"/>).</summary>
    public static bool OpenWindow(CommandLine options, string version, PlayerPreferences preferences) =>
        RaylibHost.OpenWindow(Display(options, preferences, new RaylibHostOptions { Title = Title(version) }));

    /// <summary>Closes a window opened for a game that then could not be started.</summary>
    public static void CloseWindow()
    {
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
    }

    private static string Title(string version) => $"Emberwood {version}";

    // The command line wins over the saved display choices, so a test's window is the size it asks for.
    private static RaylibHostOptions Display(CommandLine options, PlayerPreferences preferences, RaylibHostOptions host)
    {
        var size = options.WindowGiven ? (options.WindowWidth, options.WindowHeight) : preferences.Resolution ?? (options.WindowWidth, options.WindowHeight);
        host.Width = size.Item1;
        host.Height = size.Item2;
        host.Fullscreen = options.Fullscreen || (!options.WindowGiven && preferences.Fullscreen);
        host.VSync = !options.NoVsync && preferences.Vsync;
        return host;
    }

    public static int Run(GameRuntime runtime, CommandLine options, InputScript? script, AutopilotSession? autopilot, string dataDir, AssetLibrary assets, string contentRoot, PlayerPreferences preferences, BackgroundMaking afterFirstFrame)
    {
        // Under the autopilot the recording is the autopilot's own input, written as it gives it.
        using var recorder = options.Record is null || autopilot is not null ? null : new InputRecorder(options.Record);
        var hostOptions = Display(options, preferences, new RaylibHostOptions
        {
            Title = Title(runtime.Application.Version),
            FontFolder = Path.Combine(contentRoot, "fonts"),
            FrameLimit = options.Frames,
            ScreenshotPath = options.Screenshot,
            DataDir = dataDir,
            ImageSource = name => assets.Find<ImageData>(name),
            BeforeFrame = frame =>
            {
                script?.Apply(runtime, frame);
                autopilot?.BeforeFrame(frame);
            },
            AfterFrame = frame =>
            {
                // The first frame is up: what waited for it may now be made in the background.
                if (frame == 1) afterFirstFrame.Start();
                recorder?.Capture(runtime, frame, p => ToReference(runtime, p));
            },
        });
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
