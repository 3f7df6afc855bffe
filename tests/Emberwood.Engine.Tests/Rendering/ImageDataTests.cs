// The RGBA image container: layout and bounds.
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

public sealed class ImageDataTests
{
    [Fact]
    public void Pixels_AreRgbaRowsTopToBottom()
    {
        var image = new ImageData(3, 2);

        image.SetPixel(2, 1, Color.FromBytes(10, 20, 30, 40));

        // 3 * 2 pixels of 4 bytes each. Pixel (2, 1) starts at byte (1 * 3 + 2) * 4 = 20, the last
        // four of the 24.
        Assert.Equal(24, image.Pixels.Length);
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, image.Pixels[20..24]);
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), image.GetPixel(2, 1));
        Assert.Equal(Color.Clear, image.GetPixel(0, 0));
    }

    /// <summary>
    /// (3, 0) is the telling case: its byte offset of 12 lies inside the array and belongs to pixel
    /// (0, 1), so each coordinate has to be checked, not just the offset.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(-1, 0)]
    public void Access_OutsideTheImage_IsRefused(int x, int y)
    {
        var image = new ImageData(3, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(x, y));
    }

    [Fact]
    public void Constructor_RefusesWrongSizes()
    {
        // A 2 x 2 image needs exactly 16 bytes.
        Assert.Throws<ArgumentException>(() => new ImageData(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ImageData(0, 4));
    }
}
