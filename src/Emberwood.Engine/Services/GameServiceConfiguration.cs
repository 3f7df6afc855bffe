namespace Emberwood.Engine.Services;

/// <summary>
/// The client set-up handed to <see cref="IGameService.Initialise"/>. A default instance is the
/// normal set-up; each service reads only the options it knows.
/// </summary>
public sealed record GameServiceConfiguration
{
    /// <summary>The local profile to sign in as; null leaves the choice to the service.</summary>
    public string? ProfileName { get; init; }
}
