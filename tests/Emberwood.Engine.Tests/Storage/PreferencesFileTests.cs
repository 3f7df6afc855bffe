/*
 * Writes a profile name twice, tears the main file in one of the cases, and reopens the folder to
 * see which copy answers. A second test opens a folder that was never created and expects
 * defaults.
 */
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Tests.Storage;

public sealed class PreferencesFileTests
{
    [Theory]
    [InlineData(false, "Ada")]          // a sound file is read as written
    [InlineData(true, "Grace")]         // a torn file falls back to the backup of the write before
    public void Preferences_read_back_from_the_file_or_its_backup(bool damageMain, string expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "emberwood-prefs-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var first = PreferencesFile.Open(dir);
        first.Set("profileName", "Grace");
        first.Flush();
        // The second flush is what fills the backup: it leaves "Ada" in the main file and "Grace"
        // in the copy before it.
        first.Set("profileName", "Ada");
        first.Flush();
        if (damageMain) File.WriteAllText(PreferencesFile.PathIn(dir), "{\"profileName\":");

        Assert.Equal(expected, PreferencesFile.Open(dir).Get("profileName", "Player"));
        Assert.False(File.Exists(DurableFile.TempPathOf(PreferencesFile.PathIn(dir))));
    }

    [Fact]
    public void With_no_file_every_preference_reads_its_default()
    {
        // Only the path is made here, so opening has to cope with a missing folder too.
        var dir = Path.Combine(Path.GetTempPath(), "emberwood-prefs-" + Guid.NewGuid().ToString("N")[..8]);
        Assert.Equal("Player", PreferencesFile.Open(dir).Get("profileName", "Player"));
        Assert.False(PreferencesFile.Open(dir).Has("profileName"));
    }
}
