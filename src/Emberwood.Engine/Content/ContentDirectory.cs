namespace Emberwood.Engine.Content;

/// <summary>
/// Locates the <c>content/</c> folder: the copy next to the executable first (what a shipped build
/// uses), else by walking up from the working directory and from the executable's directory (what
/// tests and a developer's <c>dotnet run</c> see inside the repository).
/// </summary>
public static class ContentDirectory
{
    /// <summary>The folder name content lives in.</summary>
    public const string FolderName = "content";

    /// <summary>The content folder, or null when none is found.</summary>
    public static string? TryFind() =>
        TryFind(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary>The content folder found from the given starting directories (first hit wins).</summary>
    public static string? TryFind(params string[] startDirectories)
    {
        foreach (var start in startDirectories)
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, FolderName);
                if (IsContentFolder(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>The content folder.</summary>
    /// <exception cref="DirectoryNotFoundException">No content folder was found.</exception>
    public static string Find() =>
        TryFind() ?? throw new DirectoryNotFoundException(
            $"No '{FolderName}' folder (with scenes/ or templates/) next to {AppContext.BaseDirectory} or above it or above {Directory.GetCurrentDirectory()}.");

    // A plain "Content" folder (a source folder on a case-insensitive file system, say) is not it:
    // the real one holds scenes/ or templates/.
    private static bool IsContentFolder(string path) =>
        Directory.Exists(Path.Combine(path, "scenes")) || Directory.Exists(Path.Combine(path, "templates"));
}
