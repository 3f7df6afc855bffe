// The level controller's second way on from the death panel: watch a rewarded advert and continue
// from the last checkpoint. Nothing is deleted, so the reloaded level resumes where it was saved.
using Emberwood.Game.Services;

namespace Emberwood.Game.Level;

public sealed partial class GameController
{
    /// <summary>The tag of the advert asked for from the death panel.</summary>
    internal const string RestartedSectionTag = "RESTARTED_SECTION";

    /// <summary>Bound to the death panel's advert button.</summary>
    public void RestartSection() => ShowAd();

    /// <summary>Asks this entity's advert component for a rewarded advert; without one nothing happens.</summary>
    private void ShowAd() => GetComponent<AdManager>()?.ShowRewardedAd(RestartedSectionTag);

    /// <summary>An advert was watched or skipped, whatever it was asked for: reload the level from its checkpoint.</summary>
    private void AdFinished(string adTag)
    {
        Time.TimeScale = 1f;
        FadeTo(activeSceneName);
    }

    /// <summary>No advert could be shown: say so and leave everything else as it is (the death panel stays).</summary>
    private void NoAdAvailable() => DisplayNoAdEvent?.Invoke();
}
