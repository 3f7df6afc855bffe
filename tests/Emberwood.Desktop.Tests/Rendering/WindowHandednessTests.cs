/*
 * Runs the demo scene in a real window, saves a screenshot and finds the red and blue markers in
 * it by colour. Each marker's centroid is checked twice: against the middle of the picture, which
 * catches a mirrored image, and against the column the engine camera projects for its world
 * position. The scene must be loaded before the host runs, since loading it also sets the camera
 * used for the projection.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Raylib;
using Emberwood.Engine.Scenes;
using Emberwood.Desktop.Tests.UiBackend;
using Emberwood.Samples.Demo;
using Raylib_cs;

namespace Emberwood.Desktop.Tests.Rendering;

/// <summary>
/// The renderer in a real window keeps the world's handedness: the demo's red box at +x lands right
/// of centre and the blue ball at -x left of it, where the engine's own camera maths puts them.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class WindowHandednessTests
{
    [Fact]
    public void Objects_at_plus_x_are_drawn_right_of_centre_where_the_camera_projects_them()
    {
        using var display = PrivateDisplay.Ensure();
        var shot = Path.Combine(Path.GetTempPath(), "emberwood-handedness-" + Guid.NewGuid().ToString("N")[..8], "frame.png");
        Engine.Rendering.Camera? camera = null;
        // Without trees, rocks and snow, no scattered object can hide a marker or pull its
        // centroid aside.
        var runtime = GameLoop.CreateRuntime(new CodeSceneLoader().Add("Demo", s =>
            camera = RenderDemo.Build(s, new RenderDemoOptions { Trees = 0, Rocks = 0, Snow = false })));
        runtime.Scenes.LoadScene("Demo");
        const int width = 640, height = 360;
        var code = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = width,
            Height = height,
            VSync = false,
            FrameLimit = 3,
            ScreenshotPath = shot,
        }).Run();
        runtime.Shutdown();
        Assert.Equal(RaylibHost.ExitOk, code);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            // One bright channel and two darker ones leave room for shading, so the exact marker
            // colours need not match.
            var red = Centroid(image, c => c.R > 150 && c.G < 90 && c.B < 90);
            var blue = Centroid(image, c => c.B > 150 && c.R < 90 && c.G < 130);
            var aspect = (float)width / height;
            var redExpected = camera!.WorldToViewportPoint(new Vector3(5f, 0.7f, 2f), aspect).X * width;
            var blueExpected = camera.WorldToViewportPoint(new Vector3(-5f, 0.8f, 2f), aspect).X * width;

            Assert.True(red.X > width / 2f, $"the +x marker is at x = {red.X:0}, left of centre");
            Assert.True(blue.X < width / 2f, $"the -x marker is at x = {blue.X:0}, right of centre");
            // The tolerance of 5 % of the width is 32 pixels to either side.
            Assert.InRange(red.X, redExpected - width * 0.05f, redExpected + width * 0.05f);
            Assert.InRange(blue.X, blueExpected - width * 0.05f, blueExpected + width * 0.05f);
        }
        finally
        {
            Raylib.UnloadImage(image);
            Directory.Delete(Path.GetDirectoryName(shot)!, recursive: true);
        }
    }

    /// <summary>
    /// Averages the positions of matching pixels, reading every second one in both directions,
    /// which is a quarter of the picture.
    /// </summary>
    private static Vector2 Centroid(Image image, Func<Raylib_cs.Color, bool> match)
    {
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < image.Height; y += 2)
        for (var x = 0; x < image.Width; x += 2)
        {
            if (!match(Raylib.GetImageColor(image, x, y))) continue;
            sum += new Vector2(x, y);
            count++;
        }
        // Also keeps the division below from dividing by zero.
        Assert.True(count > 10, "marker not found in the picture");
        return sum / count;
    }
}
