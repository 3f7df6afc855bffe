// Colour parsing, conversion and arithmetic used by materials, UI and lighting.
using System.Text.Json;

namespace Emberwood.Engine.Tests;

/// <summary>
/// Pins the text, arithmetic and JSON behaviour of Color with values that can be checked by hand.
/// </summary>
public sealed class ColorTests
{
    /// <summary>
    /// The hash is optional, letter case is ignored and outer spaces are dropped. Six digits give
    /// alpha 255; with eight, the last pair is alpha, so 40 becomes 4 * 16 = 64.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("00FF00", 0, 255, 0, 255)]
    [InlineData("  #102030  ", 16, 32, 48, 255)]
    public void FromHex_ParsesSixAndEightDigits(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(Color.FromBytes(r, g, b, a), Color.FromHex(hex));
    }

    /// <summary>
    /// "#FF00001" has seven digits, and "#+F0000" has the right length but a sign in a digit's
    /// place. The throwing and the Try form must refuse the same texts.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("#+F0000")]
    public void FromHex_RefusesOtherForms(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.False(Color.TryFromHex(hex, out _));
    }

    [Fact]
    public void ToHex_RoundTripsThroughBytes()
    {
        Assert.Equal("#FF800040", Color.FromHex("#ff800040").ToHex());
        Assert.Equal("#FFFFFFFF", new Color(1.5f, 2f, 1f).ToHex()); // clamped
        Assert.Equal("#00000000", Color.Clear.ToHex());
    }

    [Fact]
    public void Lerp_InterpolatesAndClamps()
    {
        // Black is opaque, so alpha runs from 1 to 0 and is 0.5 halfway; green is half of 0.5, or
        // 0.25.
        var mid = Color.Lerp(Color.Black, new Color(1f, 0.5f, 0f, 0f), 0.5f);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), mid);
        // A factor of 3 counts as 1 and -1 counts as 0, so the result stays between the two
        // colours.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(Color.Black, Color.Lerp(Color.Black, Color.White, -1f));
    }

    [Fact]
    public void WithAlphaAndOperators()
    {
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), Color.Red.WithAlpha(0.25f));
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), Color.Red * Color.Grey);
        // Scaling by a number leaves alpha at 1; only red, green and blue are halved.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.White * 0.5f);
        Assert.True(Color.Red == Color.FromBytes(255, 0, 0));
        Assert.True(Color.Red != Color.Red.WithAlpha(0.5f));
        Assert.Equal(Color.Red.GetHashCode(), new Color(1f, 0f, 0f).GetHashCode());
    }

    [Fact]
    public void Json_RoundTrips()
    {
        // 0.1 * 255 is 25.5, so a JSON form built on whole bytes could not give this colour back.
        var original = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var json = JsonSerializer.Serialize(original);
        Assert.Equal(original, JsonSerializer.Deserialize<Color>(json));
    }
}
