using Emberwood.Engine.Storage;

namespace Emberwood.StoreWriter;

/// <summary>
/// The family of store states the crash test writes: every state is fixed by one counter, so a
/// reloaded store can be checked for being exactly one whole commit.
/// </summary>
/// <remarks>
/// The keys change kind, length and presence with the counter, so a mix of two commits, a lost
/// delete or a type confusion shows up as a mismatch.
/// </remarks>
public static class CommittedState
{
    public const string CounterKey = "counter";

    /// <summary>Writes the state of commit <paramref name="n"/> (n &gt; 0) over the previous one.</summary>
    public static void Apply(SettingsStore store, int n)
    {
        store.SetInt(CounterKey, n);
        store.SetFloat("counter.third", n / 3f);
        store.SetString("counter.text", "n=" + n + new string('#', n % 37));
        if (n % 2 == 1)
        {
            store.SetInt("counter.odd", 1);
        }
        else
        {
            store.DeleteKey("counter.odd");
        }

        switch (n % 3)
        {
            case 0:
                store.SetInt("counter.kind", n);
                break;
            case 1:
                store.SetFloat("counter.kind", n + 0.5f);
                break;
            default:
                store.SetString("counter.kind", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>The expected entries of commit <paramref name="n"/> (empty for 0, before any commit).</summary>
    public static SortedDictionary<string, object> Expected(int n)
    {
        var expected = new SortedDictionary<string, object>(StringComparer.Ordinal);
        if (n <= 0)
        {
            return expected;
        }

        var store = SettingsStore.InMemory();
        Apply(store, n);
        foreach (var (key, value) in store.Entries)
        {
            expected[key] = value;
        }

        return expected;
    }

    /// <summary>Null when <paramref name="store"/> holds exactly the state of one commit, else what differs.</summary>
    public static string? Mismatch(SettingsStore store)
    {
        var n = store.GetInt(CounterKey);
        var expected = Expected(n);
        var actual = store.Entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        if (actual.Count != expected.Count)
        {
            return $"counter {n}: {actual.Count} keys, expected {expected.Count} ({Describe(actual)})";
        }

        foreach (var (key, value) in expected)
        {
            if (!actual.TryGetValue(key, out var got) || !got.Equals(value))
            {
                return $"counter {n}: key '{key}' is {Describe(got)}, expected {Describe(value)}";
            }
        }

        return null;
    }

    private static string Describe(object? value) => value switch
    {
        null => "absent",
        IDictionary<string, object> d => string.Join(", ", d.Select(e => $"{e.Key}={Describe(e.Value)}")),
        _ => $"{value.GetType().Name} {value}",
    };
}
