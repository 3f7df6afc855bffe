// A private PulseAudio daemon with one null sink as the default output, for recording what a program plays.
namespace Emberwood.Desktop.Tests.Audio;

/// <summary>
/// Starts a PulseAudio daemon of our own (its runtime, config and home directories in a temp folder,
/// so it never meets a desktop's sound server), loads a null sink and makes it the default sink.
/// Children started with <see cref="Environment"/> play into it; its monitor can be recorded.
/// Disposing stops that daemon (by its pid) and removes the folder.
/// </summary>
internal sealed class PulseNullSink : IDisposable
{
    public const string SinkName = "emberwood_null";

    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(20);

    private readonly string root;
    private bool daemonLaunched;
    private int daemonPid;

    private PulseNullSink(string root, Dictionary<string, string> environment)
    {
        this.root = root;
        Environment = environment;
    }

    /// <summary>The variables that point a child at this daemon.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    public string MonitorDevice => SinkName + ".monitor";

    /// <summary>Starts the daemon and the sink; throws with the reason when PulseAudio cannot start.</summary>
    public static PulseNullSink Start()
    {
        var root = Directory.CreateTempSubdirectory("ew-pulse-").FullName;
        var runtimeDir = Path.Combine(root, "run");
        Directory.CreateDirectory(runtimeDir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = root,
            ["XDG_RUNTIME_DIR"] = runtimeDir,
            ["XDG_CONFIG_HOME"] = Path.Combine(root, "config"),
            ["PULSE_SERVER"] = "unix:" + Path.Combine(runtimeDir, "pulse", "native"),
        };
        var sink = new PulseNullSink(root, environment);
        try
        {
            sink.StartDaemon();
            sink.Pactl("load-module", "module-null-sink", "sink_name=" + SinkName);
            sink.Pactl("set-default-sink", SinkName);
            return sink;
        }
        catch
        {
            sink.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (daemonLaunched)
        {
            try
            {
                ChildProcess.Run("pulseaudio", ["--kill"], Environment, ToolTimeout);
            }
            catch (Exception)
            {
                // Fall through to the signal below.
            }

            for (var i = 0; i < 50 && daemonPid > 0 && ChildProcess.IsAlive(daemonPid); i++) Thread.Sleep(100);
            if (daemonPid > 0 && ChildProcess.IsAlive(daemonPid)) ChildProcess.Terminate(daemonPid);
            daemonLaunched = false;
            daemonPid = 0;
        }

        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A socket the daemon left behind; the temp folder is cleaned up by the system.
        }
    }

    private void StartDaemon()
    {
        var log = Path.Combine(root, "pulse.log");
        ChildProcess.Result started;
        try
        {
            // -n: none of the default modules (no hardware probing); only the socket our children use.
            // --system=false is the per-user daemon, allowed as root too (CI runs tests as root).
            started = ChildProcess.Run("pulseaudio",
                ["-D", "-n", "--system=false", "--exit-idle-time=-1", "--disallow-exit", "--realtime=no",
                 "--high-priority=no", "--load=module-native-protocol-unix", "--log-target=file:" + log],
                Environment, ToolTimeout);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException(
                $"PulseAudio could not be started ({ex.Message}); install pulseaudio, pulseaudio-utils and sox.", ex);
        }

        daemonLaunched = started.ExitCode == 0;
        if (!daemonLaunched)
        {
            throw new InvalidOperationException($"PulseAudio did not start: {started}. Log: {ReadLog(log)}");
        }

        // The daemon forks once it is up; wait until it has written its pid and answers, as either may lag.
        var pidFile = Path.Combine(Environment["XDG_RUNTIME_DIR"], "pulse", "pid");
        ChildProcess.Result info = new(-1, "not asked");
        for (var i = 0; i < 50; i++)
        {
            if (daemonPid == 0 && File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out var pid))
            {
                daemonPid = pid;
            }

            info = ChildProcess.Run("pactl", ["info"], Environment, ToolTimeout);
            if (info.ExitCode == 0 && daemonPid > 0) return;
            Thread.Sleep(100);
        }

        throw new InvalidOperationException($"PulseAudio started but does not answer: {info}. Log: {ReadLog(log)}");
    }

    private void Pactl(params string[] arguments)
    {
        var result = ChildProcess.Run("pactl", arguments, Environment, ToolTimeout);
        if (result.ExitCode != 0)
        {
            throw new InvalidOperationException($"pactl {string.Join(' ', arguments)} failed: {result}");
        }
    }

    private static string ReadLog(string path) => File.Exists(path) ? File.ReadAllText(path).Trim() : "(no log)";
}
