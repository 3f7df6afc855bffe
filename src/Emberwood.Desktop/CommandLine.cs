/*
 * Turns the argument list into one options object that the rest of the start-up reads. Parse walks
 * the arguments once, filling a fresh instance through private setters, so a caller can't change
 * an option afterwards. Options may come in any order, and a repeated one takes its last value.
 * Rules that involve two options are checked only after the loop. Any mistake gives null and a
 * one-line message, which DesktopApp.Run prints before returning exit code 2.
 */
using System.Globalization;

namespace Emberwood.Desktop;

/// <summary>The executable's options. Tests, benchmarks and replays depend on these names.</summary>
public sealed class CommandLine
{
    public string? Scene { get; private set; }
    /// <summary>
    /// Null leaves the choice to DataPaths.Resolve. It also decides what a failing folder means:
    /// one named here ends the run, while the default folder's failure lets the game go on.
    /// </summary>
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no limit: a headless run then steps until the game asks to quit.
    /// </summary>
    public long? Frames { get; private set; }
    /// <summary>
    /// Seconds per frame for the headless host; the windowed run does not read it.
    /// </summary>
    public float FixedDt { get; private set; } = 1f / 60f;
    public string? Script { get; private set; }
    public string? Record { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Dump { get; private set; }
    public int Seed { get; private set; }
    public string? Ads { get; private set; }
    /// <summary>
    /// Without --window, this size is used only when the player has no saved resolution.
    /// </summary>
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool Fullscreen { get; private set; }

    /// <summary>True when --window was given (it then wins over the saved resolution).</summary>
    public bool WindowGiven { get; private set; }
    public bool NoVsync { get; private set; }
    public bool Help { get; private set; }
    public bool Autopilot { get; private set; }
    public float AutopilotLimit { get; private set; } = Emberwood.Autopilot.AutopilotOptions.DefaultLimitSeconds;
    public bool ShowVersion { get; private set; }

    /// <summary>
    /// Plain text, tied to nothing in the code: a new option or a changed default has to be
    /// repeated here by hand.
    /// </summary>
    public const string Usage = """
        Usage: Emberwood [options]
          --scene NAME        start scene (default: SplashScene)
          --data-dir DIR      where the settings store, log and leaderboards live
          --headless          no window, GPU or sound device
          --frames N          quit after N frames
          --fixed-dt S        frame time per frame when headless (default 0.016667)
          --script FILE       scripted input and UI clicks by frame (JSON lines)
          --record FILE       write live input (or the autopilot's) as a script
          --screenshot FILE   PNG of the last frame (windowed only)
          --dump FILE         JSON of the active scene and the time scale at exit
          --seed N            seed of the game's random source
          --ads MODE          simulated adverts: fill | nofill | error | failed
          --window WxH        window size (default 1280x720)
          --fullscreen        start fullscreen
          --no-vsync          do not wait for the display's refresh
          --autopilot         a bot plays the level (--scene LEVEL) or the whole game
          --autopilot-limit S seconds of play the bot may spend in one level (default 900)
          --version           print the game's version
          --help              this text
        """;

    /// <summary>Parses arguments; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the option's value and moves the loop's own index onto it, so the loop's
            // increment then steps past it. With "--seed 7 --headless", i goes from 0 to 1 here
            // and to 2 in the loop.
            string Next()
            {
                // Another option in the value's place counts as a missing value, so "--dump
                // --headless" fails instead of writing to a file called "--headless". A single
                // dash passes, which lets "--seed -5" work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--scene": o.Scene = Next(); break;
                    case "--data-dir":
                        o.DataDir = Next();
                        // An empty argument gets through Next, so blank names are caught here.
                        if (string.IsNullOrWhiteSpace(o.DataDir)) throw new FormatException("--data-dir needs a folder");
                        break;
                    case "--headless": o.Headless = true; break;
                    case "--frames":
                        // NumberStyles.None accepts digits only, so a sign, a space or a separator
                        // is a format error; 0 is accepted.
                        o.Frames = long.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture);
                        break;
                    case "--fixed-dt":
                        var dt = float.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
                        // Written as a negated range so that NaN, which fails every comparison, is
                        // refused too.
                        if (!(dt > 0f && dt <= 1f)) throw new FormatException("--fixed-dt must be in (0, 1] seconds");
                        o.FixedDt = dt;
                        break;
                    case "--script": o.Script = Next(); break;
                    case "--record": o.Record = Next(); break;
                    case "--screenshot": o.Screenshot = Next(); break;
                    case "--dump": o.Dump = Next(); break;
                    case "--seed": o.Seed = int.Parse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture); break;
                    case "--ads":
                        o.Ads = Next();
                        if (o.Ads is not ("fill" or "nofill" or "error" or "failed"))
                            throw new FormatException("--ads takes fill, nofill, error or failed");
                        break;
                    case "--window":
                        o.WindowGiven = true;
                        var parts = Next().Split('x');
                        // The separator is a lower-case x: "1280x720" gives two parts, "1280X720"
                        // only one.
                        if (parts.Length != 2) throw new FormatException("--window takes WxH, e.g. 1280x720");
                        o.WindowWidth = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
                        o.WindowHeight = int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture);
                        // Exactly 160x120 is still accepted.
                        if (o.WindowWidth < 160 || o.WindowHeight < 120) throw new FormatException("--window is too small");
                        break;
                    case "--fullscreen": o.Fullscreen = true; break;
                    case "--no-vsync": o.NoVsync = true; break;
                    case "--autopilot": o.Autopilot = true; break;
                    case "--autopilot-limit":
                        var limit = float.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
                        // The finite check is needed because float parsing accepts infinity, which
                        // is greater than 0.
                        if (!(limit > 0f && float.IsFinite(limit))) throw new FormatException("--autopilot-limit must be a positive number of seconds");
                        o.AutopilotLimit = limit;
                        break;
                    case "--help" or "-h": o.Help = true; break;
                    case "--version": o.ShowVersion = true; break;
                    // A bare word that is no option's value also ends here, as there are no
                    // positional arguments.
                    default: throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (Exception ex) when (ex is FormatException or OverflowException)
            {
                // Messages written in this method already name the option and pass unchanged. The
                // number parsers' own messages don't, so the option is put in front, as in
                // "--frames: ...". An int or long that doesn't fit is reported as out of range.
                error = ex is OverflowException ? $"{a}: value out of range" : ex.Message.StartsWith("--", StringComparison.Ordinal) || ex.Message.StartsWith("unknown", StringComparison.Ordinal) ? ex.Message : $"{a}: {ex.Message}";
                return null;
            }
        }
        // Headless there is no frame to capture, and no live input to record unless the autopilot
        // is the one playing: its input is what a replay needs.
        var recordsNothing = o.Record is not null && !o.Autopilot;
        // Checked after the loop because --headless or --autopilot may come later than the option
        // it affects.
        if (o.Headless && (recordsNothing || o.Screenshot is not null))
        {
            // When both options are at fault, only --record is named.
            error = $"{(recordsNothing ? "--record" : "--screenshot")} needs a window and cannot be used with --headless";
            return null;
        }
        return o;
    }
}
