namespace Emberwood.Game.Scenery.Biomes;

/// <summary>What drifts through the air of a biome (one particle emitter above the level).</summary>
public enum WeatherKind
{
    None,
    Snow,
    Fireflies,
    Drips,
    Mist,
    Leaves,
    Dust,
}
