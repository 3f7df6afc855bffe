namespace Emberwood.Engine.Services;

/// <summary>
/// A rewarded-advert network as the game sees it. Every outcome of a request comes back through the
/// listeners' callbacks on a later frame; no method reports an outcome by its return value except
/// <see cref="IsReady"/>.
/// </summary>
public interface IAdService
{
    /// <summary>The placement shown by <see cref="Show()"/> and asked about by <see cref="IsReady"/> without a placement.</summary>
    string DefaultPlacementId { get; }

    /// <summary>Adds a listener (adding one twice keeps one registration).</summary>
    void AddListener(IAdListener listener);

    /// <summary>Removes a listener; it receives nothing from then on, not even callbacks already queued.</summary>
    void RemoveListener(IAdListener listener);

    /// <summary>Starts the service for the game <paramref name="gameId"/>; may be called again by every scene.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Asks for an advert of <paramref name="placementId"/> to be loaded (the service also loads by itself).</summary>
    void Load(string placementId);

    /// <summary>Whether an advert of <paramref name="placementId"/> (the default placement when null) can be shown now.</summary>
    bool IsReady(string? placementId = null);

    /// <summary>Shows the default placement.</summary>
    void Show();

    /// <summary>Shows <paramref name="placementId"/>; with nothing to show the outcome arrives as an error or a failed finish.</summary>
    void Show(string placementId);
}
