using Emberwood.Engine.Content;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Game.Services;

namespace Emberwood.Game.Tests.TestSupport;

/// <summary>A headless host over the repository's real content: its scenes, templates, the game's assets and component types.</summary>
public static class GameTestHost
{
    private static ContentSceneLoader? loader;

    /// <summary>One loader for the whole test run: content files are read once, assets made once.</summary>
    public static ContentSceneLoader Loader =>
        loader ??= new ContentSceneLoader(ContentDirectory.Find(), GameContent.CreateAssetLibrary(), new ComponentTypeRegistry(GameContent.Assembly));

    /// <summary>
    /// A host on the real content with a fresh in-memory store (or the one given) and, like the
    /// desktop, a local game service (its leaderboards in a fresh temporary folder), so scenes that
    /// sign the player in do so.
    /// </summary>
    public static HeadlessHost Create(SettingsStore? settings = null, float frameSeconds = 1f / 60f)
    {
        var host = new HeadlessHost(Loader, settings ?? SettingsStore.InMemory(), frameSeconds);
        var folder = Path.Combine(Path.GetTempPath(), "emberwood-games-" + Guid.NewGuid().ToString("N")[..8]);
        host.Runtime.Services.Set<IGameService>(new LocalGameService(host.Runtime, folder, "Tester", ServiceConfiguration.AllLeaderboards));
        return host;
    }
}
