/*
 * Turns each raise of five static events into one text line in a shared list, so a test can
 * compare arguments and order in a single assertion. Handlers run in subscription order, so
 * creating it before or after the level loads changes where its lines fall. The events outlive a
 * host, so disposal is what detaches it.
 */
using System.Globalization;
using System.Numerics;
using Emberwood.Game.Level;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// Records the raises of the sections' and gates' events as lines, in order, and unsubscribes
/// when disposed.
/// </summary>
internal sealed class SectionEventRecorder : IDisposable
{
    public List<string> Lines { get; } = new();

    public SectionEventRecorder()
    {
        GameSectionsController.UnlockSection += OnUnlockSection;
        GameSectionsController.DisplayNotification += OnNotification;
        SectionMessage.DisplayMessage += OnMessage;
        SectionMessage.SectionUnlocked += OnSectionUnlocked;
        SectionSpawnPoint.SaveGameState += OnSave;
    }

    /// <summary>
    /// A second call changes nothing, as removing an absent handler is a no-op, so a test may
    /// dispose early inside a using.
    /// </summary>
    public void Dispose()
    {
        GameSectionsController.UnlockSection -= OnUnlockSection;
        GameSectionsController.DisplayNotification -= OnNotification;
        SectionMessage.DisplayMessage -= OnMessage;
        SectionMessage.SectionUnlocked -= OnSectionUnlocked;
        SectionSpawnPoint.SaveGameState -= OnSave;
    }

    public IEnumerable<string> Starting(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal));

    private void OnUnlockSection() => Lines.Add("UnlockSection");
    private void OnNotification(string text) => Lines.Add($"Notification({text})");
    private void OnMessage(string text) => Lines.Add($"Message({text})");
    private void OnSectionUnlocked(int section) => Lines.Add($"SectionUnlocked({section})");

    /// <summary>
    /// Invariant culture keeps the decimal point fixed: section 1, spawn 2 at (4, 0, 22) gives
    /// "SaveGameState(1,2,4,0,22)".
    /// </summary>
    private void OnSave(int section, int spawn, Vector3 p) =>
        Lines.Add(string.Create(CultureInfo.InvariantCulture, $"SaveGameState({section},{spawn},{p.X:0.##},{p.Y:0.##},{p.Z:0.##})"));
}
