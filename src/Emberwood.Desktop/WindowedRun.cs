using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;

namespace Emberwood.Desktop;

/// <summary>Runs the game in a native window.</summary>
public static class WindowedRun
{
    public static int Run(GameRuntime runtime, CommandLine options, InputScript? script, string dataDir)
    {
        Log.Error("The window host is not available in this build; run with --headless.");
        _ = runtime; _ = script; _ = dataDir; _ = options;
        return 1;
    }
}
