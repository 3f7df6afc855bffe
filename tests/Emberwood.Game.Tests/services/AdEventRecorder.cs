using Emberwood.Game.Services;

namespace Emberwood.Game.Tests.Services;

/// <summary>Subscribes to the advert events, records each raise ("OnAdFinished(TAG)", "NoAdAvailable") and unsubscribes on dispose.</summary>
internal sealed class AdEventRecorder : IDisposable
{
    public AdEventRecorder()
    {
        AdManager.OnAdFinished += Finished;
        AdManager.NoAdAvailable += NoAd;
    }

    public List<string> Lines { get; } = new();

    public void Dispose()
    {
        AdManager.OnAdFinished -= Finished;
        AdManager.NoAdAvailable -= NoAd;
    }

    private void Finished(string tag) => Lines.Add($"OnAdFinished({tag})");

    private void NoAd() => Lines.Add("NoAdAvailable");
}
