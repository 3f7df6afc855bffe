namespace Emberwood.Engine.Services;

/// <summary>
/// Receives the callbacks of an <see cref="IAdService"/>. They always arrive on the game loop, on a
/// frame after the call that caused them, never from inside the call itself.
/// </summary>
public interface IAdListener
{
    /// <summary>An advert for <paramref name="placementId"/> has loaded and can be shown.</summary>
    void OnAdReady(string placementId);

    /// <summary>The advert of <paramref name="placementId"/> started playing.</summary>
    void OnAdDidStart(string placementId);

    /// <summary>The service failed (not initialised, unknown placement, a show that went wrong...).</summary>
    void OnAdDidError(string message);

    /// <summary>A shown advert ended with <paramref name="result"/>.</summary>
    void OnAdDidFinish(string placementId, AdFinishResult result);
}
