/*
 * Starts the real executable with something in its way and checks the exit code and what it prints
 * to standard error. Each test sets up its obstacle in a fresh temporary folder, then runs a
 * headless child through ExecutableRunner. A folder held by another copy gives code 1; an unusable
 * folder or script gives code 2.
 */
using Emberwood.Engine.Storage;

namespace Emberwood.Desktop.Tests;

/// <summary>What the executable does with a data folder or a script it cannot use: one plain line and a non-zero exit.</summary>
public sealed class DataFolderRunTests
{
    [Fact]
    public void A_second_copy_on_a_folder_in_use_refuses_to_start_with_one_line()
    {
        var dir = ExecutableRunner.TempDir();
        File.WriteAllText(Path.Combine(dir, DataPaths.LogFileName), "the first copy's log\n");
        // The test process plays the first copy: it holds the lock until the method ends, so the
        // child runs entirely while the folder is taken.
        using var held = DataFolderLock.TryAcquire(dir, out _);
        Assert.NotNull(held);

        var (code, _, err) = ExecutableRunner.Run(["--headless", "--scene", "Sandbox", "--frames", "5", "--data-dir", dir]);

        Assert.Equal(1, code);
        // Dropping empty entries removes the piece after the final newline, so only printed lines
        // are counted.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("in use by another copy", line);
        // The first copy's files are left as they were: not even its log is rotated.
        Assert.Equal("the first copy's log\n", File.ReadAllText(Path.Combine(dir, DataPaths.LogFileName)));
        Assert.False(File.Exists(Path.Combine(dir, SettingsStore.FileName)));
    }

    [Fact]
    public void A_data_dir_that_names_a_file_exits_two_with_one_line()
    {
        var file = Path.Combine(ExecutableRunner.TempDir(), "a-file");
        File.WriteAllText(file, "");

        var (code, _, err) = ExecutableRunner.Run(["--headless", "--scene", "Sandbox", "--frames", "5", "--data-dir", file]);

        Assert.Equal(2, code);
        Assert.Contains("cannot use the data folder", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_script_that_never_ends_is_refused_for_its_size()
    {
        var dir = ExecutableRunner.TempDir();

        // /dev/zero supplies bytes without end, so the limit has to apply while reading. A child
        // that tried to read it all first would not exit with code 2. The path needs a Unix-like
        // system.
        var (code, _, err) = ExecutableRunner.Run(["--headless", "--scene", "Sandbox", "--frames", "5", "--data-dir", dir, "--script", "/dev/zero"]);

        Assert.Equal(2, code);
        Assert.Contains("larger than", err);
    }
}
