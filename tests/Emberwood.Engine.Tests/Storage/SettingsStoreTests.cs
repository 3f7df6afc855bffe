/*
 * Drives the settings store through its public calls and judges it mostly by opening a second
 * store on the same folder, which sees only what was committed. The usual path is to open, set or
 * delete, flush, then reopen and compare. Some tests also read or overwrite the file directly, to
 * check the backup, the stored kind, or whether a flush wrote at all.
 */
using System.Text;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Tests.Storage;

/// <summary>Values, kinds, deletion and commits of the settings store, through its file.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Picks values that a careless text format would change: the limits of each kind, -0, NaN and
    /// the infinities, text with quotes, control characters and an emoji, and a long string. The
    /// literal 16777217f is already 16777216 as a float, since floats hold whole numbers exactly
    /// only up to 2 to the 24th.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, 1, -1, int.MaxValue, int.MinValue,
        0f, -0f, 1f, 0.1f, 0.7f, 1 / 3f, 16777217f, float.MaxValue, float.MinValue, float.Epsilon,
        1.17549435E-38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        "", "UNLOCKED", "{\"gameLevel\":\"X\",\"gameTime\":95.5}", "quote \" slash \\ tab \t newline \n nul \0",
        "Grandma's é ✓ 😀 <b>&amp;</b>", new string('w', 10_000),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EveryValueComesBackExactlyAfterReopening(object value)
    {
        var store = SettingsStore.Open(folder.Path);
        Set(store, "KEY", value);
        store.Flush();

        // Capturing starts after the flush, so only lines logged by the reopening count.
        using var capture = new LogCapture();
        var reopened = SettingsStore.Open(folder.Path);

        Assert.Empty(capture.Lines);
        Assert.True(reopened.IsDurable);
        var stored = Assert.Single(reopened.Entries);
        Assert.Equal("KEY", stored.Key);
        // The type is checked as well as the value, so an int 0 that came back as a float 0 would
        // fail.
        Assert.Equal(value.GetType(), stored.Value.GetType());
        switch (value)
        {
            case int i:
                // The fallbacks here, 42 and "default", are not among the tested values, so a
                // lookup that missed its key could not pass by luck.
                Assert.Equal(i, reopened.GetInt("KEY", 42));
                break;
            case float f:
                // Bit for bit: tells -0 from 0 and any rounding in the last place.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat("KEY", 42f)));
                break;
            case string s:
                Assert.Equal(s, reopened.GetString("KEY", "default"));
                break;
        }
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    [InlineData("absent")]
    public void AValueOfAnotherKindReadsAsTheDefault(string key)
    {
        var store = SettingsStore.Open(folder.Path);
        store.SetInt("int", 7);
        store.SetFloat("float", 1f);
        store.SetString("text", "1");
        store.Flush();
        var reopened = SettingsStore.Open(folder.Path);

        // HasKey ignores the kind: it is true for each stored key, even where two of the three
        // getters return their defaults.
        Assert.Equal(key != "absent", reopened.HasKey(key));
        // Nothing is converted between kinds: "float" holds 1 and "text" holds "1", yet GetInt
        // returns -1 for both.
        Assert.Equal(key == "int" ? 7 : -1, reopened.GetInt(key, -1));
        Assert.Equal(key == "float" ? 1f : -1f, reopened.GetFloat(key, -1f));
        Assert.Equal(key == "text" ? "1" : "-", reopened.GetString(key, "-"));
        // Without a default argument, the getters fall back to 0, 0f and the empty string.
        Assert.Equal(key == "int" ? 7 : 0, reopened.GetInt(key));
        Assert.Equal(key == "float" ? 1f : 0f, reopened.GetFloat(key));
        Assert.Equal(key == "text" ? "1" : "", reopened.GetString(key));
    }

    [Fact]
    public void AKeyTakesTheKindOfItsLastWrite()
    {
        var store = SettingsStore.Open(folder.Path);
        store.SetInt("K", 1);
        store.SetFloat("K", 1f);
        store.Flush();
        var reopened = SettingsStore.Open(folder.Path);

        Assert.Equal(1f, reopened.GetFloat("K", 9f));
        Assert.Equal(9, reopened.GetInt("K", 9));
        // The file stores a kind mark beside each value, which is how 1f is told from the integer
        // 1 on reading.
        Assert.Contains("\"t\": \"f\"", File.ReadAllText(folder.File(SettingsStore.FileName)));
    }

    [Fact]
    public void DeletesReachTheFile()
    {
        var store = SettingsStore.Open(folder.Path);
        store.SetInt("A", 1);
        store.SetString("B", "two");
        store.SetFloat("C", 3f);
        store.Flush();
        store.DeleteKey("B");
        // Deleting a key that was never set must pass quietly and not disturb the flush that
        // follows.
        store.DeleteKey("never there");
        store.Flush();

        var afterDelete = SettingsStore.Open(folder.Path);
        Assert.Equal(["A", "C"], Keys(afterDelete));
        Assert.Equal("gone", afterDelete.GetString("B", "gone"));

        afterDelete.DeleteAll();
        // D is set but not flushed, so the second DeleteAll has to drop a pending entry as well as
        // the first dropped those loaded from the file.
        afterDelete.SetInt("D", 4);
        afterDelete.DeleteAll();
        Assert.Empty(afterDelete.Entries);
        afterDelete.Flush();

        var afterDeleteAll = SettingsStore.Open(folder.Path);
        Assert.Empty(afterDeleteAll.Entries);
        Assert.Equal(-5, afterDeleteAll.GetInt("A", -5));
    }

    [Fact]
    public void ChangesReachTheFileOnlyAtFlushAndThePreviousCommitIsTheBackup()
    {
        var store = SettingsStore.Open(folder.Path);
        store.SetInt("frame", 1);
        store.SetString("level", "one");
        // A new store reads the file, not the first store's memory, so it stays empty until the
        // flush.
        Assert.Empty(SettingsStore.Open(folder.Path).Entries);
        store.Flush();

        store.SetInt("frame", 2);
        store.DeleteKey("level");
        Assert.Equal(1, SettingsStore.Open(folder.Path).GetInt("frame"));
        store.Flush();

        Assert.Equal(2, SettingsStore.Open(folder.Path).GetInt("frame"));
        Assert.False(SettingsStore.Open(folder.Path).HasKey("level"));
        // The second flush keeps the first commit as the backup, so it still holds "level" and
        // frame 1 while the main file has frame 2 and no level.
        var backup = File.ReadAllText(folder.File("settings.json.bak"));
        Assert.Contains("\"level\"", backup);
        Assert.Contains("\"v\": 1", backup);
        Assert.False(File.Exists(folder.File("settings.json.tmp")));
    }

    [Fact]
    public void FlushWithoutChangesLeavesTheFileAlone()
    {
        var store = SettingsStore.Open(folder.Path);
        store.SetFloat("BRIGHTNESS", 0.7f);
        store.Flush();
        var path = folder.File(SettingsStore.FileName);
        // Swapping the file's text behind the store's back makes any write visible, because a
        // commit would replace this text with the store's own entry.
        File.WriteAllText(path, "{\"version\":1,\"entries\":{}}");

        store.SetFloat("BRIGHTNESS", 0.7f); // the same value again is no change
        store.DeleteKey("absent");
        store.Flush();

        Assert.Equal("{\"version\":1,\"entries\":{}}", File.ReadAllText(path));
    }

    [Fact]
    public void EntriesAreSortedByKeyAndTheFileIsStableForEqualStores()
    {
        var first = SettingsStore.Open(folder.Path);
        // The keys are set out of order and mix cases and an underscore, so neither insertion
        // order nor a case-blind sort would give the expected sequence.
        foreach (var key in new[] { "b", "B", "a_1", "a", "_", "Z" })
        {
            first.SetString(key, key);
        }

        first.Flush();
        var text = File.ReadAllBytes(folder.File(SettingsStore.FileName));
        var second = SettingsStore.Open(folder.Path);
        // Setting and deleting x brings the store back to equal contents after real changes, so
        // the file must be the same whether or not the flush writes.
        second.SetInt("x", 1);
        second.DeleteKey("x");
        second.Flush();

        // Ordinal order goes by character code: capitals, then the underscore, then small letters,
        // with "a" before the longer "a_1".
        Assert.Equal(["B", "Z", "_", "a", "a_1", "b"], Keys(first));
        Assert.Equal(Encoding.UTF8.GetString(text), File.ReadAllText(folder.File(SettingsStore.FileName)));
    }

    [Fact]
    public void InMemoryStoreWorksAndWritesNothing()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("A", 1);
        // With no file behind the store, flushing must neither throw nor lose the value.
        store.Flush();

        Assert.False(store.IsDurable);
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("A"));
    }

    private static string[] Keys(SettingsStore store) => store.Entries.Select(e => e.Key).ToArray();

    /// <summary>
    /// Picks the setter from the boxed value's runtime type, so the stored kind matches the test
    /// value. Anything but an int or float is cast to string, and another type would throw.
    /// </summary>
    private static void Set(SettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }
}
