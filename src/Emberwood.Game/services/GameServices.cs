using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Services;

namespace Emberwood.Game.Services;

/// <summary>
/// Activates the game service and signs the player in when a scene that holds it starts. It holds
/// no state: the signed-in state stays with the service, so a signed-in player is not asked again.
/// </summary>
public sealed class GameServices : Component
{
    /// <summary>The prefix of the error line when starting the service throws.</summary>
    internal const string StartFailedPrefix = "Game service authentication failed: ";

    /// <summary>The prefix of the error line when sign-in fails; the service's error text follows.</summary>
    internal const string SignInFailedPrefix = "Game service sign-in failed: ";

    public override void Start()
    {
        try
        {
            var service = Runtime.Services.Get<IGameService>()
                ?? throw new InvalidOperationException("no game service is installed");
            var configuration = new GameServiceConfiguration();
            service.Initialise(configuration);
            service.Activate();
            if (!service.IsSignedIn) service.Authenticate(SignInCallback);
        }
        catch (Exception e)
        {
            Log.Error(StartFailedPrefix + e.Message);
        }
    }

    private static void SignInCallback(bool success, string error)
    {
        if (success) Log.Info("Login success");
        else Log.Error(SignInFailedPrefix + error);
    }
}
