using Emberwood.Engine.Content;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Game;

namespace Emberwood.Autopilot.Tests;

/// <summary>
/// The court fixtures (Fixtures/scenes) over the game's real templates and assets: a small content
/// folder put together in a temporary directory, loaded by the game's own content loader.
/// </summary>
internal static class CourtFixture
{
    private static ContentSceneLoader? loader;

    public static HeadlessHost Start(string scene, int seed = 0)
    {
        var host = new HeadlessHost(Loader, SettingsStore.InMemory(), 1f / 60f, seed);
        host.LoadScene(scene);
        return host;
    }

    private static ContentSceneLoader Loader => loader ??= new ContentSceneLoader(BuildContent(), GameContent.CreateAssetLibrary(), new ComponentTypeRegistry(GameContent.Assembly));

    private static string BuildContent()
    {
        var root = Path.Combine(Path.GetTempPath(), "emberwood-court-" + Guid.NewGuid().ToString("N")[..8]);
        var scenes = Directory.CreateDirectory(Path.Combine(root, "scenes")).FullName;
        var templates = Directory.CreateDirectory(Path.Combine(root, "templates")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fixtures", "scenes"), "*.json"))
            File.Copy(file, Path.Combine(scenes, Path.GetFileName(file)));
        foreach (var file in Directory.GetFiles(Path.Combine(ContentDirectory.Find(), "templates"), "*.json"))
            File.Copy(file, Path.Combine(templates, Path.GetFileName(file)));
        // The loader reads scenes as they are asked for, so the folder lives as long as the test run.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
        return root;
    }

    private static void Remove(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's temporary-file sweep.
        }
    }
}
