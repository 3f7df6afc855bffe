using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Services;

namespace Emberwood.Game.Services;

/// <summary>
/// The one component that talks to the advertising service. It sits on the entity of the menu or
/// level controller, which ask it for a rewarded advert with a tag naming the purpose; a watched or
/// skipped advert raises <see cref="OnAdFinished"/> with that tag, and an advert that cannot be
/// shown (none ready, failed, service error) raises <see cref="NoAdAvailable"/>.
/// </summary>
public sealed class AdManager : Component, IAdListener
{
    /// <summary>The placement of the rewarded advert.</summary>
    public const string PLACEMENTID_REWARDED_VIDEO = "rewardedVideo";

    /// <summary>The log line of a service error (the service's message is not part of it).</summary>
    internal const string DidErrorLogLine = "AdManager: OnAdDidError";

    /// <summary>Raised with the advert's tag when an advert ends skipped or finished.</summary>
    public static event Action<string>? OnAdFinished;

    /// <summary>Raised when no advert could be shown: none ready, a failed advert, a service error.</summary>
    public static event Action? NoAdAvailable;

    /// <summary>Passed to the service at initialisation.</summary>
    public bool testMode;

    /// <summary>The tag of the latest <see cref="ShowRewardedAd"/>; none (null) until the first request.</summary>
    public string? adTag;

    /// <summary>The game's identifier at the advertising service (build configuration).</summary>
    public string gameId = ServiceConfiguration.GameId;

    private IAdService? service;

    public override void Start() => Connect();

    public override void OnDestroy() => service?.RemoveListener(this);

    /// <summary>Stores the tag and asks for the rewarded placement; the outcome comes back through the callbacks.</summary>
    public void ShowRewardedAd(string tag)
    {
        adTag = tag;
        if (ServiceOrReport() is { } s) s.Show(PLACEMENTID_REWARDED_VIDEO);
    }

    /// <summary>Shows the default placement when it is ready, otherwise raises <see cref="NoAdAvailable"/> at once.</summary>
    public void ShowAd()
    {
        if (ServiceOrReport() is not { } s) return;
        if (s.IsReady()) s.Show();
        else NoAdAvailable?.Invoke();
    }

    public void OnAdReady(string placementId)
    {
    }

    public void OnAdDidStart(string placementId)
    {
    }

    public void OnAdDidError(string message)
    {
        Log.Info(DidErrorLogLine);
        NoAdAvailable?.Invoke();
    }

    public void OnAdDidFinish(string placementId, AdFinishResult result)
    {
        switch (result)
        {
            case AdFinishResult.Failed:
                NoAdAvailable?.Invoke();
                break;
            case AdFinishResult.Skipped:
            case AdFinishResult.Finished:
                OnAdFinished?.Invoke(adTag ?? "");
                break;
        }
    }

    // With no advertising service at all nothing would ever answer the request, and the player
    // would wait on a button that does nothing: that is "no advert", said at once.
    private IAdService? ServiceOrReport()
    {
        // A request in the component's first frame comes before Start: connect first, or its answer is lost.
        var s = Connect();
        if (s is null) NoAdAvailable?.Invoke();
        return s;
    }

    /// <summary>Registers as listener and initialises the service, once per component.</summary>
    private IAdService? Connect()
    {
        if (service is not null) return service;
        service = Runtime.Services.Get<IAdService>();
        if (service is null) return null;
        // The desktop's stand-in network draws its advert itself; it is given the game's look.
        if (service is SimulatedAdNetwork simulated) simulated.OverlayStyle = AdvertLook.Style;
        service.AddListener(this);
        service.Initialize(gameId, testMode);
        return service;
    }
}
