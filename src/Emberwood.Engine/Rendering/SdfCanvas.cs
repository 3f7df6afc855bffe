// An anti-aliased painter over signed distance shapes: each layer's coverage comes from the distance
// in pixels (a one-pixel ramp), composited front-over-back in premultiplied floats, then written
// out as straight-alpha bytes.
using System.Numerics;

namespace Emberwood.Engine.Rendering;

/// <summary>Paints SDF shapes into an RGBA float buffer; coordinates are y-up.</summary>
public sealed class SdfCanvas
{
    private readonly int width;
    private readonly int height;
    private readonly float[] rgba;
    private readonly float unitsPerPixel;

    /// <summary>
    /// A canvas whose coordinates have the origin at the centre, y up. In unit space the shorter side
    /// spans -1..1; in pixel space one unit is one pixel.
    /// </summary>
    public SdfCanvas(int width, int height, bool pixelSpace = false)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "A sprite has a positive size.");
        this.width = width;
        this.height = height;
        rgba = new float[width * height * 4];
        unitsPerPixel = pixelSpace ? 1f : 2f / Math.Min(width, height);
    }

    /// <summary>The size of one pixel in canvas units.</summary>
    public float PixelSize => unitsPerPixel;

    public void Draw(Func<Vector2, float> sdf, Color color) => Draw(sdf, _ => color);

    /// <summary>Fills the shape, colouring each pixel by <paramref name="shade"/>.</summary>
    public void Draw(Func<Vector2, float> sdf, Func<Vector2, Color> shade) =>
        Paint(p =>
        {
            var coverage = Math.Clamp(0.5f - sdf(p) / unitsPerPixel, 0f, 1f);
            return coverage <= 0f ? 0f : coverage;
        }, shade);

    /// <summary>Paints with an explicit per-pixel opacity (soft glows).</summary>
    public void Paint(Func<Vector2, float> opacity, Func<Vector2, Color> shade)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = ToCanvas(x, y);
                var coverage = opacity(p);
                if (coverage <= 0f)
                    continue;
                var c = shade(p);
                var a = Math.Clamp(coverage * c.A, 0f, 1f);
                var o = (y * width + x) * 4;
                var keep = 1f - a;
                rgba[o] = c.R * a + rgba[o] * keep;
                rgba[o + 1] = c.G * a + rgba[o + 1] * keep;
                rgba[o + 2] = c.B * a + rgba[o + 2] * keep;
                rgba[o + 3] = a + rgba[o + 3] * keep;
            }
        }
    }

    /// <summary>Keeps only what lies inside the shape (anti-aliased), e.g. a round portrait frame.</summary>
    public void Mask(Func<Vector2, float> sdf)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var coverage = Math.Clamp(0.5f - sdf(ToCanvas(x, y)) / unitsPerPixel, 0f, 1f);
                var o = (y * width + x) * 4;
                for (var k = 0; k < 4; k++)
                    rgba[o + k] *= coverage;
            }
        }
    }

    public ImageData ToImage()
    {
        var image = new ImageData(width, height);
        var pixels = image.Pixels;
        for (var o = 0; o < rgba.Length; o += 4)
        {
            var a = rgba[o + 3];
            if (a <= 0f)
                continue;
            pixels[o] = Color.ToByte(rgba[o] / a);
            pixels[o + 1] = Color.ToByte(rgba[o + 1] / a);
            pixels[o + 2] = Color.ToByte(rgba[o + 2] / a);
            pixels[o + 3] = Color.ToByte(a);
        }
        BleedIntoTransparent(pixels);
        return image;
    }

    // Fully transparent pixels next to a shape take the average colour of their visible neighbours
    // (alpha stays 0), so bilinear filtering at scaled sprite edges does not blend in black.
    private void BleedIntoTransparent(byte[] pixels)
    {
        var source = (byte[])pixels.Clone();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                if (source[o + 3] != 0)
                    continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)width || (uint)ny >= (uint)height)
                            continue;
                        var q = (ny * width + nx) * 4;
                        if (source[q + 3] == 0)
                            continue;
                        r += source[q];
                        g += source[q + 1];
                        b += source[q + 2];
                        n++;
                    }
                }
                if (n == 0)
                    continue;
                pixels[o] = (byte)(r / n);
                pixels[o + 1] = (byte)(g / n);
                pixels[o + 2] = (byte)(b / n);
            }
        }
    }

    private Vector2 ToCanvas(int x, int y) => new(
        (x + 0.5f - width * 0.5f) * unitsPerPixel,
        (height * 0.5f - y - 0.5f) * unitsPerPixel);
}
