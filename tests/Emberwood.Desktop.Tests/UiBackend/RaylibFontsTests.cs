/*
 * Pins how a requested text size becomes an atlas size: small sizes round to whole pixels (13.6
 * gives 14), larger ones to the nearest multiple of eight (61 gives 64), and NaN takes the
 * minimum.
 */
using Emberwood.Engine.Raylib.UI;

namespace Emberwood.Desktop.Tests.UiBackend;

public class RaylibFontsTests
{
    [Theory]
    [InlineData(3f, RaylibFonts.MinBakedSize)]
    [InlineData(13.4f, 13)]
    [InlineData(13.6f, 14)]
    [InlineData(48f, 48)]
    [InlineData(50f, 48)]
    [InlineData(61f, 64)]
    [InlineData(500f, RaylibFonts.MaxBakedSize)]
    [InlineData(float.NaN, RaylibFonts.MinBakedSize)]
    [InlineData(float.PositiveInfinity, RaylibFonts.MaxBakedSize)]
    public void Atlas_sizes_are_whole_pixels_then_steps_of_eight_within_the_caps(float pixels, int baked)
    {
        Assert.Equal(baked, RaylibFonts.BakedSize(pixels));
    }
}
