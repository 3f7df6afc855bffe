/*
 * Plants main and backup files in chosen states of damage, opens the store, and checks which state
 * it recovered, what it logged and which files it set aside. Content builds the bytes for each
 * named state, and LogCapture collects the lines written while it is open. A last group makes the
 * location itself unusable and expects the store to carry on in memory.
 */
using System.Text;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Tests.Storage;

/// <summary>
/// What the store does with damaged files and locations it cannot write: it always opens, says
/// so in exactly one line, and keeps damaged files for a developer to look at.
/// </summary>
public sealed class SettingsStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// The two states share no key, so the entries alone show which file the store was read from.
    /// </summary>
    private static readonly Dictionary<string, object> mainState = new() { ["A"] = 1, ["F"] = 0.1f };
    private static readonly Dictionary<string, object> backupState = new() { ["B"] = "backup" };

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("missing", "missing", "empty", null)]
    [InlineData("missing", "good", "backup", LogLevel.Info)]
    [InlineData("missing", "garbage", "empty", LogLevel.Error)]
    [InlineData("zero-byte", "missing", "empty", LogLevel.Error)]
    [InlineData("zero-byte", "good", "backup", LogLevel.Error)]
    [InlineData("truncated", "good", "backup", LogLevel.Error)]
    [InlineData("truncated", "missing", "empty", LogLevel.Error)]
    [InlineData("garbage", "good", "backup", LogLevel.Error)]
    [InlineData("garbage", "truncated", "empty", LogLevel.Error)]
    [InlineData("zero-filled", "good", "backup", LogLevel.Error)]
    [InlineData("wrong-kind", "good", "backup", LogLevel.Error)]
    [InlineData("future-version", "missing", "empty", LogLevel.Error)]
    [InlineData("good", "garbage", "main", null)]
    [InlineData("good", "good", "main", null)]
    public void ADamagedFileFallsBackWithOneLine(string main, string backup, string expected, LogLevel? line)
    {
        var mainPath = folder.File(SettingsStore.FileName);
        var backupPath = mainPath + ".bak";
        var mainBytes = Content(main, mainState);
        var backupBytes = Content(backup, backupState);
        if (mainBytes != null)
        {
            File.WriteAllBytes(mainPath, mainBytes);
        }

        if (backupBytes != null)
        {
            File.WriteAllBytes(backupPath, backupBytes);
        }

        SettingsStore store;
        using (var capture = new LogCapture())
        {
            store = SettingsStore.Open(folder.Path);
            // A null level means a silent opening. That holds when both files are missing, as on a
            // first start, and when the main file is good, whatever the backup holds. A missing
            // main file with a good backup is only Info; the other cases are errors.
            Assert.Equal(line == null ? [] : [line.Value], capture.Entries.Select(e => e.Level));
        }

        var expectedState = expected switch
        {
            "main" => mainState,
            "backup" => backupState,
            _ => [],
        };
        // Damage alone does not cost durability: the store can still commit to this folder, unlike
        // in the unusable locations below.
        Assert.True(store.IsDurable);
        // Entries come in ordinal key order, so the expected state is sorted the same way before
        // the sequences are compared.
        Assert.Equal(expectedState.OrderBy(e => e.Key, StringComparer.Ordinal), store.Entries);

        // Damaged files are kept byte for byte, never overwritten by later commits.
        var mainDamaged = main != "missing" && main != "good";
        // The backup is set aside only if it was needed: with a good main file, a garbage backup
        // stays where it is, unreported.
        var backupDamaged = backup != "missing" && backup != "good" && main != "good";
        Assert.Equal(mainDamaged, File.Exists(mainPath + ".damaged-1"));
        Assert.Equal(backupDamaged, File.Exists(backupPath + ".damaged-1"));
        if (mainDamaged)
        {
            Assert.Equal(mainBytes, File.ReadAllBytes(mainPath + ".damaged-1"));
        }

        // The recovered state is written back at the next flush; the start after that is clean.
        store.Flush();
        using var next = new LogCapture();
        var reopened = SettingsStore.Open(folder.Path);
        Assert.Empty(next.Lines);
        Assert.Equal(expectedState.OrderBy(e => e.Key, StringComparer.Ordinal), reopened.Entries);
    }

    [Fact]
    public void ARepeatedDamageKeepsTheEarlierDamagedFileToo()
    {
        var mainPath = folder.File(SettingsStore.FileName);
        // The first name is taken in advance, so the store has to move on to the next free number
        // instead of overwriting it.
        File.WriteAllText(mainPath + ".damaged-1", "first");
        File.WriteAllText(mainPath, "second");
        using var capture = new LogCapture();

        SettingsStore.Open(folder.Path);

        var line = Assert.Single(capture.Lines);
        Assert.Contains("settings.json.damaged-2", line);
        Assert.Equal("first", File.ReadAllText(mainPath + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(mainPath + ".damaged-2"));
    }

    // Each location fails whoever runs the test, root included: chmod would not stop root.
    [Theory]
    [InlineData("folder under a regular file")]
    [InlineData("temporary file is a folder")]
    [InlineData("settings file is a folder")]
    public void AnUnusableLocationKeepsTheGameOnMemoryWithOneErrorLine(string trouble)
    {
        var directory = folder.Path;
        switch (trouble)
        {
            // A regular file cannot have children, so the data folder can neither exist nor be
            // created.
            case "folder under a regular file":
                File.WriteAllText(folder.File("plain-file"), "");
                directory = Path.Combine(folder.File("plain-file"), "Emberwood");
                break;
            // The folder itself is fine and opening finds no settings, but a commit cannot create
            // its temporary file where a directory already has the name.
            case "temporary file is a folder":
                Directory.CreateDirectory(DurableFile.TempPathOf(folder.File(SettingsStore.FileName)));
                break;
            default:
                Directory.CreateDirectory(folder.File(SettingsStore.FileName));
                break;
        }

        using var capture = new LogCapture();
        var store = SettingsStore.Open(directory);
        // Five rounds of changes and flushes would show up as extra lines if each failed commit
        // were logged. The last round leaves frame at 4, which must still be readable from memory.
        for (var frame = 0; frame < 5; frame++)
        {
            store.SetInt("frame", frame);
            store.SetString("text", "frame " + frame);
            store.Flush();
        }

        Assert.Equal([LogLevel.Error], capture.Entries.Select(e => e.Level));
        Assert.False(store.IsDurable);
        Assert.Equal(4, store.GetInt("frame"));
        Assert.Equal("frame 4", store.GetString("text"));
        Assert.False(File.Exists(folder.File(SettingsStore.FileName + ".bak")));
    }

    private static byte[]? Content(string kind, Dictionary<string, object> state)
    {
        // Built from the same state as a sound file, so "truncated" is exactly its first half and
        // "zero-filled" has its full length.
        var good = SettingsFile.Serialize(state);
        // Damage covers more than broken syntax. "wrong-kind" is valid JSON whose entry is marked
        // "i" but holds text, and "future-version" is valid JSON with version 2; the store must
        // refuse both. An unknown name throws, so a misspelt case cannot pass unnoticed.
        return kind switch
        {
            "missing" => null,
            "good" => good,
            "zero-byte" => [],
            "truncated" => good[..(good.Length / 2)],
            "garbage" => Encoding.UTF8.GetBytes("this is not a settings file"),
            // What a lost write can leave after a power cut: the length is there, the data not.
            "zero-filled" => new byte[good.Length],
            "wrong-kind" => Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"A\":{\"t\":\"i\",\"v\":\"one\"}}}"),
            "future-version" => Encoding.UTF8.GetBytes("{\"version\":2,\"entries\":{}}"),
            _ => throw new ArgumentException(kind),
        };
    }
}
