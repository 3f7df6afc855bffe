// Start-up as a player meets it: the built game started as its own process until its first frame
// is done (--frames 1), in the window and headless, beside a bare raylib window opened and closed
// by a process of its own in the same run, so the ratio is of one machine at one moment. The game
// is run with a fresh data folder first (nothing cached: every clip synthesised) and then with the
// one that run left behind (what every later start costs).
using System.Diagnostics;
using Emberwood.Engine.Content;
using Raylib_cs;

namespace Emberwood.Bench.Cases;

/// <summary>Wall time from process start to exit after one frame, windowed, headless and bare.</summary>
public sealed class LaunchCase : IBenchCase
{
    /// <summary>The harness's own argument that makes it the bare window (see <see cref="RunBareWindow"/>).</summary>
    public const string BareWindowArgument = "--bare-window";

    private const int Runs = 3;

    public string Name => "launch";

    /// <summary>Opens a raylib window at the game's size, draws one frame and closes it.</summary>
    public static int RunBareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    public Dictionary<string, object> Run()
    {
        var game = GameAssembly();
        if (game is null) return new Dictionary<string, object> { ["error"] = "the game is not built: dotnet build -c Release src/Emberwood.Desktop" };
        var windowed = FrameTimes.HasDisplay();
        var data = Path.Combine(Path.GetTempPath(), "emberwood-launch-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var figures = new Dictionary<string, object>();
            // The first start fills the clip cache; it is the cold figure and every later one is warm.
            figures["headless_cold_cache_s"] = Math.Round(Time(Dotnet(game, "--headless", "--frames", "1", "--data-dir", data)), 3);
            var headless = new List<double>();
            var window = new List<double>();
            var bare = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                headless.Add(Time(Dotnet(game, "--headless", "--frames", "1", "--data-dir", data)));
                if (!windowed) continue;
                bare.Add(Time(Dotnet(typeof(LaunchCase).Assembly.Location, BareWindowArgument)));
                window.Add(Time(Dotnet(game, "--frames", "1", "--data-dir", data)));
            }
            figures["runs"] = Runs;
            figures["headless_s_median"] = Median(headless);
            figures["headless_target_s"] = 0.3;
            if (!windowed)
            {
                figures["error"] = "no display for the windowed runs: run under xvfb-run";
                return figures;
            }
            figures["window_s_median"] = Median(window);
            figures["bare_window_s_median"] = Median(bare);
            figures["window_over_bare"] = Math.Round(Median(window) / Median(bare), 2);
            figures["window_over_bare_target"] = 2.0;
            return figures;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static double Median(List<double> values) => Math.Round(values.Order().ElementAt(values.Count / 2), 3);

    private static ProcessStartInfo Dotnet(string assembly, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(assembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    private static double Time(ProcessStartInfo info)
    {
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start.");
        // Drained as it comes, so a chatty log cannot fill the pipe and stall the child.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        watch.Stop();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', info.ArgumentList)} exited with {process.ExitCode}.");
        return watch.Elapsed.TotalSeconds;
    }

    // The game built in the harness's own configuration (bin/Release/net10.0 beside bin/Release/net10.0).
    private static string? GameAssembly()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent?.Name;
        var root = Path.GetDirectoryName(ContentDirectory.Find())!;
        var path = Path.Combine(root, "src", "Emberwood.Desktop", "bin", configuration ?? "Release", framework, "Emberwood.dll");
        return File.Exists(path) ? path : null;
    }
}
