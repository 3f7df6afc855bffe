/*
 * Runs DurableFile.Replace on real files in a temporary folder and reads the outcome back from
 * disk. The theory varies whether a target already exists and whether a backup path is passed, and
 * the other test aims at a folder that does not exist.
 */
using System.Text;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Tests.Storage;

/// <summary>The shared commit: new contents in place, the previous ones in the backup when asked, no temporary file left.</summary>
public sealed class DurableFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(false, true, null)]
    [InlineData(true, true, "old")]
    [InlineData(true, false, "kept")]
    public void Replace_writes_the_new_contents_and_keeps_the_previous_only_when_asked(bool existing, bool keepBackup, string? expectedBackup)
    {
        var path = folder.File("board.json");
        var backup = path + ".bak";
        if (existing) File.WriteAllText(path, "old");
        // A file planted at the unused backup path shows that a commit without a backup leaves it
        // alone.
        if (!keepBackup) File.WriteAllText(backup, "kept");

        DurableFile.Replace(path, Encoding.UTF8.GetBytes(existing ? "new" : "old"), keepBackup ? backup : null);

        Assert.Equal(existing ? "new" : "old", File.ReadAllText(path));
        Assert.Equal(expectedBackup, File.Exists(backup) ? File.ReadAllText(backup) : null);
        Assert.False(File.Exists(DurableFile.TempPathOf(path)));
    }

    [Fact]
    public void A_commit_into_a_missing_folder_fails_and_leaves_nothing_behind()
    {
        var path = Path.Combine(folder.Path, "absent", "board.json");
        // ThrowsAny also accepts subclasses of IOException, such as DirectoryNotFoundException,
        // where Throws would demand the exact type.
        Assert.ThrowsAny<IOException>(() => DurableFile.Replace(path, "x"u8, path + ".bak"));
        Assert.Null(DurableFile.ReadIfExists(path));
    }
}
