// A texture's smaller levels made on the CPU and uploaded with it. Asking the GL to make them
// (glGenerateMipmap) costs nothing on a real GPU, but Mesa's software rasteriser compiles a blit
// pipeline the first time it is asked, about a tenth of a second, which a start paid before its
// first frame for a 32-pixel particle image.
namespace Emberwood.Engine.Raylib;

/// <summary>Every mip level of an RGBA8 image, largest first, in one buffer as raylib uploads them.</summary>
public static class MipChain
{
    /// <summary>How many levels a full chain of that size has (down to 1 x 1).</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The bytes of every level one after another; level 0 is <paramref name="pixels"/> itself.</summary>
    public static byte[] Build(byte[] pixels, int width, int height, out int levels)
    {
        levels = LevelCount(width, height);
        var total = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        var chain = new byte[total];
        Buffer.BlockCopy(pixels, 0, chain, 0, width * height * 4);
        var source = 0;
        var sw = width;
        var sh = height;
        var target = sw * sh * 4;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                // Each target pixel averages the 2 x 2 block below it (a side of one pixel repeats it).
                var y0 = Math.Min(y * 2, sh - 1);
                var y1 = Math.Min(y * 2 + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(x * 2, sw - 1);
                    var x1 = Math.Min(x * 2 + 1, sw - 1);
                    var a = source + (y0 * sw + x0) * 4;
                    var b = source + (y0 * sw + x1) * 4;
                    var c = source + (y1 * sw + x0) * 4;
                    var d = source + (y1 * sw + x1) * 4;
                    var o = target + (y * dw + x) * 4;
                    for (var k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            source = target;
            target += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
