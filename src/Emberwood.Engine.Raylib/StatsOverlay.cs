// The developer's F3 overlay: frames per second, frame time, draw calls and triangles. Lines are
// formatted straight into a fixed UTF-8 buffer, so showing it allocates nothing per frame.
using System.Globalization;
using System.Text.Unicode;

namespace Emberwood.Engine.Raylib;

/// <summary>Draws the frame statistics in the top-left corner.</summary>
internal sealed class StatsOverlay
{
    private readonly byte[] line = new byte[160];
    private float smoothedMs;

    public bool Visible { get; set; }

    /// <summary>Smoothed frame time in milliseconds.</summary>
    public float SmoothedMilliseconds => smoothedMs;

    public void Draw(RenderStats stats, float frameSeconds, int fps)
    {
        var ms = frameSeconds * 1000f;
        smoothedMs = smoothedMs <= 0f ? ms : smoothedMs + (ms - smoothedMs) * 0.1f;
        if (!Visible) return;
        var culture = CultureInfo.InvariantCulture;
        var white = new Raylib_cs.Color((byte)245, (byte)245, (byte)245, (byte)255);
        Raylib_cs.Raylib.DrawRectangle(8, 8, 360, 96, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)160));
        Span<byte> text = line.AsSpan(0, line.Length - 1);
        Utf8.TryWrite(text, culture, $"FPS {fps}   frame {smoothedMs:0.00} ms", out var n);
        Put(16, 14, n, new Raylib_cs.Color((byte)120, (byte)255, (byte)140, (byte)255));
        Utf8.TryWrite(text, culture, $"draw calls {stats.DrawCalls}   culled {stats.Culled}", out n);
        Put(16, 36, n, white);
        Utf8.TryWrite(text, culture, $"triangles {stats.Triangles}   particles {stats.Particles}", out n);
        Put(16, 58, n, white);
        Utf8.TryWrite(text, culture, $"camera passes {stats.CameraPasses}", out n);
        Put(16, 80, n, white);
    }

    private unsafe void Put(int x, int y, int length, Raylib_cs.Color color)
    {
        line[length] = 0;
        fixed (byte* p = line)
        {
            Raylib_cs.Raylib.DrawText((sbyte*)p, x, y, 18, color);
        }
    }
}
