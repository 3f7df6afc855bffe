using Emberwood.Engine.Content;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Game;
using Emberwood.Game.Services;

namespace Emberwood.Bench;

/// <summary>The game's real content on a headless host with the desktop's local game service, for level benchmarks.</summary>
public static class GameBench
{
    public static ContentSceneLoader CreateLoader() =>
        new(ContentDirectory.Find(), GameContent.CreateAssetLibrary(), new ComponentTypeRegistry(GameContent.Assembly));

    public static HeadlessHost CreateHost(ContentSceneLoader loader, int seed = 0)
    {
        var host = new HeadlessHost(loader, SettingsStore.InMemory(), 1f / 60f, seed);
        var folder = Path.Combine(Path.GetTempPath(), "emberwood-bench-" + Guid.NewGuid().ToString("N")[..8]);
        host.Runtime.Services.Set<IGameService>(new LocalGameService(host.Runtime, folder, "Bench", ServiceConfiguration.AllLeaderboards));
        return host;
    }
}
