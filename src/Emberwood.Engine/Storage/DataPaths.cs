using System.Runtime.InteropServices;

namespace Emberwood.Engine.Storage;

/// <summary>
/// Where the game keeps its settings store, log and leaderboards: the per-user data folder of
/// the platform, or the folder given on the command line (<c>--data-dir</c>).
/// </summary>
/// <remarks>
/// Linux and other Unix systems: <c>$XDG_DATA_HOME/Emberwood</c>, or <c>~/.local/share/Emberwood</c>
/// when that variable is unset or not absolute (relative values are invalid by the XDG rules).
/// Windows: <c>%APPDATA%\Emberwood</c>. macOS: <c>~/Library/Application Support/Emberwood</c>.
/// </remarks>
public static class DataPaths
{
    /// <summary>The name of the game's folder inside the platform's data folder.</summary>
    public const string AppFolderName = "Emberwood";

    /// <summary>The name of the log file inside the data folder.</summary>
    public const string LogFileName = "emberwood.log";

    /// <summary>
    /// The data folder to use: <paramref name="overrideDirectory"/> made absolute when given,
    /// otherwise the platform default of the running system.
    /// </summary>
    public static string Resolve(string? overrideDirectory)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }

        return DefaultDirectory(CurrentPlatform(), Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// The platform default for <paramref name="platform"/>, reading environment variables
    /// through <paramref name="environment"/> (so each platform's rule can be checked anywhere).
    /// </summary>
    public static string DefaultDirectory(OSPlatform platform, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (platform == OSPlatform.Windows)
        {
            var appData = environment("APPDATA");
            if (string.IsNullOrEmpty(appData))
            {
                appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            }

            return Path.Combine(appData, AppFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>The path of the log file in <paramref name="dataDirectory"/>.</summary>
    public static string LogFile(string dataDirectory) => Path.Combine(dataDirectory, LogFileName);

    private static OSPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return OSPlatform.Windows;
        }

        return OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
    }
}
