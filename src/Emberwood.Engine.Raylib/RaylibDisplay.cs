// The window's display choices on raylib. raylib reports only the monitor's current size, not its
// list of modes, so the sizes offered are the common 16:9 ones that fit, plus the monitor's own.
using Emberwood.Engine.Rendering;
using Raylib_cs;

namespace Emberwood.Engine.Raylib;

/// <summary>Applies fullscreen, window size and vsync to the open raylib window.</summary>
public sealed class RaylibDisplay : IDisplaySettings
{
    private static readonly (int, int)[] CommonSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
    private bool vsync;

    public RaylibDisplay(bool vsync) => this.vsync = vsync;

    public bool Fullscreen
    {
        get => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (value) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public (int Width, int Height) WindowSize
    {
        get => (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        set
        {
            if (Fullscreen) return;
            Raylib_cs.Raylib.SetWindowSize(value.Width, value.Height);
        }
    }

    public IReadOnlyList<(int Width, int Height)> Sizes
    {
        get
        {
            var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            var mw = Raylib_cs.Raylib.GetMonitorWidth(monitor);
            var mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
            var sizes = CommonSizes.Where(s => s.Item1 <= mw && s.Item2 <= mh).ToList();
            if (mw > 0 && mh > 0 && !sizes.Contains((mw, mh))) sizes.Add((mw, mh));
            if (sizes.Count == 0) sizes.Add((1280, 720));
            return sizes.OrderBy(s => s.Item1 * s.Item2).ToList();
        }
    }
}
