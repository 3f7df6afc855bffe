/*
 * Turns an advert callback into a short text and stores it with the clock's frame number at that
 * moment. Note appends to both lists, so equal indexes describe the same callback until a caller
 * clears one list alone.
 */
using Emberwood.Engine.Core;
using Emberwood.Engine.Services;

namespace Emberwood.Engine.Tests.Services;

/// <summary>Records advert callbacks as "Ready video", "Finish rewardedVideo Skipped"... with the frame they came on.</summary>
internal sealed class AdRecorder(GameRuntime runtime) : IAdListener
{
    public readonly List<string> Calls = new();
    public readonly List<long> Frames = new();

    public void OnAdReady(string placementId) => Note($"Ready {placementId}");
    public void OnAdDidStart(string placementId) => Note($"Start {placementId}");
    /// <summary>
    /// Drops the message, so tests can compare errors without depending on their wording.
    /// </summary>
    public void OnAdDidError(string message) => Note("Error");
    public void OnAdDidFinish(string placementId, AdFinishResult result) => Note($"Finish {placementId} {result}");

    private void Note(string call)
    {
        Calls.Add(call);
        Frames.Add(runtime.Clock.FrameCount);
    }
}
