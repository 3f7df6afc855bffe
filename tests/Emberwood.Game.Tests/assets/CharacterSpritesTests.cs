// The game's painted characters and weapons: each is a centred picture, and no two look alike.
using Emberwood.Engine.Rendering;
using Emberwood.Game.Assets;

namespace Emberwood.Game.Tests.Assets;

/// <summary>
/// Judges the paintings by their pixels: alpha at chosen points, the share of opaque pixels, and
/// the mean difference between two pictures, which Difference works out.
/// </summary>
public sealed class CharacterSpritesTests
{
    /// <summary>
    /// Holds painting functions and not finished images, so one row can be painted at several
    /// sizes.
    /// </summary>
    public static TheoryData<string, Func<int, ImageData>> CentredPictures => new()
    {
        { "heroine", s => PortraitSprites.Portrait(PortraitKind.Heroine, s) },
        { "grandmother", s => PortraitSprites.Portrait(PortraitKind.Grandmother, s) },
        { "wolf", s => PortraitSprites.Portrait(PortraitKind.Wolf, s) },
        { "snowball", s => WeaponSprites.WeaponIcon(9, s) },
    };

    [Theory]
    [MemberData(nameof(CentredPictures))]
    public void CentredPicture_IsOpaqueInTheMiddleAndClearInTheCorners(string name, Func<int, ImageData> paint)
    {
        foreach (var size in (int[])[64, 128])
        {
            var image = paint(size);
            var last = size - 1;
            Assert.Equal((size, size), (image.Width, image.Height));
            Assert.True(image.GetAlpha(size / 2, size / 2) >= 250, $"{name} at {size} is not opaque in the middle");
            // The corners must be exactly 0, while the middle may fall slightly short of 255.
            Assert.All([(0, 0), (last, 0), (0, last), (last, last)], corner => Assert.Equal(0, image.GetAlpha(corner.Item1, corner.Item2)));
        }
    }

    [Fact]
    public void WeaponIcons_AreTenDistinctReadablePictures()
    {
        var icons = Enumerable.Range(0, WeaponSprites.WeaponIconCount).Select(i => WeaponSprites.WeaponIcon(i, 64)).ToArray();

        Assert.Equal(10, icons.Length);
        foreach (var (icon, index) in icons.Select((icon, index) => (icon, index)))
        {
            // Pixels holds four bytes for each pixel with alpha last, so pixel i has its alpha at
            // i * 4 + 3.
            var opaque = Enumerable.Range(0, 64 * 64).Count(i => icon.Pixels[i * 4 + 3] > 128);
            // Of 4096 pixels, between 341 and 3072 must be more than half opaque: enough to see a
            // shape, but not a filled square.
            Assert.InRange(opaque, 64 * 64 / 12, 64 * 64 * 3 / 4);
            Assert.Equal(0, icon.GetAlpha(0, 0));
            Assert.Equal(0, icon.GetAlpha(63, 0));
            Assert.Equal(0, icon.GetAlpha(0, 63));
            Assert.Equal(0, icon.GetAlpha(63, 63));
            Assert.True(opaque > 0, $"icon {index} is empty");
        }
        for (var a = 0; a < icons.Length; a++)
        {
            // Starting at a + 1 compares each pair once and no icon with itself: 45 pairs for ten
            // icons.
            for (var b = a + 1; b < icons.Length; b++)
                Assert.True(Difference(icons[a], icons[b]) > 0.04, $"icons {a} and {b} look alike");
        }
    }

    [Fact]
    public void Portraits_DifferFromEachOther()
    {
        var portraits = Enum.GetValues<PortraitKind>().Select(k => PortraitSprites.Portrait(k, 64)).ToArray();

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
        // The valid slots are 0 to 9, so -1 and 10 are the nearest values outside each end.
        Assert.Throws<ArgumentOutOfRangeException>(() => WeaponSprites.WeaponIcon(index, 64));
    }

    /// <summary>Mean absolute difference of premultiplied RGBA, 0..1.</summary>
    private static double Difference(ImageData a, ImageData b)
    {
        // Colour is weighted by alpha, so colour hidden in clear pixels adds nothing. Both images
        // must have the same size, because the indexes of a are used on b.
        double sum = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            var alphaA = a.Pixels[i + 3] / 255.0;
            var alphaB = b.Pixels[i + 3] / 255.0;
            for (var k = 0; k < 3; k++)
                sum += Math.Abs(a.Pixels[i + k] / 255.0 * alphaA - b.Pixels[i + k] / 255.0 * alphaB);
            sum += Math.Abs(alphaA - alphaB);
        }
        // The length counts four channels for each pixel, which brings the sum into 0..1. Opaque
        // white against clear gives 4 / 4 = 1; opaque black against clear gives only 1 / 4, from
        // alpha alone.
        return sum / a.Pixels.Length;
    }
}
