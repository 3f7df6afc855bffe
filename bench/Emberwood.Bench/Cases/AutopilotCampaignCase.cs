using System.Diagnostics;
using Emberwood.Autopilot;

namespace Emberwood.Bench.Cases;

/// <summary>
/// The whole game played by the autopilot, headless at 60 Hz from the splash screen: its own line
/// for every level goes to standard output as it leaves it, then this case's line with the wall
/// time, the play time and how far it got. The target is the whole game in under a minute of wall
/// time with every level between 120 and 480 s of play.
/// </summary>
public sealed class AutopilotCampaignCase : IBenchCase
{
    private const string FirstScene = "SplashScene";

    public string Name => "autopilot.campaign";

    public Dictionary<string, object> Run()
    {
        var loader = GameBench.CreateLoader();
        using var host = GameBench.CreateHost(loader, seed: 1);
        var pilot = new Pilot(host.Runtime, new AutopilotOptions { Seed = 1 }, Console.Out);
        host.BeforeFrame = pilot.BeforeFrame;
        host.FailOnComponentError = false;
        host.LoadScene(FirstScene);

        var wall = Stopwatch.StartNew();
        while (!host.Runtime.Application.QuitRequested) host.Step();
        wall.Stop();

        var levels = pilot.Levels;
        return new Dictionary<string, object>
        {
            ["campaign"] = pilot.ExitCode == 0 ? "complete" : "incomplete",
            ["levels"] = levels.Count,
            ["levels_exited"] = levels.Count(l => l.Result == "exit"),
            ["frames"] = host.Runtime.Clock.FrameCount,
            ["game_seconds"] = Math.Round(host.Runtime.Clock.UnscaledTime, 1),
            ["wall_seconds"] = Math.Round(wall.Elapsed.TotalSeconds, 2),
            ["us_per_frame"] = Math.Round(wall.Elapsed.TotalMicroseconds / Math.Max(1, host.Runtime.Clock.FrameCount), 1),
            ["deaths"] = levels.Sum(l => l.Deaths),
            ["component_errors"] = host.Runtime.ComponentErrorCount,
        };
    }
}
