/*
 * Checks how the settings and leaderboard stores recover when their main file holds text they
 * cannot use. Both surrogate tests save twice, so that the first save ends up as the backup, then
 * overwrite the main file by hand and load again. The last test damages the settings file over and
 * over and reads back the copies left beside it.
 */
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Tests.Storage;

/// <summary>
/// The settings and the leaderboards meet a bad file the same way: what parses badly is damage
/// (backup, one line), what cannot be read is never written over, and only a few damaged copies
/// are kept.
/// </summary>
public sealed class StoredFileDamageTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each text is a complete JSON string, quotes included, whose escape names half of a surrogate
    /// pair. The file's grammar stays valid, so the damage shows only when the string is decoded.
    /// </summary>
    public static TheoryData<string> UndecodableTexts => new()
    {
        "\"\\ud800\"",
        "\"\\udfff tail\"",
        "\"a\\ud83d\"",
    };

    [Theory]
    [MemberData(nameof(UndecodableTexts))]
    public void A_lone_surrogate_in_settings_is_damage_and_the_backup_is_used(string text)
    {
        var store = SettingsStore.Open(folder.Path);
        store.SetString("WINTERWOODS_LVL_1", "UNLOCKED");
        store.Flush();
        store.SetInt("GAME_COMPLETED", 1);
        store.Flush();
        File.WriteAllText(folder.File(SettingsStore.FileName), """{"version":1,"entries":{"K":{"t":"s","v":""" + text + "}}}");

        using var capture = new LogCapture();
        var reopened = SettingsStore.Open(folder.Path);

        Assert.Equal("UNLOCKED", reopened.GetString("WINTERWOODS_LVL_1"));
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.True(reopened.IsDurable);
    }

    [Theory]
    [MemberData(nameof(UndecodableTexts))]
    public void A_lone_surrogate_in_the_leaderboards_is_damage_and_the_backup_is_used(string text)
    {
        var document = LocalLeaderboardFile.In(folder.Path);
        document.Commit(new() { ["board"] = new() { ["Ann"] = 100 } });
        // This commit leaves 100 in the backup, so loading 100 rather than 200 proves where the
        // value came from.
        document.Commit(new() { ["board"] = new() { ["Ann"] = 200 } });
        File.WriteAllText(document.MainPath, """{"version":1,"leaderboards":{"board":{""" + text + ":5}}}");

        var loaded = LocalLeaderboardFile.In(folder.Path).Load(() => new());

        Assert.Equal(100, loaded.Value["board"]["Ann"]);
        Assert.Equal(LogLevel.Error, loaded.Message?.Level);
    }

    [Fact]
    public void Only_the_last_few_damaged_copies_are_kept()
    {
        var path = folder.File(SettingsStore.FileName);
        // With three copies kept, the loop runs six times, and the oldest three, damaged 1 to 3,
        // must be gone.
        for (var i = 1; i <= VersionedJsonFile<object>.KeptDamagedFiles + 3; i++)
        {
            File.WriteAllText(path, "damaged " + i);
            SettingsStore.Open(folder.Path);
        }

        var kept = Directory.EnumerateFiles(folder.Path, SettingsStore.FileName + ".damaged-*")
            .Select(f => File.ReadAllText(f)).Order().ToList();
        Assert.Equal(["damaged 4", "damaged 5", "damaged 6"], kept);
    }
}
