// Content carried inside the executable: unpacked once per build into a folder the content loader
// reads like the repository's own.
using System.Reflection;
using Emberwood.Engine.Content;

namespace Emberwood.Desktop.Tests;

/// <summary>
/// The test assembly itself plays the part of an executable that carries content: its embedded
/// fixtures are what Unpack writes out. Each test passes a cache path under a temporary folder of
/// its own, so no test finds what another one unpacked.
/// </summary>
public sealed class BundledContentTests
{
    private static readonly Assembly WithContent = typeof(BundledContentTests).Assembly;

    /// <summary>
    /// Climbs three levels from the output folder (bin, configuration, framework) to the project's
    /// source fixtures, so a different output depth breaks the path.
    /// </summary>
    private static string FixtureFile(string relative) =>
        Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "Fixtures", "BundledContent", relative);

    [Fact]
    public void Unpacked_content_holds_every_embedded_file_byte_for_byte_and_loads_as_content()
    {
        var cache = ExecutableRunner.TempDir();

        var root = BundledContent.Unpack(WithContent, cache)!;

        Assert.Equal("content", Path.GetFileName(root));
        foreach (var relative in new[] { "scenes/Packed.json", "fonts/Fixture.ttf" })
            Assert.Equal(File.ReadAllBytes(FixtureFile(relative)), File.ReadAllBytes(Path.Combine(root, relative)));
        var loader = new ContentSceneLoader(root, new AssetLibrary(), new ComponentTypeRegistry());
        Assert.Equal(new[] { "Packed" }, loader.SceneNames);
        Assert.Equal("Packed", loader.Prepare("Packed").Name);
    }

    [Fact]
    public void The_same_build_reuses_its_folder_and_earlier_builds_folders_are_removed()
    {
        var cache = ExecutableRunner.TempDir();
        var first = BundledContent.Unpack(WithContent, cache)!;
        var marker = Path.Combine(first, "left-by-the-first-start");
        File.WriteAllText(marker, "");
        // Planted after the first call, so its removal has to come from the second one: old
        // folders are cleared even when the current build's folder is reused.
        var earlier = Directory.CreateDirectory(Path.Combine(cache, "0123456789abcdef0123456789abcdef")).FullName;

        var second = BundledContent.Unpack(WithContent, cache);

        Assert.Equal(first, second);
        Assert.True(File.Exists(marker), "the second start unpacked again instead of reusing the folder");
        Assert.False(Directory.Exists(earlier));
        // Exactly one entry may remain in the cache, which also rules out leftover temporary files
        // or lock files beside the unpacked folder.
        Assert.Single(Directory.EnumerateFileSystemEntries(cache));
    }

    [Fact]
    public void An_assembly_without_embedded_content_leaves_content_to_the_folder_on_disk()
    {
        // A child folder that does not exist yet, so the last check can tell whether Unpack
        // created it.
        var cache = Path.Combine(ExecutableRunner.TempDir(), "cache");

        Assert.Null(BundledContent.Unpack(typeof(object).Assembly, cache));
        Assert.False(Directory.Exists(cache));
    }
}
