using Raylib_cs;

namespace Emberwood.Desktop.Tests;

/// <summary>The real executable in a window (under Xvfb when there is no display) draws a lit scene with UI.</summary>
public sealed class WindowSmokeTests
{
    [Fact]
    public void The_sandbox_in_a_window_gives_a_screenshot_that_is_not_blank()
    {
        var dir = ExecutableRunner.TempDir();
        var shot = Path.Combine(dir, "shots", "sandbox.png");
        var useXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var (code, _, err) = ExecutableRunner.Run(
            new[] { "--scene", "Sandbox", "--frames", "120", "--screenshot", shot, "--data-dir", dir, "--no-vsync" },
            TimeSpan.FromMinutes(3), underXvfb: useXvfb);
        Assert.True(code == 0, err);
        Assert.True(File.Exists(shot), "no screenshot was written");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Sample a grid and measure the spread of brightness: a blank or one-colour frame has none.
            var values = new List<double>();
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 8; y < image.Height; y += 16)
            for (var x = 8; x < image.Width; x += 16)
            {
                var c = Raylib.GetImageColor(image, x, y);
                values.Add(0.299 * c.R + 0.587 * c.G + 0.114 * c.B);
                colours.Add((c.R, c.G, c.B));
            }
            var mean = values.Average();
            var variance = values.Sum(v => (v - mean) * (v - mean)) / values.Count;
            Assert.True(variance > 100, $"brightness variance {variance:0.0} is too low for a lit scene");
            Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
