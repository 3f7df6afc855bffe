// Procedural sprites: where they are opaque, that edges are anti-aliased, and that every icon is
// its own picture.
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

public sealed class SpriteFactoryTests
{
    public static TheoryData<string, Func<int, ImageData>> CentredShapes => new()
    {
        { "circle", s => SpriteFactory.Circle(s, Color.Red) },
        { "heart", s => SpriteFactory.Heart(s) },
        { "potion", s => SpriteFactory.Potion(s) },
        { "heroine", s => SpriteFactory.Portrait(PortraitKind.Heroine, s) },
        { "grandmother", s => SpriteFactory.Portrait(PortraitKind.Grandmother, s) },
        { "wolf", s => SpriteFactory.Portrait(PortraitKind.Wolf, s) },
        { "snowball", s => SpriteFactory.WeaponIcon(9, s) },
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
        Assert.Equal(0, image.GetAlpha(x, 2));
        var c = image.GetPixel(x, 2);
        Assert.Equal((1f, 1f, 1f), (c.R, c.G, c.B));
    }

    [Fact]
    public void Ring_IsHollow()
    {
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

        var alphas = Enumerable.Range(32, 32).Select(x => image.GetAlpha(x, 32)).ToArray();
        Assert.True(alphas[0] > 240);
        for (var i = 1; i < alphas.Length; i++)
            Assert.True(alphas[i] <= alphas[i - 1], $"alpha rises at {i}");
        Assert.Equal(0, alphas[^1]);
        Assert.Equal(0, image.GetAlpha(0, 0));
        Assert.Equal(Color.Orange.ToBytes().R, image.Pixels[(32 * 64 + 40) * 4]);
    }

    [Fact]
    public void Panel_HasRoundedCornersABorderAndAFill()
    {
        var fill = Color.FromHex("#204060");
        var border = Color.FromHex("#FFCC00");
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
    public void WeaponIcons_AreTenDistinctReadablePictures()
    {
        var icons = Enumerable.Range(0, SpriteFactory.WeaponIconCount).Select(i => SpriteFactory.WeaponIcon(i, 64)).ToArray();

        Assert.Equal(10, icons.Length);
        foreach (var (icon, index) in icons.Select((icon, index) => (icon, index)))
        {
            var opaque = Enumerable.Range(0, 64 * 64).Count(i => icon.Pixels[i * 4 + 3] > 128);
            Assert.InRange(opaque, 64 * 64 / 12, 64 * 64 * 3 / 4);
            Assert.Equal(0, icon.GetAlpha(0, 0));
            Assert.Equal(0, icon.GetAlpha(63, 0));
            Assert.Equal(0, icon.GetAlpha(0, 63));
            Assert.Equal(0, icon.GetAlpha(63, 63));
            Assert.True(opaque > 0, $"icon {index} is empty");
        }
        for (var a = 0; a < icons.Length; a++)
        {
            for (var b = a + 1; b < icons.Length; b++)
                Assert.True(Difference(icons[a], icons[b]) > 0.04, $"icons {a} and {b} look alike");
        }
    }

    [Fact]
    public void Portraits_DifferFromEachOther()
    {
        var portraits = Enum.GetValues<PortraitKind>().Select(k => SpriteFactory.Portrait(k, 64)).ToArray();

        Assert.Equal(3, portraits.Length);
        Assert.True(Difference(portraits[0], portraits[1]) > 0.04);
        Assert.True(Difference(portraits[0], portraits[2]) > 0.04);
        Assert.True(Difference(portraits[1], portraits[2]) > 0.04);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void WeaponIcon_OutsideTheSlots_IsRefused(int index)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteFactory.WeaponIcon(index, 64));
    }

    [Fact]
    public void Potion_TakesTheLiquidColour()
    {
        var blue = SpriteFactory.Potion(64, Color.Blue);
        var red = SpriteFactory.Potion(64, Color.Red);

        // Low in the flask, below the surface line.
        var b = blue.GetPixel(32, 48);
        var r = red.GetPixel(32, 48);
        Assert.True(b.B > b.R, $"blue potion pixel {b}");
        Assert.True(r.R > r.B, $"red potion pixel {r}");
    }

    /// <summary>Mean absolute difference of premultiplied RGBA, 0..1.</summary>
    private static double Difference(ImageData a, ImageData b)
    {
        double sum = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            var alphaA = a.Pixels[i + 3] / 255.0;
            var alphaB = b.Pixels[i + 3] / 255.0;
            for (var k = 0; k < 3; k++)
                sum += Math.Abs(a.Pixels[i + k] / 255.0 * alphaA - b.Pixels[i + k] / 255.0 * alphaB);
            sum += Math.Abs(alphaA - alphaB);
        }
        return sum / a.Pixels.Length;
    }
}
