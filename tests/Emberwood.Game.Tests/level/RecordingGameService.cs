using Emberwood.Engine.Services;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// A game service that records score reports and answers each at once with <see cref="Answer"/>,
/// or throws <see cref="Throw"/> from the report itself. <see cref="OnReport"/> runs inside the
/// report, before the answer, so a test can look at the store at that moment.
/// </summary>
internal sealed class RecordingGameService : IGameService
{
    public List<(long Score, string Id)> Reports { get; } = new();

    public bool Answer { get; init; } = true;

    public Exception? Throw { get; init; }

    public Action? OnReport { get; set; }

    public bool IsInitialised => true;
    public bool IsActive => true;
    public bool IsSignedIn => true;
    public string? PlayerName => "Tester";

    public void Initialise(GameServiceConfiguration configuration)
    {
    }

    public void Activate()
    {
    }

    public void Authenticate(Action<bool, string> callback) => callback(true, "");

    public void ShowLeaderboardScreen()
    {
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (Throw is not null) throw Throw;
        Reports.Add((score, leaderboardId));
        OnReport?.Invoke();
        callback(Answer);
    }
}
