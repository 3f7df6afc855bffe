using Emberwood.Game.Level;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// Subscribes to the level controller's events, records each raise as a line in order, and
/// unsubscribes when disposed. <see cref="Probe"/>, when set, is appended to every line, so a
/// test can see what the store held at the moment of each raise.
/// </summary>
internal sealed class GameEventRecorder : IDisposable
{
    public List<string> Lines { get; } = new();

    public Func<string>? Probe { get; set; }

    public GameEventRecorder()
    {
        GameController.PauseGame += OnPauseGame;
        GameController.SaveHealth += OnSaveHealth;
        GameController.SaveWeapons += OnSaveWeapons;
        GameController.DisplayNotificationEvent += OnNotification;
        GameController.SetMasterVolume += OnSetMasterVolume;
    }

    public void Dispose()
    {
        GameController.PauseGame -= OnPauseGame;
        GameController.SaveHealth -= OnSaveHealth;
        GameController.SaveWeapons -= OnSaveWeapons;
        GameController.DisplayNotificationEvent -= OnNotification;
        GameController.SetMasterVolume -= OnSetMasterVolume;
    }

    private void Add(string line) => Lines.Add(Probe is null ? line : $"{line} {Probe()}");

    private void OnPauseGame(bool paused) => Add($"PauseGame({paused})");
    private void OnSaveHealth(int section, string next) => Add($"SaveHealth({section},{next})");
    private void OnSaveWeapons(int section, string next) => Add($"SaveWeapons({section},{next})");
    private void OnNotification(string text) => Add($"DisplayNotificationEvent({text})");
    private void OnSetMasterVolume() => Add("SetMasterVolume");
}
