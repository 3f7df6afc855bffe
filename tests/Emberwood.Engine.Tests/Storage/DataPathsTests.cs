/*
 * Checks how the default data folder follows from a platform and its environment variables, and
 * how a command-line folder overrides it. The theory passes the variables as a lookup function, so
 * the rules of other platforms run on one machine without touching the real environment.
 */
using System.Runtime.InteropServices;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Tests.Storage;

/// <summary>The per-platform data folder and its command-line override.</summary>
public class DataPathsTests
{
    [Theory]
    [InlineData("linux", "XDG_DATA_HOME=/data/xdg;HOME=/home/ann", "/data/xdg/Emberwood")]
    [InlineData("linux", "HOME=/home/ann", "/home/ann/.local/share/Emberwood")]
    [InlineData("linux", "XDG_DATA_HOME=;HOME=/home/ann", "/home/ann/.local/share/Emberwood")]
    [InlineData("linux", "XDG_DATA_HOME=relative/dir;HOME=/home/ann", "/home/ann/.local/share/Emberwood")]
    [InlineData("freebsd", "XDG_DATA_HOME=/data/xdg;HOME=/home/ann", "/data/xdg/Emberwood")]
    [InlineData("osx", "XDG_DATA_HOME=/data/xdg;HOME=/Users/ann", "/Users/ann/Library/Application Support/Emberwood")]
    [InlineData("windows", @"APPDATA=C:\Users\ann\AppData\Roaming;HOME=/ignored", @"C:\Users\ann\AppData\Roaming/Emberwood")]
    public void DefaultFolderFollowsThePlatform(string platform, string environment, string expected)
    {
        // Splitting into at most two parts keeps any further '=' inside the value.
        // "XDG_DATA_HOME=" gives an empty string, which must fall back to HOME just as an absent
        // variable does.
        var variables = environment.Split(';').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);

        var folder = DataPaths.DefaultDirectory(OSPlatform.Create(platform.ToUpperInvariant()), name => variables.GetValueOrDefault(name));

        // Path.Combine joins with this system's separator; the rule under test is the folder chain.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void TheCommandLineFolderWinsAndIsMadeAbsolute()
    {
        Assert.Equal(Path.GetFullPath("some/dir"), DataPaths.Resolve("some/dir"));
        Assert.True(Path.IsPathRooted(DataPaths.Resolve(null)));
        // A blank argument counts as no argument, so the default folder comes back.
        Assert.EndsWith(DataPaths.AppFolderName, DataPaths.Resolve(" "));
    }
}
