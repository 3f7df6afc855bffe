// PNG captures of what is on screen. Captures read the back buffer before it is presented: after
// the swap its contents are undefined. Raylib's own TakeScreenshot drops the directory of its
// argument, so captures go through LoadImageFromScreen and ExportImage instead.
using System.Globalization;
using Emberwood.Engine.Diagnostics;
using Raylib_cs;

namespace Emberwood.Engine.Raylib;

/// <summary>Saves the current frame as a PNG file.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the frame drawn so far to <paramref name="path"/>, creating its directory; false (and a log line) on failure.</summary>
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            // Everything batched so far must reach the framebuffer before it is read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib_cs.Raylib.ExportImage(image, full))
                {
                    Log.Error($"Could not write the screenshot '{full}'.");
                    return false;
                }
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
            Log.Info($"Screenshot written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>The next free "emberwood-NNNN.png" in <paramref name="directory"/>.</summary>
    public static string NextNumberedPath(string directory)
    {
        for (var n = 1; ; n++)
        {
            var candidate = Path.Combine(directory, string.Create(CultureInfo.InvariantCulture, $"emberwood-{n:D4}.png"));
            if (!File.Exists(candidate)) return candidate;
        }
    }
}
