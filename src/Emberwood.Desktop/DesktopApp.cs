using System.Reflection;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Game;
using Emberwood.Game.Assets;
using Emberwood.Game.Audio;
using Emberwood.Game.Core;

namespace Emberwood.Desktop;

/// <summary>
/// Puts the game together from the command line: data folder, log, settings store, content,
/// runtime and services, then runs it headless or in a window, and writes the dump at exit.
/// </summary>
public static class DesktopApp
{
    public const string FirstScene = "SplashScene";

    /// <summary>The game's version as players see it (the build's version without its commit suffix).</summary>
    public static string Version { get; } =
        typeof(DesktopApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.1.0";

    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Emberwood: {error}");
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Emberwood {Version}");
            return 0;
        }

        var dataDir = DataPaths.Resolve(options.DataDir);
        DataFolderLock? folderLock = null;
        try
        {
            if (File.Exists(dataDir)) throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(dataDir);
            folderLock = DataFolderLock.TryAcquire(dataDir, out var inUse);
            if (inUse)
            {
                // Before the log opens: a second copy must not even rotate the first one's log.
                Console.Error.WriteLine($"Emberwood: the data folder '{dataDir}' is in use by another copy of the game; " +
                    "close it or choose another folder with --data-dir.");
                return 1;
            }
            Log.OpenFile(DataPaths.LogFile(dataDir));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Emberwood: cannot use the data folder '{dataDir}': {ex.Message}");
            // A folder named on the command line is a mistake to fix; the platform's default
            // folder failing leaves the game playable on settings in memory.
            if (options.DataDir is not null) return 2;
        }

        try
        {
            return RunGame(options, dataDir);
        }
        finally
        {
            Log.Close();
            folderLock?.Dispose();
        }
    }

    // The game as the command line asks for it, ready for its first frame, or the exit code that
    // says why it is not.
    private sealed record Prepared(GameRuntime Runtime, AssetLibrary Assets, string ContentRoot, InputScript? Script, PlayerPreferences Preferences, BackgroundMaking AfterFirstFrame);

    private static int RunGame(CommandLine options, string dataDir)
    {
        // In the window, the game is put together on a worker while the main thread opens the window
        // (which mostly waits on the display): the two together take little more than the longer.
        // The player's display choices are read first: the window opens at the size they saved.
        CodeWarmup.Start();
        var preferences = new PlayerPreferences(PreferencesFile.Open(dataDir));
        Prepared? prepared;
        int failure;
        if (options.Headless) (prepared, failure) = Prepare(options, dataDir, preferences);
        else
        {
            var preparing = Task.Run(() => Prepare(options, dataDir, preferences));
            if (WindowedRun.OpenWindow(options, Version, preferences)) Engine.Raylib.RaylibHost.PrepareGpu();
            (prepared, failure) = preparing.GetAwaiter().GetResult();
            if (prepared is null) WindowedRun.CloseWindow();
        }
        return prepared is null ? failure : Play(options, dataDir, prepared);
    }

    private static (Prepared?, int) Prepare(CommandLine options, string dataDir, PlayerPreferences preferences)
    {
        InputScript? script = null;
        if (options.Script is not null)
        {
            try
            {
                script = InputScript.ReadFile(options.Script);
            }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Script not usable: {ex.Message}");
                return (null, 2);
            }
        }

        var store = SettingsStore.Open(dataDir);
        var assets = GameContent.CreateAssetLibrary();
        // The splash's images and music are wanted by the first frame; the other music and the
        // portraits only later, so they wait until that frame is shown instead of crowding the
        // cores while the window opens.
        var forFirstFrame = new BackgroundMaking();
        var afterFirstFrame = new BackgroundMaking();
        ClipMaking.Install(assets, new ClipDiskCache(Path.Combine(dataDir, ClipDiskCache.FolderName)), forFirstFrame, afterFirstFrame);
        EarlyMaking.AddAll(assets, forFirstFrame, afterFirstFrame, new ImageDiskCache(Path.Combine(dataDir, ImageDiskCache.FolderName)));
        forFirstFrame.Start();
        ContentSceneLoader loader;
        string contentRoot;
        try
        {
            contentRoot = BundledContent.Unpack(typeof(DesktopApp).Assembly, Path.Combine(dataDir, BundledContent.CacheFolderName)) ?? ContentDirectory.Find();
            loader = new ContentSceneLoader(contentRoot, assets, new ComponentTypeRegistry(GameContent.Assembly));
        }
        catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Content not usable: {ex.Message}");
            return (null, 1);
        }

        var runtime = GameLoop.CreateRuntime(loader, store, options.Seed);
        runtime.Application.Version = Version;
        DesktopPlay.Install(runtime, preferences, interactive: !options.Headless && script is null && !options.Autopilot);
        DesktopServiceInstaller.Install(runtime, options.Ads, dataDir, preferences.ProfileName);

        var scene = options.Scene ?? FirstScene;
        if (!runtime.Scenes.LoadScene(scene)) return (null, 1);
        Log.Info($"Emberwood {runtime.Application.Version}: starting '{scene}' ({(options.Headless ? "headless" : "window")}), data in {dataDir}");
        return (new Prepared(runtime, assets, contentRoot, script, preferences, afterFirstFrame), 0);
    }

    private static int Play(CommandLine options, string dataDir, Prepared prepared)
    {
        var (runtime, assets, contentRoot, script, preferences, afterFirstFrame) = prepared;

        AutopilotSession? autopilot;
        try
        {
            autopilot = AutopilotSession.Start(runtime, options);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Recording not writable: {ex.Message}");
            return 2;
        }
        int code;
        using (autopilot)
        {
            if (options.Headless) code = RunHeadless(runtime, options, script, autopilot, afterFirstFrame);
            else code = WindowedRun.Run(runtime, options, script, autopilot, dataDir, assets, contentRoot, preferences, afterFirstFrame);
            if (autopilot is not null) code = autopilot.Finish(code);
        }

        if (options.Dump is not null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(options.Dump));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllText(options.Dump, SceneDump.Write(runtime));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Dump not written to '{options.Dump}': {ex.Message}");
                code = code == 0 ? 1 : code;
            }
        }
        runtime.Shutdown();
        return code;
    }

    private static int RunHeadless(GameRuntime runtime, CommandLine options, InputScript? script, AutopilotSession? autopilot, BackgroundMaking afterFirstFrame)
    {
        // The game logs and survives a failing component; the executable runs on as the window does.
        var host = new HeadlessHost(runtime, options.FixedDt) { FailOnComponentError = false };
        // A script feeds its lines first; the autopilot then decides with the frame's input in view.
        host.BeforeFrame = frame =>
        {
            if (frame == 2) afterFirstFrame.Start(); // the first frame is done: music and portraits may begin
            script?.Apply(runtime, frame);
            autopilot?.BeforeFrame(frame);
        };
        if (options.Frames is { } frames) host.Step((int)Math.Clamp(frames - runtime.Clock.FrameCount, 0, int.MaxValue));
        else while (!runtime.Application.QuitRequested) host.Step();
        return 0;
    }
}
