using Emberwood.Engine.Core;
using Emberwood.Engine.Services;

namespace Emberwood.Game.Services;

/// <summary>Opens the game service's leaderboard screen from the main menu's leaderboard button.</summary>
public sealed class LeaderBoardController : Component
{
    /// <summary>A panel telling that the leaderboards are not available (shown while signed out).</summary>
    public Entity? noLeaderboardDisplay;

    /// <summary>Bound to the leaderboard button: the service's screen when signed in, else <see cref="noLeaderboardDisplay"/>. Never starts a sign-in.</summary>
    public void ShowLeaderboardGUI()
    {
        var service = Runtime.Services.Get<IGameService>();
        // The desktop's service draws its screen itself; it is given the game's look and names.
        if (service is LocalGameService local) local.ScreenStyle = LeaderboardLook.Style;
        if (service is { IsSignedIn: true }) service.ShowLeaderboardScreen();
        else noLeaderboardDisplay?.SetActive(true);
    }
}
