// Everything the executable decides about the window run; the command line fills it in.
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Raylib;

/// <summary>Options of a windowed run.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Window width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Window title.</summary>
    public string Title { get; set; } = "Emberwood";

    /// <summary>Start fullscreen (borderless, at the monitor's resolution). F11 toggles it at run time.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Wait for the display's refresh when presenting (off for benchmarks).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Cap on frames per second (0: none beyond vsync).</summary>
    public int TargetFps { get; set; }

    /// <summary>Quit after this many frames (null: run until the window closes or the game quits).</summary>
    public long? FrameLimit { get; set; }

    /// <summary>
    /// When set, every frame is run as this many seconds whatever the real time was, so a measured
    /// run plays the same game on a fast machine and a slow one (benchmarks and recordings).
    /// </summary>
    public float? FixedFrameSeconds { get; set; }

    /// <summary>Write a PNG of the last frame here (its directory is created).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Where F12 screenshots go (in a "screenshots" folder); null: the working directory.</summary>
    public string? DataDir { get; set; }

    /// <summary>Show the FPS / frame-time / draw-call overlay from the start (F3 toggles it).</summary>
    public bool ShowStats { get; set; }

    /// <summary>Called before every frame with the number of the frame about to run (scripts feed input here).</summary>
    public Action<long>? BeforeFrame { get; set; }

    /// <summary>Called after every frame has run and been drawn, with its number.</summary>
    public Action<long>? AfterFrame { get; set; }

    /// <summary>Called once after the last frame, while the runtime and the window still exist.</summary>
    public Action? AfterRun { get; set; }

    /// <summary>Drawn after the 3D scene every frame, in order (the UI renderer goes here).</summary>
    public List<IOverlayRenderer> Overlays { get; } = new();

    /// <summary>Backends run beside the window (the audio output goes here).</summary>
    public List<IHostModule> Modules { get; } = new();

    /// <summary>A folder holding the game's own UI fonts, tried before the system's (null: system fonts only).</summary>
    public string? FontFolder { get; set; }

    /// <summary>Sprite images by name for textured materials (usually the game's asset library).</summary>
    public Func<string, ImageData?>? ImageSource { get; set; }
}
