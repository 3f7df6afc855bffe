// The font atlas codepoints.
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

public sealed class GlyphSetTests
{
    [Theory]
    [InlineData(' ', true)]
    [InlineData('A', true)]
    [InlineData('~', true)]
    [InlineData('\u00A0', true)] // no-break space
    [InlineData('é', true)]
    [InlineData('ÿ', true)]
    [InlineData('\u221E', true)] // infinity
    [InlineData('\u2026', true)] // ellipsis
    [InlineData('\u2022', true)] // bullet
    [InlineData('\u007F', false)]
    [InlineData('\u0085', false)]
    [InlineData('\u20AC', false)]
    [InlineData('\n', false)]
    public void Default_HoldsPrintableLatin1AndTheUiSymbols(char c, bool expected)
    {
        // The static check and the list must agree for each character, since a caller may use
        // either.
        Assert.Equal(expected, GlyphSet.Contains(c));
        Assert.Equal(expected, GlyphSet.Default.Contains(c));
    }

    [Fact]
    public void Default_IsAscendingAndDistinct()
    {
        var set = GlyphSet.Default;
        // 95 is U+0020 to U+007E, 96 is U+00A0 to U+00FF, and 3 is infinity, ellipsis and bullet.
        Assert.Equal(95 + 96 + 3, set.Count);
        // The strict comparison proves order and absence of duplicates at once.
        for (var i = 1; i < set.Count; i++)
            Assert.True(set[i] > set[i - 1]);
    }

    [Fact]
    public void Create_AddsExtraCharactersIncludingOutsideTheBasicPlane()
    {
        // The string holds three codepoints in four chars, the last being a surrogate pair that
        // must be read as one. 'A' is already in the default set, so only two are added.
        var set = GlyphSet.Create("€A\U0001F525");

        Assert.Contains(0x20AC, set);
        Assert.Contains(0x1F525, set);
        Assert.Equal(GlyphSet.Default.Count + 2, set.Length);
    }
}
