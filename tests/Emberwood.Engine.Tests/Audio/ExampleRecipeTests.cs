// The example recipes: each renders a sane, repeatable clip of the intended shape.
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

/// <summary>
/// Renders the clips in ExampleRecipes and checks their length, peak level and how they end. The
/// theories pass recipe names, which Build turns into a fresh render on each call. Effects must
/// repeat exactly and fade out, while music loops must have the exact sample count for their tempo
/// and join end to start smoothly. The last test plays two of the recipes through a mixer.
/// </summary>
public sealed class ExampleRecipeTests
{
    /// <summary>
    /// Each range is the dry length plus the effect tail, with a small margin: Gunshot is 0.25 s
    /// plus a 0.35 s reverb tail, so 0.6 s, and Howl is 1.6 s plus 1 s.
    /// </summary>
    public static TheoryData<string, float, float> Effects => new()
    {
        { nameof(ExampleRecipes.Gunshot), 0.55f, 0.65f },
        { nameof(ExampleRecipes.MisfireClick), 0.025f, 0.035f },
        { nameof(ExampleRecipes.PotionChime), 0.95f, 1.05f },
        { nameof(ExampleRecipes.Howl), 2.55f, 2.65f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectRecipes_AreAudible_InRange_AndRepeatable(string recipe, float minLength, float maxLength)
    {
        var clip = Build(recipe);
        var again = Build(recipe);

        Assert.InRange(clip.Length, minLength, maxLength);
        Assert.InRange(Mixing.Peak(clip.Samples), 0.3f, 1f);
        // Two separate renders must match sample for sample, so a recipe can't use noise that
        // differs from run to run.
        Assert.Equal(clip.Samples.ToArray(), again.Samples.ToArray());
        // Every effect has died away by its last millisecond: no click when the voice ends.
        Assert.True(Mixing.Peak(clip.Samples[^44..]) < 0.05f);
    }

    [Theory]
    [InlineData(nameof(ExampleRecipes.MenuLoop), 84f, 32)]
    [InlineData(nameof(ExampleRecipes.BossLoop), 150f, 32)]
    public void MusicLoops_LastTheirBars_AndJoinWithoutAJump(string recipe, float tempo, int steps)
    {
        var clip = Build(recipe);
        var samples = clip.Samples;

        // There are four steps to a beat, so 32 steps at tempo 84 last 5.714 s, which is 252000
        // samples at 44.1 kHz.
        Assert.Equal((int)Math.Round(steps * 60.0 / (tempo * 4) * clip.SampleRate), clip.SampleCount);
        Assert.InRange(Mixing.Peak(samples), 0.3f, 1f);
        // Across the seam the signal moves no more than it does on 99% of its own sample-to-sample steps.
        var seamStep = MathF.Abs(samples[0] - samples[^1]);
        var ordinaryStep = StepPercentile(samples, 0.99);
        Assert.True(seamStep <= ordinaryStep, $"seam step {seamStep} vs 99th percentile {ordinaryStep}");
    }

    [Fact]
    public void LoopedRecipe_PlaysOnInTheMixerWithoutEnding()
    {
        var mixer = new AudioMixer();
        var music = mixer.Play(ExampleRecipes.MenuLoop(), AudioMixer.MusicGroup, loop: true);
        var shot = mixer.Play(ExampleRecipes.Gunshot());

        // One 30 s step passes the end of the menu loop five times and goes far beyond the 0.6 s
        // gunshot.
        mixer.Advance(30f);

        Assert.True(music.IsPlaying);
        Assert.False(shot.IsPlaying);
    }

    private static AudioClip Build(string recipe) => recipe switch
    {
        nameof(ExampleRecipes.Gunshot) => ExampleRecipes.Gunshot(),
        nameof(ExampleRecipes.MisfireClick) => ExampleRecipes.MisfireClick(),
        nameof(ExampleRecipes.PotionChime) => ExampleRecipes.PotionChime(),
        nameof(ExampleRecipes.Howl) => ExampleRecipes.Howl(),
        nameof(ExampleRecipes.MenuLoop) => ExampleRecipes.MenuLoop(),
        nameof(ExampleRecipes.BossLoop) => ExampleRecipes.BossLoop(),
        _ => throw new ArgumentOutOfRangeException(nameof(recipe)),
    };

    /// <summary>
    /// Sorts the absolute differences between neighbouring samples and picks the one at the given
    /// fraction. Needs at least two samples and a fraction below 1, or the index falls outside the
    /// array. The step from last sample to first is not included, so the seam is judged against the
    /// inside of the loop only.
    /// </summary>
    private static float StepPercentile(ReadOnlySpan<float> samples, double fraction)
    {
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        }

        Array.Sort(steps);
        return steps[(int)(steps.Length * fraction)];
    }
}
