namespace Emberwood.Engine.Core;

/// <summary>The game's seeded source of uniform random integers, so runs repeat for a seed.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed) => random = new Random(seed);

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A uniform integer in [0, n); 0 when n is not positive.</summary>
    public int Range(int n) => n <= 0 ? 0 : random.Next(n);

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value() => (float)random.NextDouble();
}
