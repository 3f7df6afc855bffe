using Emberwood.Game.Level;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// Records, in order, the raises of the exit's events and of what the level controller raises on
/// the way out (saves, the no-advert notice); unsubscribes when disposed. <see cref="Probe"/>, when
/// set, is appended to every line, so a test sees the store and the clock at each raise.
/// </summary>
internal sealed class ExitEventRecorder : IDisposable
{
    public List<string> Lines { get; } = new();

    public Func<string>? Probe { get; set; }

    public ExitEventRecorder()
    {
        EndLevel.DisplaySummary += OnDisplaySummary;
        EndLevel.EndLevelEvent += OnEndLevelEvent;
        GameController.SaveHealth += OnSaveHealth;
        GameController.SaveWeapons += OnSaveWeapons;
        GameController.DisplayNoAdEvent += OnNoAd;
    }

    public void Dispose()
    {
        EndLevel.DisplaySummary -= OnDisplaySummary;
        EndLevel.EndLevelEvent -= OnEndLevelEvent;
        GameController.SaveHealth -= OnSaveHealth;
        GameController.SaveWeapons -= OnSaveWeapons;
        GameController.DisplayNoAdEvent -= OnNoAd;
    }

    private void Add(string line) => Lines.Add(Probe is null ? line : $"{line} {Probe()}");

    private void OnDisplaySummary(string name, int no, int section) => Add($"DisplaySummary({name},{no},{section})");
    private void OnEndLevelEvent(string name, int no, int section) => Add($"EndLevelEvent({name},{no},{section})");
    private void OnSaveHealth(int section, string next) => Add($"SaveHealth({section},{next})");
    private void OnSaveWeapons(int section, string next) => Add($"SaveWeapons({section},{next})");
    private void OnNoAd() => Add("DisplayNoAdEvent");
}
