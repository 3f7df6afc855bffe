namespace Emberwood.Engine.Timeline;

/// <summary>
/// Moves and turns one entity through keys (local position, Euler rotation; linear between keys,
/// rotations along the shortest arc), held at the first key before it and the last key after it.
/// </summary>
public sealed class TransformTrack
{
    /// <summary>A binding name of the player, or a path (below the player's entity, then from the scene root).</summary>
    public string target = "";

    public bool animatePosition = true;
    public bool animateRotation = true;

    /// <summary>Keys sorted by time.</summary>
    public List<TransformKey> keys = new();
}
