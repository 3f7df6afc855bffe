using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Storage;

/// <summary>
/// The game's durable key-value store: int, float and text values under string keys, read with a
/// default, written, deleted one by one or all at once.
/// </summary>
/// <remarks>
/// <para>Writes change memory only; <see cref="Flush"/>, which the engine calls at the end of every
/// frame and on quit, commits all changes of the frame together, so a crash loses at most the
/// current frame and never leaves a mix of two frames. The file format and the commit and
/// recovery rules are those of <see cref="VersionedJsonFile{T}"/>.</para>
/// <para>Failures never reach the game: a damaged file falls back to its backup or to an empty
/// store, and a folder that cannot be written keeps the game on the in-memory state, each with
/// one log line. The store belongs to the game loop and is not thread-safe.</para>
/// </remarks>
public sealed class SettingsStore
{
    /// <summary>The name of the store's file inside its folder.</summary>
    public const string FileName = "settings.json";

    private readonly Dictionary<string, object> values;
    private readonly VersionedJsonFile<Dictionary<string, object>>? file;
    private KeyValuePair<string, object>[]? sorted;
    private bool dirty;

    private SettingsStore(Dictionary<string, object> values, VersionedJsonFile<Dictionary<string, object>>? file, bool durable, bool dirty)
    {
        this.values = new Dictionary<string, object>(values, StringComparer.Ordinal);
        this.file = file;
        IsDurable = durable;
        this.dirty = dirty;
    }

    /// <summary>Whether changes reach the disk; false in memory or after a write has failed.</summary>
    public bool IsDurable { get; private set; }

    /// <summary>The path of the store's file, or null for a store created in memory.</summary>
    public string? FilePath => file?.MainPath;

    /// <summary>Every key and its value (a boxed int, float or string), sorted by key (ordinal).</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries =>
        sorted ??= values.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Opens the store kept as <see cref="FileName"/> in <paramref name="directory"/>, creating
    /// the folder if needed. Never throws for a missing, damaged or unwritable location.
    /// </summary>
    public static SettingsStore Open(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        VersionedJsonFile<Dictionary<string, object>> settingsFile;
        try
        {
            settingsFile = SettingsFile.In(directory);
            Directory.CreateDirectory(settingsFile.Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
            or NotSupportedException)
        {
            Log.Error($"Cannot use '{directory}' for settings: {e.Message}; running on settings in memory " +
                "that will not be saved.");
            return new SettingsStore([], null, durable: false, dirty: false);
        }

        var loaded = settingsFile.Load(() => new Dictionary<string, object>(StringComparer.Ordinal));
        if (loaded.Message is var (level, text))
        {
            Log.Write(level, text);
        }

        return new SettingsStore(loaded.Value, settingsFile, loaded.Durable, loaded.NeedsWrite);
    }

    /// <summary>A store that lives in memory only (tests, tools, headless runs without a data folder).</summary>
    public static SettingsStore InMemory() => new([], null, durable: false, dirty: false);

    /// <summary>The int under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Checked(key), out var v) && v is int i ? i : defaultValue;

    /// <summary>The float under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(Checked(key), out var v) && v is float f ? f : defaultValue;

    /// <summary>The text under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a text.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Checked(key), out var v) && v is string s ? s : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetInt(string key, int value) => Set(key, value, v => v is int old && old == value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetFloat(string key, float value) =>
        // Bitwise, so that -0 replaces 0 and NaN counts as unchanged.
        Set(key, value, v => v is float old && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value));

    /// <summary>Stores a text under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value, v => v is string old && string.Equals(old, value, StringComparison.Ordinal));
    }

    /// <summary>Whether <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key) => values.ContainsKey(Checked(key));

    /// <summary>Removes <paramref name="key"/>; an absent key is ignored.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(Checked(key)))
        {
            Changed();
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            Changed();
        }
    }

    /// <summary>
    /// Commits the changes made since the last flush, if any. A failed write is logged once and
    /// the store goes on in memory (<see cref="IsDurable"/> becomes false).
    /// </summary>
    public void Flush()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        if (!IsDurable || file == null)
        {
            return;
        }

        try
        {
            file.Commit(values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Retrying every frame would fill the log with the same line; the state stays in memory.
            IsDurable = false;
            Log.Error($"Cannot save settings to '{file.MainPath}': {e.Message}; settings are kept in memory " +
                "only from now on.");
        }
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private void Set(string key, object value, Func<object, bool> isSame)
    {
        if (values.TryGetValue(Checked(key), out var old) && isSame(old))
        {
            return;
        }

        values[key] = value;
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        sorted = null;
    }
}
