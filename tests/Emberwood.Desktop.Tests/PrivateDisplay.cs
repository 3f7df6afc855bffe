using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Emberwood.Desktop.Tests;

/// <summary>
/// Uses the display there is, or starts a private Xvfb and points only the native environment
/// (what the window library reads) at it, so child processes of other tests are unaffected.
/// In-process window tests share it; raylib allows one window per process, so they run one at a time.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process? server;

    private PrivateDisplay(Process? server) => this.server = server;

    public static PrivateDisplay Ensure()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return new PrivateDisplay(null);
        var psi = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var process = Process.Start(psi)!;
        var number = process.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start (install xvfb)");
        _ = setenv("DISPLAY", ":" + number!.Trim(), 1);
        return new PrivateDisplay(process);
    }

    public void Dispose()
    {
        if (server is null) return;
        _ = unsetenv("DISPLAY");
        server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);
}
