using System.Globalization;
using Emberwood.Engine.Content;
using Xunit.Abstractions;

namespace Emberwood.Game.Tests.Content;

/// <summary>
/// Seeded mutations of every scene and template: each gives a clear content error or a sound
/// scene, never a stack trace or a hang. The suite runs a few hundred; a long run sets
/// EMBERWOOD_FUZZ_MUTATIONS (and EMBERWOOD_FUZZ_SEED to replay one).
/// </summary>
public sealed class ContentFuzzTests(ITestOutputHelper output)
{
    private const int SuiteMutations = 300;

    [Fact]
    public void Every_mutation_of_the_content_gives_a_clear_error_or_a_sound_scene()
    {
        var mutations = Setting("EMBERWOOD_FUZZ_MUTATIONS") ?? SuiteMutations;
        var seed = Setting("EMBERWOOD_FUZZ_SEED") ?? 17;
        using var fuzzer = new ContentFuzzer(ContentDirectory.Find(), GameContent.CreateAssetLibrary(), new ComponentTypeRegistry(GameContent.Assembly));

        fuzzer.Run(mutations, seed);

        output.WriteLine($"{{\"case\":\"content-fuzz\",\"seed\":{seed},\"mutations\":{mutations},\"refused\":{fuzzer.Refused},\"sound\":{fuzzer.Sound},\"faults\":{fuzzer.Faults.Count}}}");
        Assert.True(fuzzer.Faults.Count == 0, string.Join(Environment.NewLine, fuzzer.Faults.Take(20)));
        // Both outcomes happen, so the mutations reach past the parser and the loader still refuses.
        Assert.True(fuzzer.Refused > 0 && fuzzer.Sound > 0, $"refused {fuzzer.Refused}, sound {fuzzer.Sound}");
    }

    private static int? Setting(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
