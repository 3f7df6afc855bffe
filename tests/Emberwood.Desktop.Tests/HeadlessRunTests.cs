/*
 * Runs the built executable without a window and checks what a calling script depends on: the exit
 * code, the output streams, the JSON dump and the log. Runs that name a scene get a fresh data
 * folder; the version and bad-argument runs are given none. ExecutableRunner returns only once the
 * child has exited, so the files can be read straight away.
 */
using System.Text.Json;

namespace Emberwood.Desktop.Tests;

/// <summary>The executable's headless mode, as tests and replays use it.</summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_writes_a_dump_of_the_scene_and_exits_zero()
    {
        var dir = ExecutableRunner.TempDir();
        var dump = Path.Combine(dir, "out.json");
        var (code, _, err) = ExecutableRunner.Run(new[] { "--headless", "--scene", "Sandbox", "--frames", "120", "--dump", dump, "--data-dir", dir });
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal("Sandbox", root.GetProperty("scene").GetString());
        // The frame number equals the --frames value, so the dump shows the state after all 120
        // frames.
        Assert.Equal(120, root.GetProperty("frame").GetInt64());
        Assert.Equal(1f, root.GetProperty("timeScale").GetSingle());
        // A loose lower bound, so the scene can gain or lose a few entities without breaking the
        // test.
        Assert.True(root.GetProperty("entities").GetArrayLength() > 3);
        var first = root.GetProperty("entities")[0];
        foreach (var member in new[] { "path", "name", "tag", "activeSelf", "activeInHierarchy", "position", "rotation", "components" })
            Assert.True(first.TryGetProperty(member, out _), member);
        Assert.True(File.Exists(Path.Combine(dir, "emberwood.log")));
    }

    [Fact]
    public void An_unknown_scene_exits_non_zero_with_one_error_line()
    {
        var dir = ExecutableRunner.TempDir();
        var (code, _, err) = ExecutableRunner.Run(new[] { "--headless", "--scene", "NoSuchScene", "--frames", "5", "--data-dir", dir });
        Assert.NotEqual(0, code);
        // Only lines that start with the error tag are counted; other output on standard error
        // does not fail the test.
        var errors = err.Split('\n').Where(l => l.StartsWith("[ERROR]", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.Contains("NoSuchScene", errors[0]);
    }

    [Fact]
    public void Version_prints_the_builds_version_and_exits_zero()
    {
        var (code, output, err) = ExecutableRunner.Run(new[] { "--version" });
        Assert.True(code == 0, err);
        Assert.Equal($"Emberwood {DesktopApp.Version}", output.Trim());
        // The pattern has no end anchor: "1.2.3-beta" would pass, while "1.2" would not.
        Assert.Matches(@"^\d+\.\d+\.\d+", DesktopApp.Version);
    }

    [Fact]
    public void A_bad_argument_exits_two()
    {
        // CommandLineTests covers the parser's refusal; this run shows that it reaches the caller
        // as exit code 2, with the option named on standard error.
        var (code, _, err) = ExecutableRunner.Run(new[] { "--frames", "abc" });
        Assert.Equal(2, code);
        Assert.Contains("--frames", err);
    }
}
