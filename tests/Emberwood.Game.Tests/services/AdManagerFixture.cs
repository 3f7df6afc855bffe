using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Services;
using Emberwood.Game.Services;

namespace Emberwood.Game.Tests.Services;

/// <summary>A scene "Level" whose "Controller" entity carries an <see cref="AdManager"/>, over a simulated network (or none).</summary>
internal sealed class AdManagerFixture : IDisposable
{
    public const float LoadDelay = 0.5f;
    public const float AdvertLength = 2f;

    public AdManagerFixture(AdNetworkMode? mode)
    {
        Host = new HeadlessHost(new CodeSceneLoader().Add("Level", scene => scene.CreateEntity("Controller").AddComponent<AdManager>()),
            frameSeconds: 0.1f);
        if (mode is { } m)
        {
            Network = new SimulatedAdNetwork(Host.Runtime, m, LoadDelay, AdvertLength);
            Host.Runtime.Services.Set<IAdService>(Network);
        }

        Host.LoadScene("Level");
        Host.Step();
        Events = new AdEventRecorder();
    }

    public HeadlessHost Host { get; }
    public SimulatedAdNetwork? Network { get; }
    public AdEventRecorder Events { get; }
    public AdManager Ads => Host.Find<AdManager>()!;

    /// <summary>Steps past the load delay, so adverts are ready in the fill, error and failed modes.</summary>
    public void WaitForLoads() => Host.StepSeconds(LoadDelay + 0.2f);

    /// <summary>Steps past the whole advert and the reload after it.</summary>
    public void WaitForOutcome() => Host.StepSeconds(AdvertLength + LoadDelay + 0.5f);

    public void Dispose()
    {
        Events.Dispose();
        Host.Dispose();
    }
}
