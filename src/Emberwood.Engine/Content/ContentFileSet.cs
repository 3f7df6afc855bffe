namespace Emberwood.Engine.Content;

// The *.json files of one content folder, listed once. Lookups go through this list, so a name
// that is not a listed file never becomes a path.
internal sealed class ContentFileSet
{
    private readonly Dictionary<string, string> paths = new(StringComparer.Ordinal);

    public ContentFileSet(string contentRoot, string folder)
    {
        var directory = Path.Combine(contentRoot, folder);
        DisplayPrefix = $"{Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)))}/{folder}/";
        if (!Directory.Exists(directory)) return;
        foreach (var path in Directory.EnumerateFiles(directory, "*.json"))
        {
            if (Path.GetExtension(path) != ".json") continue;
            paths[Path.GetFileNameWithoutExtension(path)] = path;
        }
        Names = paths.Keys.Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The listed names (file names without ".json"), exact case, in ordinal order.</summary>
    public IReadOnlyList<string> Names { get; } = Array.Empty<string>();

    /// <summary>"content/scenes/" and the like, for messages.</summary>
    public string DisplayPrefix { get; }

    public bool Contains(string name) => paths.ContainsKey(name);

    public string PathOf(string name) => paths[name];

    public string DisplayName(string name) => DisplayPrefix + name + ".json";
}
