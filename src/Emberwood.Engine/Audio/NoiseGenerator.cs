// Deterministic white noise: the same seed always gives the same hiss.
namespace Emberwood.Engine.Audio;

/// <summary>
/// Seeded white-noise source (xorshift32). It is our own generator rather than
/// <see cref="Random"/> so a recipe sounds the same on every runtime version, which keeps
/// synthesised clips reproducible in tests.
/// </summary>
public sealed class NoiseGenerator
{
    private readonly uint initialState;
    private uint state;

    /// <summary>Creates a generator; equal seeds give equal sequences.</summary>
    public NoiseGenerator(int seed)
    {
        Seed = seed;
        // Scramble the seed (one SplitMix32-style round) so neighbouring seeds diverge at once;
        // xorshift must never start at 0.
        var z = unchecked((uint)seed + 0x9E3779B9u);
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        initialState = z == 0 ? 0x6D2B79F5u : z;
        state = initialState;
    }

    /// <summary>The seed this generator was made with.</summary>
    public int Seed { get; }

    /// <summary>Next sample, uniformly in [−1, 1).</summary>
    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        // Top 24 bits give an exact float in [0, 1).
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>Restarts the sequence from the seed.</summary>
    public void Reset() => state = initialState;

    /// <summary>Fills <paramref name="destination"/> with noise.</summary>
    public void Fill(Span<float> destination)
    {
        for (var i = 0; i < destination.Length; i++)
        {
            destination[i] = Next();
        }
    }
}
