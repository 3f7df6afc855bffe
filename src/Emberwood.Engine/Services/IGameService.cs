namespace Emberwood.Engine.Services;

/// <summary>
/// The game service: player sign-in, leaderboards and the service's own leaderboard screen. The
/// callbacks of <see cref="Authenticate"/> and <see cref="ReportScore"/> arrive on the game loop,
/// on a later frame, exactly once per call.
/// </summary>
public interface IGameService
{
    /// <summary>True after <see cref="Initialise"/>.</summary>
    bool IsInitialised { get; }

    /// <summary>True after <see cref="Activate"/>: the game's social calls go to this service.</summary>
    bool IsActive { get; }

    /// <summary>Whether the local player is signed in; the state outlives scenes.</summary>
    bool IsSignedIn { get; }

    /// <summary>The signed-in player's name, or null when signed out.</summary>
    string? PlayerName { get; }

    /// <summary>Sets the service up; may be called again (each scene that uses the service does).</summary>
    void Initialise(GameServiceConfiguration configuration);

    /// <summary>Makes this the game's social service.</summary>
    void Activate();

    /// <summary>Signs the local player in; <paramref name="callback"/> gets (success, error text) once.</summary>
    /// <exception cref="InvalidOperationException">The service is not initialised.</exception>
    void Authenticate(Action<bool, string> callback);

    /// <summary>Opens the service's screen with all the game's leaderboards (only while signed in).</summary>
    void ShowLeaderboardScreen();

    /// <summary>Reports <paramref name="score"/> to the leaderboard <paramref name="leaderboardId"/>; <paramref name="callback"/> gets the outcome once.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> callback);
}
