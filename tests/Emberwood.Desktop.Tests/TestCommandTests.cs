// build/test, the README's test command, checked through its own seams: packages it is told to
// treat as missing, and a dry run that prints the install instead of doing it. Never installs.
using Emberwood.Desktop.Tests.Audio;

namespace Emberwood.Desktop.Tests;

/// <summary>
/// What the script should do depends on the machine, so the tests first find out which case applies
/// and then check that case's exit code and output.
/// </summary>
public sealed class TestCommandTests
{
    /// <summary>
    /// InstallLine ends with these same packages in the same order; change both together.
    /// </summary>
    private const string Missing = "xvfb sox";
    private const string InstallLine = "apt-get install -y --no-install-recommends xvfb sox";

    [Fact]
    public void Missing_packages_are_installed_with_the_exact_line_or_the_command_stops_and_prints_it()
    {
        var result = RunTestCommand(asNobody: false);

        if (!HasDpkg())
        {
            Assert.True(result.ExitCode == 0, result.ToString());
            // Whether sudo is usable is read from the script's own output. As root or with sudo
            // the dry run exits with 0; otherwise the script must stop.
            Assert.Contains("not a Debian-like system", result.Output);
        }
        else if (Environment.UserName == "root" || result.Output.Contains("would run: sudo", StringComparison.Ordinal))
        {
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Contains($"DEBIAN_FRONTEND=noninteractive {InstallLine}", result.Output);
            Assert.Contains("dry run: not running the tests", result.Output);
        }
        else
        {
            AssertStopsWithTheLine(result);
        }
    }

    [Fact]
    public void Without_root_or_a_sudo_that_can_be_asked_it_stops_with_the_package_line()
    {
        // Only root can become another user here; elsewhere this case is the test above's.
        if (Environment.UserName != "root" || !HasDpkg() || !File.Exists("/usr/bin/setpriv")) return;

        // Gives a root machine the stopping case, which the test above cannot reach there.
        AssertStopsWithTheLine(RunTestCommand(asNobody: true));
    }

    private static void AssertStopsWithTheLine(ChildProcess.Result result)
    {
        Assert.True(result.ExitCode == 3, result.ToString());
        Assert.Contains($"sudo apt-get update && sudo {InstallLine}", result.Output);
        // Absent even from a dry run, this text shows that the script stopped before the install
        // step.
        Assert.DoesNotContain("would run", result.Output);
    }

    private static ChildProcess.Result RunTestCommand(bool asNobody)
    {
        var script = Path.Combine(RepositoryRoot(), "build", "test");
        if (asNobody)
        {
            // The checkout may sit where another user cannot read; a dry run needs only the script.
            var copy = Path.Combine(ExecutableRunner.TempDir(), "build", "test");
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(script, copy);
            script = copy;
        }
        var environment = new Dictionary<string, string>
        {
            ["EMBERWOOD_TREAT_AS_MISSING"] = Missing,
            ["EMBERWOOD_SETUP_DRY_RUN"] = "1",
            ["CI"] = "true",
        };
        // setpriv changes user and group and clears the extra groups, so no group rights of root
        // remain. Passing the script to bash means the copy needs no execute permission.
        return asNobody
            ? ChildProcess.Run("/usr/bin/setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "bash", script], environment, TimeSpan.FromMinutes(1))
            : ChildProcess.Run("bash", [script], environment, TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// Looks for the file on the search path without running it; an unset PATH counts as empty.
    /// </summary>
    private static bool HasDpkg() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "dpkg-query")));

    /// <summary>
    /// Climbs from the test binaries to the first folder holding the solution file, so the depth of
    /// the build output does not matter. Above the drive's root Parent is null and the search ends
    /// in the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Emberwood.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (Emberwood.slnx) is not above the tests.");
    }
}
