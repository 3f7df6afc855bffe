// Decibel conversions: the gain table the mixer relies on, including the values that must never leak NaN.
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

/// <summary>
/// Pins down the three conversions in Decibels with tables of inputs and expected results. ToGain
/// turns decibels into a linear factor, FromLinear goes the other way, and Sanitize brings a level
/// into a finite range. The edge rows matter most: -80 dB and below counts as silence, and NaN must
/// never come out.
/// </summary>
public sealed class DecibelsTests
{
    /// <summary>
    /// Ordinary rows follow 10^(dB / 20), so -20 gives 0.1. Plus infinity is capped at the gain of
    /// +20 dB, which is 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-12f, 0.2512f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-100f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 10f)]
    public void ToGain_MapsDecibelsAndSilence(float dB, float expected)
    {
        var gain = Decibels.ToGain(dB);

        Assert.False(float.IsNaN(gain));
        Assert.Equal(expected, gain, 0.0005f);
    }

    [Fact]
    public void ToGain_JustAboveSilenceIsAudible()
    {
        // -79.9 dB is a gain of about 0.0001, too small for the table's 0.0005 tolerance to tell
        // from zero, hence the strict comparison.
        Assert.True(Decibels.ToGain(-79.9f) > 0f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.7f, -3.098f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.3f, -10.457f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -80f)]
    public void FromLinear_IsTwentyLog10(float level, float expected)
    {
        Assert.Equal(expected, Decibels.FromLinear(level), 0.001f);
    }

    [Fact]
    public void FromLinear_OfZeroIsMinusInfinity_AndStillSilent()
    {
        var dB = Decibels.FromLinear(0f);

        Assert.Equal(float.NegativeInfinity, dB);
        Assert.Equal(0f, Decibels.ToGain(dB));
    }

    /// <summary>
    /// Levels are clamped to -80 to 20, NaN falls to the bottom, and a value in range comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, -80f)]
    [InlineData(float.NegativeInfinity, -80f)]
    [InlineData(float.PositiveInfinity, 20f)]
    [InlineData(-200f, -80f)]
    [InlineData(35f, 20f)]
    [InlineData(-10.46f, -10.46f)]
    public void Sanitize_KeepsStoredLevelsFinite(float dB, float expected)
    {
        Assert.Equal(expected, Decibels.Sanitize(dB));
    }
}
