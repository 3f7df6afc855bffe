// Finds the UI's TrueType font: the one shipped in the game's content first, so text looks the
// same on every machine, then one installed with the operating system. Only .ttf/.otf are returned: the backend's loader (stb_truetype via raylib) reads the first font
// of a file and does not understand collections (.ttc).
namespace Emberwood.Engine.Rendering;

/// <summary>Locates the sans-serif TTF for UI text: the shipped one, else a system one.</summary>
public static class FontLocator
{
    /// <summary>The regular face shipped in the content's fonts folder.</summary>
    public const string BundledRegular = "DejaVuSans.ttf";

    /// <summary>The bold face shipped in the content's fonts folder.</summary>
    public const string BundledBold = "DejaVuSans-Bold.ttf";

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Geneva.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private static readonly string[] SearchRoots =
    [
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
    ];

    /// <summary>
    /// The paths tried before any folder search, in order of preference: the face in
    /// <paramref name="bundledFolder"/> (when given), then the well-known system paths.
    /// </summary>
    public static IReadOnlyList<string> KnownPaths(bool bold = false, string? bundledFolder = null)
    {
        var system = bold ? BoldCandidates : RegularCandidates;
        if (bundledFolder is null) return system;
        return [Path.Combine(bundledFolder, bold ? BundledBold : BundledRegular), .. system];
    }

    /// <summary>
    /// The path of a sans-serif font, or null when there is none. Bold falls back to the regular
    /// face when no bold one exists. The shipped face in <paramref name="bundledFolder"/> and the
    /// well-known system paths come first; then the system's font folders are searched
    /// recursively for a TrueType file, preferring "Sans" faces that are not mono, italic or oblique.
    /// </summary>
    public static string? Find(bool bold = false, string? bundledFolder = null)
    {
        var found = Find(KnownPaths(bold, bundledFolder), SearchRoots, bold, File.Exists, EnumerateFonts);
        return found ?? (bold ? Find(bold: false, bundledFolder) : null);
    }

    /// <summary>The search with its file system supplied, so the order of preference can be tested.</summary>
    internal static string? Find(
        IEnumerable<string> knownPaths, IEnumerable<string> searchRoots, bool bold,
        Func<string, bool> fileExists, Func<string, IEnumerable<string>> enumerateFonts)
    {
        foreach (var path in knownPaths)
        {
            if (fileExists(path))
                return path;
        }
        string? best = null;
        var bestScore = int.MinValue;
        foreach (var root in searchRoots)
        {
            foreach (var path in enumerateFonts(root).Order(StringComparer.Ordinal))
            {
                var score = Score(Path.GetFileNameWithoutExtension(path), bold);
                if (score > bestScore)
                {
                    best = path;
                    bestScore = score;
                }
            }
        }
        return best;
    }

    private static int Score(string name, bool bold)
    {
        var score = 0;
        if (name.Contains("Sans", StringComparison.OrdinalIgnoreCase))
            score += 4;
        if (name.Contains("Mono", StringComparison.OrdinalIgnoreCase)
            || (name.Contains("Serif", StringComparison.OrdinalIgnoreCase) && !name.Contains("SansSerif", StringComparison.OrdinalIgnoreCase)))
            score -= 3;
        if (name.Contains("Italic", StringComparison.OrdinalIgnoreCase) || name.Contains("Oblique", StringComparison.OrdinalIgnoreCase))
            score -= 6;
        var isBold = name.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        if (isBold == bold)
            score += 2;
        return score;
    }

    private static IEnumerable<string> EnumerateFonts(string root)
    {
        if (!Directory.Exists(root))
            return [];
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
            return Directory.EnumerateFiles(root, "*.ttf", options)
                .Concat(Directory.EnumerateFiles(root, "*.otf", options))
                .ToList();
        }
        catch (IOException)
        {
            return [];
        }
        catch (UnauthorizedAccessException)
        {
            return [];
        }
    }
}
