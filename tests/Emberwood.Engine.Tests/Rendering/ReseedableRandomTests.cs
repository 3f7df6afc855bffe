using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

/// <summary>Particle emitters draw from this source: it must give the seeded framework generator's numbers, also after going back to a seed.</summary>
public sealed class ReseedableRandomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Gives_the_seeded_framework_sequence_and_the_same_again_after_a_reseed(int seed)
    {
        var ours = new ReseedableRandom(seed == 1 ? 99 : 1);
        ours.Reseed(seed);
        for (var pass = 0; pass < 2; pass++)
        {
            var theirs = new Random(seed);
            for (var i = 0; i < 2000; i++) Assert.Equal(theirs.NextDouble(), ours.NextDouble());
            ours.Reseed(seed);
        }
    }
}
