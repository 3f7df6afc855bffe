using Emberwood.Engine.Core;
using Emberwood.Engine.Content;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Game;
using Emberwood.Game.Assets;
using Emberwood.Game.Audio;
using Emberwood.Game.Services;

namespace Emberwood.Bench;

/// <summary>The game's real content on a headless host with the desktop's platform services, for level benchmarks.</summary>
public static class GameBench
{
    /// <summary>
    /// Where the harness keeps rendered clips between runs, as a player's data folder does between
    /// starts (entries of another build are made again).
    /// </summary>
    public static string ClipCacheFolder => Path.Combine(Path.GetTempPath(), "emberwood-bench-" + ClipDiskCache.FolderName);

    /// <summary>Where the harness keeps painted portraits between runs, as the game keeps them in its data folder.</summary>
    public static string ImageCacheFolder => Path.Combine(Path.GetTempPath(), "emberwood-bench-" + ImageDiskCache.FolderName);

    /// <summary>The game's content with its clips made as the game makes them: cached on disk, the long ones and the portraits made in the background from the start.</summary>
    public static ContentSceneLoader CreateLoader() => CreateLoader(out _);

    /// <summary>As <see cref="CreateLoader()"/>, with the background making that was started, to wait for.</summary>
    public static ContentSceneLoader CreateLoader(out BackgroundMaking early)
    {
        var assets = GameContent.CreateAssetLibrary();
        early = new BackgroundMaking();
        ClipMaking.Install(assets, new ClipDiskCache(ClipCacheFolder), early);
        EarlyMaking.AddAll(assets, early, early, new ImageDiskCache(ImageCacheFolder));
        early.Start();
        return new ContentSceneLoader(ContentDirectory.Find(), assets, new ComponentTypeRegistry(GameContent.Assembly));
    }

    public static HeadlessHost CreateHost(ContentSceneLoader loader, int seed = 0)
    {
        var host = new HeadlessHost(loader, SettingsStore.InMemory(), 1f / 60f, seed);
        InstallServices(host.Runtime);
        return host;
    }

    /// <summary>
    /// The platform services the desktop game runs with, so a case measures the frames a player's
    /// game runs: the simulated advert network (filling, with the desktop's load and advert times)
    /// and the local game service, whose leaderboards go to a new folder under the temporary
    /// folder, returned for the case to delete.
    /// </summary>
    public static string InstallServices(GameRuntime runtime)
    {
        var folder = Path.Combine(Path.GetTempPath(), "emberwood-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var ads = new SimulatedAdNetwork(runtime, AdNetworkMode.Fill, loadDelaySeconds: 1f, advertSeconds: 5f);
        runtime.Services.Set<IAdService>(ads);
        runtime.Services.Set(ads);
        var games = new LocalGameService(runtime, folder, "Bench", ServiceConfiguration.AllLeaderboards);
        runtime.Services.Set<IGameService>(games);
        runtime.Services.Set(games);
        return folder;
    }
}
