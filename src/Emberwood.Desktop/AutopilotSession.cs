using Emberwood.Autopilot;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;

namespace Emberwood.Desktop;

/// <summary>
/// The autopilot as the executable runs it: its lines on standard output and, with --record, the
/// input it gives written as a script, so --script replays the run.
/// </summary>
public sealed class AutopilotSession : IDisposable
{
    private readonly StreamWriter? recording;

    private AutopilotSession(GameRuntime runtime, CommandLine options)
    {
        if (options.Record is not null) recording = new StreamWriter(options.Record, append: false);
        Pilot = new Pilot(runtime, new AutopilotOptions { LimitSeconds = options.AutopilotLimit, Seed = options.Seed }, Console.Out,
            recording is null ? null : a => recording.WriteLine(InputScript.Format(a)));
    }

    public Pilot Pilot { get; }

    /// <summary>The session, when the command line asks for the autopilot.</summary>
    /// <exception cref="IOException">The recording cannot be written.</exception>
    public static AutopilotSession? Start(GameRuntime runtime, CommandLine options) =>
        options.Autopilot ? new AutopilotSession(runtime, options) : null;

    public void BeforeFrame(long frame) => Pilot.BeforeFrame(frame);

    /// <summary>Ends the autopilot's run and gives the process's exit code: the host's failure, else the autopilot's verdict.</summary>
    public int Finish(int hostCode)
    {
        Pilot.Stop();
        recording?.Flush();
        return hostCode != 0 ? hostCode : Pilot.ExitCode;
    }

    public void Dispose() => recording?.Dispose();
}
