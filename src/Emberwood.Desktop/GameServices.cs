using Emberwood.Engine.Hosting;

namespace Emberwood.Desktop;

/// <summary>The desktop's platform services for the game: the simulated advert network and the local game service.</summary>
public static class GameServices
{
    /// <summary>Registers the services on the runtime; <paramref name="adsMode"/> forces the advert outcome for tests.</summary>
    public static void Install(GameRuntime runtime, string? adsMode, string dataDir)
    {
        // The advert network and the game service arrive with their own work; nothing to register yet.
        _ = runtime;
        _ = adsMode;
        _ = dataDir;
    }
}
