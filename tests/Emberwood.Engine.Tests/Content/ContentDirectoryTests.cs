using Emberwood.Engine.Content;

namespace Emberwood.Engine.Tests.Content;

/// <summary>The content folder is found by walking up, and a folder without scenes/ or templates/ is passed over.</summary>
public sealed class ContentDirectoryTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "emberwood-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Walking_up_finds_the_nearest_real_content_folder()
    {
        Directory.CreateDirectory(Path.Combine(root, "content", "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "src", "content")); // a decoy with neither scenes/ nor templates/
        var deep = Directory.CreateDirectory(Path.Combine(root, "src", "bin", "Debug")).FullName;

        Assert.Equal(Path.Combine(root, "content"), ContentDirectory.TryFind(deep));
    }

    [Fact]
    public void The_first_start_directory_with_content_wins()
    {
        Directory.CreateDirectory(Path.Combine(root, "exe", "content", "templates"));
        Directory.CreateDirectory(Path.Combine(root, "repo", "content", "scenes"));

        Assert.Equal(Path.Combine(root, "exe", "content"),
            ContentDirectory.TryFind(Path.Combine(root, "exe"), Path.Combine(root, "repo")));
    }
}
