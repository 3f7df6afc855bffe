// A CPU image in the byte layout the GPU backend uploads as is: RGBA, 8 bits per channel, straight
// (not premultiplied) alpha, rows top to bottom.
namespace Emberwood.Engine.Rendering;

/// <summary>An RGBA8 image, rows top to bottom, straight alpha.</summary>
public sealed class ImageData
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width * Height * 4 bytes: R, G, B, A per pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>A transparent image of the given size.</summary>
    public ImageData(int width, int height)
        : this(width, height, new byte[CheckedSize(width, height)])
    {
    }

    /// <summary>Wraps existing pixels (not copied).</summary>
    /// <exception cref="ArgumentException">The array is not width * height * 4 bytes.</exception>
    public ImageData(int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != CheckedSize(width, height))
            throw new ArgumentException($"A {width}x{height} RGBA image needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> (0 = top).</summary>
    public Color GetPixel(int x, int y)
    {
        var o = Offset(x, y);
        return Color.FromBytes(Pixels[o], Pixels[o + 1], Pixels[o + 2], Pixels[o + 3]);
    }

    /// <summary>Sets one pixel (clamped to bytes).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var o = Offset(x, y);
        var (r, g, b, a) = color.ToBytes();
        Pixels[o] = r;
        Pixels[o + 1] = g;
        Pixels[o + 2] = b;
        Pixels[o + 3] = a;
    }

    /// <summary>The alpha byte of one pixel.</summary>
    public byte GetAlpha(int x, int y) => Pixels[Offset(x, y) + 3];

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (var o = 0; o < Pixels.Length; o += 4)
        {
            Pixels[o] = r;
            Pixels[o + 1] = g;
            Pixels[o + 2] = b;
            Pixels[o + 3] = a;
        }
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(x >= 0 && x < Width ? nameof(y) : nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        return (y * Width + x) * 4;
    }

    private static int CheckedSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "An image has a positive size.");
        return checked(width * height * 4);
    }
}
