namespace Emberwood.Engine.Timeline;

/// <summary>
/// Drives a camera entity: world position through keys, facing the keys' look-at point (or the
/// entity named by <see cref="lookAtTarget"/>, which follows a moving actor), world up.
/// </summary>
public sealed class CameraTrack
{
    /// <summary>The camera entity: a binding name of the player, or a path.</summary>
    public string target = "";

    /// <summary>Optional: an entity to keep in view instead of the keys' look-at points.</summary>
    public string? lookAtTarget;

    /// <summary>Keys sorted by time.</summary>
    public List<CameraKey> keys = new();
}
