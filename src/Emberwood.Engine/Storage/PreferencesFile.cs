// The machine's and the player's own choices (window, bindings, profile name), kept apart from the
// game's progress so that wiping progress never costs a player their controls. Small and rarely
// written: each change is committed at the end of its frame through the same durable commit as the
// settings store.
using System.Text.Json;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Storage;

/// <summary>
/// Text preferences by name in <c>preferences.json</c> of the data folder, with a kept backup. A
/// damaged file falls back to the backup, then to defaults, with one log line.
/// </summary>
public sealed class PreferencesFile
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    private readonly SortedDictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private bool dirty;

    private PreferencesFile(string? path) => this.path = path;

    /// <summary>Where the preferences of <paramref name="dataDirectory"/> live.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>Preferences that are never written (tests, benchmarks).</summary>
    public static PreferencesFile InMemory() => new(null);

    /// <summary>Reads the preferences of a data folder (none yet is not an error).</summary>
    public static PreferencesFile Open(string dataDirectory)
    {
        var file = new PreferencesFile(PathIn(dataDirectory));
        var main = file.path!;
        if (!TryRead(main, out var read))
        {
            if (TryRead(main + ".bak", out read)) Log.Error($"Preferences file '{main}' is damaged; using its backup.");
            else Log.Error($"Preferences file '{main}' and its backup are damaged; using the defaults.");
        }
        foreach (var (k, v) in read) file.values[k] = v;
        return file;
    }

    private static readonly Dictionary<string, string> Empty = new();

    // True with the contents, or with Empty when there is no file at all.
    private static bool TryRead(string file, out Dictionary<string, string> read)
    {
        read = Empty;
        byte[]? bytes;
        try
        {
            bytes = DurableFile.ReadIfExists(file);
        }
        catch (IOException)
        {
            return false;
        }
        if (bytes is null) return true;
        try
        {
            read = JsonSerializer.Deserialize<Dictionary<string, string>>(bytes) ?? Empty;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public string Get(string name, string fallback) => values.GetValueOrDefault(name, fallback);

    public bool Has(string name) => values.ContainsKey(name);

    /// <summary>Sets a preference; it is written at the next <see cref="Flush"/>.</summary>
    public void Set(string name, string value)
    {
        if (values.TryGetValue(name, out var old) && old == value) return;
        values[name] = value;
        dirty = true;
    }

    public void Remove(string name) => dirty |= values.Remove(name);

    /// <summary>Writes pending changes (temp, flush, backup, rename); a failure is logged and the changes stay in memory.</summary>
    public void Flush()
    {
        if (!dirty || path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DurableFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(values), path + ".bak");
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences not written to '{path}': {e.Message}");
            dirty = false;
        }
    }
}
