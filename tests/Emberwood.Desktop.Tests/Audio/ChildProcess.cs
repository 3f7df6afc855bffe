// Runs the command-line tools of the sound test with a private environment, a timeout and captured output.
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Emberwood.Desktop.Tests.Audio;

internal static partial class ChildProcess
{
    private const int SigInt = 2;

    public sealed record Result(int ExitCode, string Output)
    {
        public override string ToString() => $"exit {ExitCode}: {Output.Trim()}";
    }

    /// <summary>Starts <paramref name="file"/>; throws (with the reason) if it cannot be started at all.</summary>
    public static Process Start(string file, IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment,
        StringBuilder? output = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        foreach (var (key, value) in environment) info.Environment[key] = value;

        var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start.");
        var sink = output ?? new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(sink, e.Data);
        process.ErrorDataReceived += (_, e) => Append(sink, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs a tool to its end; kills it (by its id) when it overruns <paramref name="timeout"/>.</summary>
    public static Result Run(string file, IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment,
        TimeSpan timeout)
    {
        var output = new StringBuilder();
        using var process = Start(file, arguments, environment, output);
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Result(-1, $"{file} timed out after {timeout.TotalSeconds} s. {Text(output)}");
        }

        process.WaitForExit(); // drains the redirected streams
        return new Result(process.ExitCode, Text(output));
    }

    /// <summary>Asks a process to finish as after Ctrl+C (so a recorder closes its file), then kills it if it lingers.</summary>
    public static void Interrupt(Process process, TimeSpan grace)
    {
        if (process.HasExited) return;
        _ = SendSignal(process.Id, SigInt);
        if (!process.WaitForExit(grace))
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    /// <summary>Whether a process with this id is still alive (signal 0 probes without signalling).</summary>
    public static bool IsAlive(int pid) => SendSignal(pid, 0) == 0;

    public static void Terminate(int pid) => _ = SendSignal(pid, 15);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);

    private static void Append(StringBuilder sink, string? line)
    {
        if (line is null) return;
        lock (sink) sink.AppendLine(line);
    }

    private static string Text(StringBuilder sink)
    {
        lock (sink) return sink.ToString();
    }
}
