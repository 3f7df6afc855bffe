// Procedural sprites: where they are opaque, that edges are anti-aliased, and that every icon is
// its own picture.
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

/// <summary>
/// The images are checked through GetAlpha, which gives 0 to 255, GetPixel, which gives a colour
/// with float channels, and the raw Pixels array, which holds four bytes a pixel with red first and
/// alpha last.
/// </summary>
public sealed class SpriteFactoryTests
{
    /// <summary>
    /// Pairs a name, used only in failure messages, with a function that paints the shape at a
    /// given size. Heart and potion are painted with their default colours.
    /// </summary>
    public static TheoryData<string, Func<int, ImageData>> CentredShapes => new()
    {
        { "circle", s => SpriteFactory.Circle(s, Color.Red) },
        { "heart", s => SpriteFactory.Heart(s) },
        { "potion", s => SpriteFactory.Potion(s) },
    };

    [Theory]
    [MemberData(nameof(CentredShapes))]
    public void CentredShape_IsOpaqueInTheMiddleAndClearInTheCorners(string name, Func<int, ImageData> paint)
    {
        foreach (var size in (int[])[64, 128])
        {
            var image = paint(size);
            Assert.Equal(size, image.Width);
            Assert.Equal(size, image.Height);
            // Accepts 250 and up rather than exactly 255, while the corners below must be fully
            // clear.
            Assert.True(image.GetAlpha(size / 2, size / 2) >= 250, $"{name} at {size}: centre alpha {image.GetAlpha(size / 2, size / 2)}");
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1)])
                Assert.Equal(0, image.GetAlpha(x, y));
        }
    }

    [Fact]
    public void Circle_HasAnAntiAliasedRim()
    {
        var image = SpriteFactory.Circle(64, Color.White);

        var row = Enumerable.Range(0, 64).Select(x => image.GetAlpha(x, 32)).ToArray();
        Assert.Contains(row, a => a is > 0 and < 255);
        // Looks at the fourth byte of all 4096 pixels and counts those neither clear nor opaque.
        // The estimate below is about 201, and the range leaves room on both sides for how the
        // ramp falls on the grid.
        var partial = Enumerable.Range(0, 64 * 64).Count(i => image.Pixels[i * 4 + 3] is > 0 and < 255);
        // A one-pixel ramp around the circumference: about 2 * pi * 32 pixels.
        Assert.InRange(partial, 120, 300);
    }

    [Fact]
    public void TransparentEdgePixels_CarryTheShapeColourNotBlack()
    {
        var image = SpriteFactory.Circle(32, Color.White);

        // Just outside the rim on a row near the top: alpha 0 but white, so filtering does not darken the edge.
        var x = Enumerable.Range(0, 32).First(i => image.GetAlpha(i, 2) > 0) - 1;
        // x is the column just left of the first covered pixel in row 2. This needs a row that
        // starts clear: if column 0 were covered, x would be -1.
        Assert.Equal(0, image.GetAlpha(x, 2));
        var c = image.GetPixel(x, 2);
        Assert.Equal((1f, 1f, 1f), (c.R, c.G, c.B));
    }

    [Fact]
    public void Ring_IsHollow()
    {
        // At size 100 the outer radius is 50 pixels, so a thickness of 0.2 makes a band about 10
        // pixels wide.
        var image = SpriteFactory.Ring(100, 0.2f, Color.White);

        Assert.Equal(0, image.GetAlpha(50, 50));
        Assert.Equal(255, image.GetAlpha(50, 5)); // radius 0.9 of 1, inside the band 0.8..1
        Assert.Equal(0, image.GetAlpha(50, 15));  // radius 0.7, inside the hole
        Assert.Equal(0, image.GetAlpha(0, 0));
    }

    [Fact]
    public void GlowDisc_FadesSteadilyFromTheCentre()
    {
        var image = SpriteFactory.GlowDisc(64, Color.Orange);

        // Takes columns 32 to 63 of the middle row, from the centre to the right edge, so the last
        // entry is the border pixel.
        var alphas = Enumerable.Range(32, 32).Select(x => image.GetAlpha(x, 32)).ToArray();
        Assert.True(alphas[0] > 240);
        for (var i = 1; i < alphas.Length; i++)
            Assert.True(alphas[i] <= alphas[i - 1], $"alpha rises at {i}");
        Assert.Equal(0, alphas[^1]);
        Assert.Equal(0, image.GetAlpha(0, 0));
        // Reads the red byte of pixel (40, 32), at index (32 * 64 + 40) * 4 = 8352. It must equal
        // the full colour's red, so the fade may change alpha only.
        Assert.Equal(Color.Orange.ToBytes().R, image.Pixels[(32 * 64 + 40) * 4]);
    }

    [Fact]
    public void Panel_HasRoundedCornersABorderAndAFill()
    {
        var fill = Color.FromHex("#204060");
        var border = Color.FromHex("#FFCC00");
        // With a border of 4 pixels, the samples at y = 1 and x = 1 lie in the border, and the one
        // at y = 6 is already past it and in the fill.
        var image = SpriteFactory.Panel(120, 60, 12f, fill, border, 4f);

        Assert.Equal((120, 60), (image.Width, image.Height));
        Assert.Equal(0, image.GetAlpha(0, 0));
        Assert.Equal(0, image.GetAlpha(119, 59));
        Assert.Equal(fill, image.GetPixel(60, 30));
        Assert.Equal(border, image.GetPixel(60, 1));
        Assert.Equal(border, image.GetPixel(1, 30));
        Assert.Equal(fill, image.GetPixel(60, 6));
    }

    [Fact]
    public void Potion_TakesTheLiquidColour()
    {
        var blue = SpriteFactory.Potion(64, Color.Blue);
        var red = SpriteFactory.Potion(64, Color.Red);

        // Low in the flask, below the surface line.
        var b = blue.GetPixel(32, 48);
        var r = red.GetPixel(32, 48);
        // Compares two channels of one pixel instead of an exact colour, so shading may change as
        // long as the liquid's hue still dominates.
        Assert.True(b.B > b.R, $"blue potion pixel {b}");
        Assert.True(r.R > r.B, $"red potion pixel {r}");
    }
}
