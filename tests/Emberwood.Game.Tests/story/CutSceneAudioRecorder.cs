/*
 * Subscribes to a static event from construction to disposal and keeps the values in order; left
 * undisposed, it would go on hearing later tests.
 */
using Emberwood.Game.Story;

namespace Emberwood.Game.Tests.Story;

/// <summary>Records every raise of <see cref="TimeLineController.CutSceneAudio"/>; unsubscribes when disposed.</summary>
internal sealed class CutSceneAudioRecorder : IDisposable
{
    public List<bool> Raised { get; } = new();

    public CutSceneAudioRecorder() => TimeLineController.CutSceneAudio += Record;

    public void Dispose() => TimeLineController.CutSceneAudio -= Record;

    private void Record(bool active) => Raised.Add(active);
}
