// The windowed host: opens the window, then per frame reads input, runs the game's frame with the
// real frame time (the only place real time enters the game), and draws the scene, the overlays
// and the developer overlay. F11 toggles fullscreen, F3 the statistics, F12 saves a screenshot.
// Input events are polled again between the frame's parts, so quick clicks are not lost.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Raylib_cs;

namespace Emberwood.Engine.Raylib;

/// <summary>Runs a <see cref="GameRuntime"/> in a raylib window until it closes, quits or reaches its frame limit.</summary>
public sealed class RaylibHost
{
    /// <summary>Exit code: the run ended normally.</summary>
    public const int ExitOk = 0;

    /// <summary>Exit code: no window could be opened (no display, no GL).</summary>
    public const int ExitNoWindow = 1;

    /// <summary>Exit code: the run ended but the requested screenshot could not be written.</summary>
    public const int ExitScreenshotFailed = 2;

    private readonly RaylibInput input = new();
    private readonly StatsOverlay statsOverlay = new();
    private RaylibFrame? frameContext;

    public RaylibHost(GameRuntime runtime, RaylibHostOptions options)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Options = options ?? throw new ArgumentNullException(nameof(options));
    }

    /// <summary>The game being run.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The options of the run.</summary>
    public RaylibHostOptions Options { get; }

    /// <summary>Counters of the last drawn frame.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>The renderer, while the window is open.</summary>
    public RaylibRenderer? Renderer { get; private set; }

    /// <summary>Textures by name, while the window is open.</summary>
    public RaylibTextures? Textures { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>
    /// Opens the window as <paramref name="options"/> describe it, before any host exists: opening
    /// a window mostly waits on the display, so a game can be put together on a worker meanwhile.
    /// <see cref="Run"/> then uses the open window. False (and logged) when none could be opened.
    /// </summary>
    public static bool OpenWindow(RaylibHostOptions options)
    {
        RaylibLog.Install();
        // High-DPI so a scaled desktop gets a sharp window rather than a stretched one.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Log.Error("No window could be opened (is there a display? try xvfb-run or --headless).");
            return false;
        }
        RaylibLog.EndStartup();
        return true;
    }

    /// <summary>
    /// GPU work that needs only the window, done ahead while the caller waits for something else:
    /// the renderer's code is loaded and its shader compiled now instead of when <see cref="Run"/> starts drawing.
    /// </summary>
    public static void PrepareGpu()
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return;
        // A renderer made and dropped at once: its first making loads and compiles most of the
        // drawing code, which the real one then finds done.
        using (new RaylibRenderer(new RaylibTextures(), new RenderStats())) { }
        LitShader.Prepare();
    }

    /// <summary>Opens the window (unless <see cref="OpenWindow"/> already did) and runs; returns an exit code (<see cref="ExitOk"/> and friends).</summary>
    public int Run()
    {
        if (!Raylib_cs.Raylib.IsWindowReady() && !OpenWindow(Options)) return ExitNoWindow;

        var screenshotOk = true;
        var modulesStarted = new List<IHostModule>();
        try
        {
            // Escape belongs to the game (pause); only closing the window ends the run.
            Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
            Raylib_cs.Raylib.SetWindowMinSize(320, 180);
            if (Options.TargetFps > 0) Raylib_cs.Raylib.SetTargetFPS(Options.TargetFps);
            if (Options.Fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
            statsOverlay.Visible = Options.ShowStats;
            Runtime.Services.Set<Rendering.IDisplaySettings>(new RaylibDisplay(Options.VSync));

            Textures = new RaylibTextures { ImageSource = Options.ImageSource ?? DefaultImageSource };
            Renderer = new RaylibRenderer(Textures, Stats);
            frameContext = new RaylibFrame(Runtime, Textures, Stats);
            foreach (var module in Options.Modules)
            {
                try
                {
                    module.Initialise(Runtime);
                    modulesStarted.Add(module);
                }
                catch (Exception e)
                {
                    Log.Error($"{module.GetType().Name} failed to start: {e.Message}");
                }
            }

            var closedByUser = false;
            while (true)
            {
                if (Raylib_cs.Raylib.WindowShouldClose())
                {
                    closedByUser = true;
                    break;
                }
                var realSeconds = Options.FixedFrameSeconds ?? Raylib_cs.Raylib.GetFrameTime();
                input.Poll(Runtime);
                Options.BeforeFrame?.Invoke(Runtime.Clock.FrameCount + 1);
                Runtime.Frame(realSeconds);
                HandleHostKeys();
                input.PollBetween(Runtime);
                foreach (var module in modulesStarted) UpdateModule(module);
                FramesRun++;
                var last = Runtime.Application.QuitRequested || (Options.FrameLimit is { } limit && FramesRun >= limit);

                Raylib_cs.Raylib.BeginDrawing();
                DrawAll(realSeconds);
                input.PollBetween(Runtime);
                if (Runtime.Keyboard.WentDown(Input.Key.F12))
                    ScreenCapture.Save(ScreenCapture.NextNumberedPath(Path.Combine(Options.DataDir ?? ".", "screenshots")));
                if (last && Options.ScreenshotPath is { } shot) screenshotOk = ScreenCapture.Save(shot);
                Raylib_cs.Raylib.EndDrawing();
                Options.AfterFrame?.Invoke(Runtime.Clock.FrameCount);
                if (last) break;
            }

            if (closedByUser && Options.ScreenshotPath is { } finalShot)
            {
                // The last presented picture is gone with the swap; draw the final state once more.
                Raylib_cs.Raylib.BeginDrawing();
                DrawAll(0f);
                screenshotOk = ScreenCapture.Save(finalShot);
                Raylib_cs.Raylib.EndDrawing();
            }
            Options.AfterRun?.Invoke();
        }
        finally
        {
            foreach (var module in modulesStarted)
            {
                try
                {
                    module.Shutdown();
                }
                catch (Exception e)
                {
                    Log.Error($"{module.GetType().Name} failed to shut down: {e.Message}");
                }
            }
            Runtime.Services.Remove<Rendering.IDisplaySettings>();
            Renderer?.Dispose();
            Textures?.Dispose();
            Renderer = null;
            Textures = null;
            Raylib_cs.Raylib.CloseWindow();
        }
        return screenshotOk ? ExitOk : ExitScreenshotFailed;
    }

    private void DrawAll(float realSeconds)
    {
        var width = Raylib_cs.Raylib.GetScreenWidth();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var context = frameContext!;
        context.Width = width;
        context.Height = height;
        context.FrameIndex = FramesRun;
        Renderer!.DrawFrame(Runtime, width, height, Options.Overlays, context);
        foreach (var overlay in Options.Overlays) overlay.DrawScreen(context);
        statsOverlay.Draw(Stats, realSeconds, Raylib_cs.Raylib.GetFPS());
    }

    // Read from the frame's own key transitions: the extra event polls of a frame would hide
    // raylib's pressed-this-poll flags.
    private void HandleHostKeys()
    {
        if (Runtime.Keyboard.WentDown(Input.Key.F11)) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        if (Runtime.Keyboard.WentDown(Input.Key.F3)) statsOverlay.Visible = !statsOverlay.Visible;
    }

    private void UpdateModule(IHostModule module)
    {
        try
        {
            module.Update(Runtime);
        }
        catch (Exception e)
        {
            Log.Error($"{module.GetType().Name} failed: {e.Message}");
        }
    }

    private ImageData? DefaultImageSource(string name) => Runtime.Services.Get<AssetLibrary>()?.Find<ImageData>(name);
}
