// Font lookup: the real machine, and the order of preference on a fake file system.
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

/// <summary>
/// Two kinds of call are exercised. Some look at the real disk, so their outcome depends on the
/// machine. The five-argument form takes the known paths, the folders, the weight, an existence
/// check and a folder listing as parameters, which lets the order of preference be pinned without
/// any font installed.
/// </summary>
public sealed class FontLocatorTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    [Fact]
    public void Find_OnThisMachine_ReturnsAnExistingFontFile()
    {
        // Machines with the common DejaVu package must find exactly it; others anything loadable or null.
        var regular = FontLocator.Find();
        var bold = FontLocator.Find(bold: true);
        // The exact path is demanded only where the file exists, so a machine without the package
        // still passes and is held only to the looser checks in the loop below.
        if (OperatingSystem.IsLinux() && File.Exists(DejaVu))
            Assert.Equal(DejaVu, regular);
        if (OperatingSystem.IsLinux() && File.Exists(DejaVuBold))
            Assert.Equal(DejaVuBold, bold);
        foreach (var path in new[] { regular, bold })
        {
            if (path is null)
                continue;
            Assert.True(File.Exists(path), path);
            Assert.Contains(Path.GetExtension(path).ToLowerInvariant(), new[] { ".ttf", ".otf" });
        }
    }

    [Fact]
    public void KnownPaths_ComeBeforeTheFolderSearch()
    {
        // Both known paths exist, so only their order in the list can decide between them, and the
        // folder listing adds a third candidate that has to lose.
        var files = new HashSet<string> { "/b/Second.ttf", "/a/First.ttf" };

        var found = FontLocator.Find(["/a/First.ttf", "/b/Second.ttf"], ["/a"], false, files.Contains,
            _ => ["/a/ZZSans.ttf"]);

        Assert.Equal("/a/First.ttf", found);
    }

    [Theory]
    [InlineData(false, "/fonts/x/FooSans-Regular.ttf")]
    [InlineData(true, "/fonts/x/FooSans-Bold.ttf")]
    public void FolderSearch_PrefersUprightSansFacesOfTheRequestedWeight(bool bold, string expected)
    {
        // The wanted faces sit third and fifth, behind a mono face, so taking the first file
        // listed would fail for either weight.
        string[] installed =
        [
            "/fonts/x/FooMono.ttf", "/fonts/x/FooSans-Oblique.ttf", "/fonts/x/FooSans-Bold.ttf",
            "/fonts/x/FooSerif.ttf", "/fonts/x/FooSans-Regular.ttf", "/fonts/x/FooSans-BoldItalic.ttf",
        ];

        // The existence check refuses everything, which rules out the known path. A listed file
        // must therefore be accepted on the strength of the listing alone.
        var found = FontLocator.Find(["/nowhere.ttf"], ["/fonts"], bold, _ => false, _ => installed);

        Assert.Equal(expected, found);
    }

    [Fact]
    public void NothingInstalled_GivesNull()
    {
        Assert.Null(FontLocator.Find(["/nowhere.ttf"], ["/fonts"], false, _ => false, _ => []));
    }

    [Theory]
    [InlineData(false, FontLocator.BundledRegular)]
    [InlineData(true, FontLocator.BundledBold)]
    public void The_font_shipped_in_content_is_found_before_any_system_font(bool bold, string file)
    {
        var shipped = Path.Combine(RepositoryContent(), "fonts");

        Assert.Equal(Path.Combine(shipped, file), FontLocator.Find(bold, shipped));
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(shipped, "LICENSE")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_shipped_font_falls_back_to_the_system_search()
    {
        var empty = Directory.CreateTempSubdirectory("emberwood-fonts-").FullName;

        // The expected value comes from the plain search on the same machine, so the test holds
        // whichever font that finds, and also when both give null.
        Assert.Equal(FontLocator.Find(), FontLocator.Find(bold: false, empty));
    }

    private static string RepositoryContent()
    {
        // Walks up from the test binaries to the folder holding the solution file, so the fonts
        // checked are those in the source tree.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Emberwood.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root (Emberwood.slnx) is not above the tests.");
    }
}
