// A release build carries content/ inside its executable as resources named "content/...", so the
// download is one file. The content loader reads folders, so the resources are unpacked once into
// a folder named after the build (its module version id changes with every build, so an old copy
// is never read by a newer game) and the loader reads that as it reads the repository's folder.
using System.Reflection;

namespace Emberwood.Desktop;

/// <summary>Unpacks the content a release build embeds into a cache folder the loader reads.</summary>
public static class BundledContent
{
    /// <summary>The start of the resource names that hold content files.</summary>
    public const string ResourcePrefix = "content/";

    /// <summary>The folder in the data folder that unpacked content lives in.</summary>
    public const string CacheFolderName = "content-cache";

    /// <summary>
    /// The unpacked content folder of <paramref name="assembly"/> under <paramref name="cacheRoot"/>,
    /// or null when the assembly embeds no content (a development build reads content/ from disk).
    /// A folder is complete once it exists: files are written to a staging folder renamed last.
    /// </summary>
    public static string? Unpack(Assembly assembly, string cacheRoot)
    {
        var names = assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal))
            .ToArray();
        if (names.Length == 0) return null;

        var build = assembly.ManifestModule.ModuleVersionId.ToString("N");
        var folder = Path.Combine(cacheRoot, build);
        var content = Path.Combine(folder, "content");
        if (!Directory.Exists(content)) Unpack(assembly, names, cacheRoot, build, folder, content);
        RemoveOtherBuilds(cacheRoot, build);
        return content;
    }

    private static void Unpack(Assembly assembly, string[] names, string cacheRoot, string build, string folder, string content)
    {
        Directory.CreateDirectory(cacheRoot);
        var staging = Path.Combine(cacheRoot, $"{build}.{Environment.ProcessId}.tmp");
        if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        var stagingContent = Path.GetFullPath(Path.Combine(staging, "content"));
        foreach (var name in names)
        {
            var target = Path.GetFullPath(Path.Combine(stagingContent, name[ResourcePrefix.Length..].Replace('\\', '/')));
            if (!target.StartsWith(stagingContent + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new IOException($"Embedded content '{name}' would land outside the content folder.");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using var source = assembly.GetManifestResourceStream(name)!;
            using var file = File.Create(target);
            source.CopyTo(file);
        }

        try
        {
            Directory.Move(staging, folder);
        }
        catch (IOException) when (Directory.Exists(content))
        {
            // Another copy of the game unpacked the same build first; its folder is as good.
            Directory.Delete(staging, recursive: true);
        }
    }

    // Earlier builds' folders are left behind by an update; they are never read again.
    private static void RemoveOtherBuilds(string cacheRoot, string build)
    {
        foreach (var dir in Directory.EnumerateDirectories(cacheRoot))
        {
            var name = Path.GetFileName(dir);
            if (name == build || name.StartsWith(build + ".", StringComparison.Ordinal)) continue;
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Another running copy may hold it open; the next start tries again.
            }
        }
    }
}
