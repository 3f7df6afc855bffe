using Emberwood.Engine.Core;
using Emberwood.Engine.Services;
using Emberwood.Game.Services;

namespace Emberwood.Desktop;

/// <summary>The desktop's platform services for the game: the simulated advert network and the local game service.</summary>
public static class DesktopServiceInstaller
{
    /// <summary>Real seconds an advert takes to load on the simulated network.</summary>
    public const float AdLoadDelaySeconds = 1f;

    /// <summary>Real seconds a simulated advert plays before its reward.</summary>
    public const float AdvertSeconds = 5f;

    /// <summary>
    /// Registers the services on the runtime: the advert network as <see cref="IAdService"/>, with its
    /// outcome forced by <paramref name="adsMode"/> (fill, nofill, error, failed; null is fill), and
    /// the local game service as <see cref="IGameService"/>, signed in as <paramref name="profileName"/>
    /// (the player's preference) and keeping its leaderboards in <paramref name="dataDir"/>.
    /// </summary>
    /// <exception cref="FormatException"><paramref name="adsMode"/> is not one of the modes.</exception>
    public static void Install(GameRuntime runtime, string? adsMode, string dataDir, string profileName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var ads = new SimulatedAdNetwork(runtime, SimulatedAdNetwork.ParseMode(adsMode), AdLoadDelaySeconds, AdvertSeconds);
        runtime.Services.Set<IAdService>(ads);
        runtime.Services.Set(ads);

        var games = new LocalGameService(runtime, dataDir, profileName, ServiceConfiguration.AllLeaderboards);
        runtime.Services.Set<IGameService>(games);
        runtime.Services.Set(games);
    }
}
