// Frame-time statistics shared by the windowed benchmarks: median FPS and percentiles of the
// frame time, from wall-clock stamps taken once per presented frame.
namespace Emberwood.Bench.Cases;

/// <summary>Summarises a run of frame durations.</summary>
internal static class FrameTimes
{
    public static Dictionary<string, object> Summarise(IReadOnlyList<double> seconds)
    {
        if (seconds.Count == 0) return new Dictionary<string, object> { ["error"] = "no frames measured" };
        var sorted = seconds.Order().ToArray();
        double Percentile(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        var median = Percentile(0.5);
        return new Dictionary<string, object>
        {
            ["frames"] = sorted.Length,
            ["fps_median"] = Math.Round(1.0 / median, 1),
            ["frame_ms_p50"] = Math.Round(median * 1000, 3),
            ["frame_ms_p95"] = Math.Round(Percentile(0.95) * 1000, 3),
            ["frame_ms_p99"] = Math.Round(Percentile(0.99) * 1000, 3),
            ["frame_ms_mean"] = Math.Round(seconds.Average() * 1000, 3),
        };
    }

    /// <summary>Whether a display is there to open a window on (run the windowed cases under xvfb-run otherwise).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
