using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Raylib;
using Emberwood.Samples.Demo;
using Raylib_cs;
using EngineCamera = Emberwood.Engine.Rendering.Camera;
using EngineColor = Emberwood.Engine.Color;

namespace Emberwood.Desktop.Tests.UiBackend;

/// <summary>Raylib keeps one window per process: tests that open one run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    public const string Name = "RaylibWindow";
}

/// <summary>
/// The UI demo drawn by the real host and UI renderer (under a private Xvfb when there is no
/// display): fills, sliced sprites, tints and the over-bright alpha land where the layout puts
/// them, text leaves ink, and a world-space bar with depth test Always shows through a wall.
/// Set EMBERWOOD_UI_DEMO_PNG to keep the picture.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class UiDemoWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [Fact]
    public void The_ui_demo_draws_its_widgets_text_and_world_bars()
    {
        using var display = PrivateDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("EMBERWOOD_UI_DEMO_PNG");
        var dir = Path.Combine(Path.GetTempPath(), "emberwood-ui-" + Guid.NewGuid().ToString("N")[..8]);
        var shot = string.IsNullOrEmpty(keep) ? Path.Combine(dir, "ui.png") : keep;
        var code = UiDemoRun.Run(new RaylibHostOptions { Width = Width, Height = Height, VSync = false, FrameLimit = 3, ScreenshotPath = shot });
        Assert.Equal(RaylibHost.ExitOk, code);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((Width, Height), (image.Width, image.Height));
            foreach (var (what, at, expected) in UiDemo.Probes) AssertColour(image, at, expected, what);

            // The sprite's alpha is honoured: the panel's rounded corner lets the sky through.
            var corner = Raylib.GetImageColor(image, 25, 25);
            var (pr, pg, pb, _) = UiDemo.PanelFill.ToBytes();
            Assert.True(Math.Abs(corner.R - pr) + Math.Abs(corner.G - pg) + Math.Abs(corner.B - pb) > 60, "the panel's corner is drawn square");

            // The title: white ink on the panel, so both colours occur along its middle row.
            var inked = 0;
            for (var x = 110; x < 340; x++)
                if (Raylib.GetImageColor(image, x, 52).R > 200) inked++;
            Assert.InRange(inked, 20, 180);

            // Right of its label, where the wall stands in front: the bar faces the camera, so its x runs along the camera's right.
            var right = Vector3.Transform(Vector3.UnitX, CameraRotation);
            var bar = Project(UiDemo.ThroughWallBar + right * 0.45f);
            AssertColour(image, bar, UiDemo.BarFill, "the world-space bar drawn through the wall");
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static Quaternion CameraRotation => MathUtil.LookRotation(UiDemo.CameraTarget - UiDemo.CameraPosition, Vector3.UnitY);

    private static Vector2 Project(Vector3 world)
    {
        var view = EngineCamera.CreateView(UiDemo.CameraPosition, CameraRotation) * EngineCamera.CreatePerspective(60f, (float)Width / Height, 0.3f, 500f);
        var clip = Vector4.Transform(new Vector4(world, 1f), view);
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * Width, (0.5f - clip.Y / clip.W * 0.5f) * Height);
    }

    private static void AssertColour(Image image, Vector2 at, EngineColor expected, string what)
    {
        var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
        var (r, g, b, _) = expected.ToBytes();
        var off = Math.Max(Math.Abs(c.R - r), Math.Max(Math.Abs(c.G - g), Math.Abs(c.B - b)));
        Assert.True(off <= 14, $"{what} at {at}: expected #{r:X2}{g:X2}{b:X2}, drawn #{c.R:X2}{c.G:X2}{c.B:X2}");
    }
}
