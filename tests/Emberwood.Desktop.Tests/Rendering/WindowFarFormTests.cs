/*
 * Renders small scenes built in code through the real raylib host, saves a screenshot and judges
 * it by single pixels. A test hands Render a delegate that places pillars; Render runs the host to
 * its frame limit and returns the scene's camera with the loaded image. PixelAt then projects a
 * world point with that same camera to find the pixel to read. The image is native memory that
 * passes to the test, which unloads it in a finally block.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Raylib;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Desktop.Tests.UiBackend;
using Raylib_cs;
using Color = Emberwood.Engine.Color;
using Material = Emberwood.Engine.Rendering.Material;

namespace Emberwood.Desktop.Tests.Rendering;

/// <summary>
/// In a real window: a renderer draws its near mesh close by and its far form (or nothing) beyond
/// its far distance, and what lies beyond the fog is left out unless it stands against the sky.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class WindowFarFormTests
{
    /// <summary>
    /// Render opens the window at this size and PixelAt scales by it, so both must use the same
    /// pair.
    /// </summary>
    private const int Width = 640, Height = 360;
    /// <summary>
    /// Sky and fog lie about 200 of 255 steps apart in red, which the culling check's threshold of
    /// 60 relies on.
    /// </summary>
    private static readonly Color Sky = new(0.1f, 0.1f, 0.5f);
    private static readonly Color Fog = new(0.9f, 0.9f, 0.2f);

    [Fact]
    public void Close_by_the_near_mesh_shows_beyond_its_distance_the_far_form_or_nothing()
    {
        // Unlit and without fog, the vertex colours reach the picture unchanged, so the asserts
        // can compare exact values.
        var near = new Material("Plain") { unlit = true };
        var (camera, image) = Render(scene =>
        {
            // Told apart by colour: the near mesh is red, the far form green.
            Pillar(scene, "Close", new Vector3(-6f, 0f, 20f), near, far: Box(2f, new Color(0f, 1f, 0f)), farDistance: 40f);
            Pillar(scene, "Beyond", new Vector3(0f, 0f, 60f), near, far: Box(6f, new Color(0f, 1f, 0f)), farDistance: 40f);
            Pillar(scene, "Gone", new Vector3(18f, 0f, 60f), near, far: null, farDistance: 40f);
        }, fogDensity: 0f);
        try
        {
            Assert.Equal((255, 0, 0), Rgb(PixelAt(image, camera, new Vector3(-6f, 0f, 20f))));
            Assert.Equal((0, 255, 0), Rgb(PixelAt(image, camera, new Vector3(0f, 0f, 60f))));
            // Nothing there: the backdrop, as it shows at the same height beside it.
            var gone = camera.WorldToViewportPoint(new Vector3(18f, 0f, 60f), (float)Width / Height);
            Assert.Equal(Rgb(Raylib.GetImageColor(image, Width - 10, (int)((1f - gone.Y) * Height))), Rgb(PixelAt(image, camera, new Vector3(18f, 0f, 60f))));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Beyond_the_fog_a_shape_is_left_out_unless_it_is_kept_for_the_horizon()
    {
        var white = new Material("White") { unlit = true };
        // At 0.05 the fog swallows everything beyond 50 m; both pillars stand at 80 m.
        var (camera, image) = Render(scene =>
        {
            // Raised to y = 12, the sampled points sit higher in the backdrop, where less of the
            // fog colour is mixed in.
            Pillar(scene, "Culled", new Vector3(-20f, 12f, 80f), white, far: null, farDistance: 0f);
            Pillar(scene, "Horizon", new Vector3(20f, 12f, 80f), white, far: null, farDistance: 0f).cullInFog = false;
        }, fogDensity: 0.05f);
        try
        {
            var (fr, fg, fb, fa) = Fog.ToBytes();
            var fog = new Raylib_cs.Color(fr, fg, fb, fa);
            var culled = PixelAt(image, camera, new Vector3(-20f, 12f, 80f));
            var kept = PixelAt(image, camera, new Vector3(20f, 12f, 80f));
            // The mesh itself is red, so a fog-coloured pixel here means the fog covers the pillar
            // fully.
            Assert.True(Math.Abs(kept.R - fog.R) <= 2 && Math.Abs(kept.G - fog.G) <= 2 && Math.Abs(kept.B - fog.B) <= 2,
                $"the pillar kept for the horizon shows {Rgb(kept)}, not the fog colour {Rgb(fog)}");
            // Left out, the backdrop (sky fading toward fog lower down) shows instead.
            Assert.True(Math.Abs(culled.R - fog.R) > 60, $"the culled pillar's place shows {Rgb(culled)}, the fog colour");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The near box grows with depth, 2 wide at z = 20 and 6 at z = 60, so pillars look about
    /// equally large on screen. A farDistance of 0 sets no limit: the horizon pillar still has to
    /// show at 80 m.
    /// </summary>
    private static MeshRenderer Pillar(Scene scene, string name, Vector3 at, Material material, MeshAsset? far, float farDistance)
    {
        var entity = scene.CreateEntity(name);
        entity.Transform.LocalPosition = at;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.mesh = Box(at.Z / 10f, new Color(1f, 0f, 0f));
        renderer.material = material;
        renderer.farMesh = far;
        renderer.farDistance = farDistance;
        return renderer;
    }

    private static MeshAsset Box(float size, Color color) => new($"Box{size}{color}", MeshBuilder.Box(size, size * 2f, size).WithColor(color));

    private static (Engine.Rendering.Camera Camera, Raylib_cs.Image Image) Render(Action<Scene> build, float fogDensity)
    {
        using var display = PrivateDisplay.Ensure();
        var shot = Path.Combine(Path.GetTempPath(), "emberwood-farform-" + Guid.NewGuid().ToString("N")[..8], "frame.png");
        // Assigned inside the scene delegate, which has run once LoadScene returns.
        Engine.Rendering.Camera? camera = null;
        var runtime = GameLoop.CreateRuntime(new CodeSceneLoader().Add("Far", s =>
        {
            s.Settings["skyColor"] = Sky;
            s.Settings["fogColor"] = Fog;
            s.Settings["fogDensity"] = fogDensity;
            camera = s.CreateEntity("Camera").AddComponent<Engine.Rendering.Camera>();
            build(s);
        }));
        runtime.Scenes.LoadScene("Far");
        var code = new RaylibHost(runtime, new RaylibHostOptions { Width = Width, Height = Height, VSync = false, FrameLimit = 3, ScreenshotPath = shot }).Run();
        runtime.Shutdown();
        // Checked before the screenshot is read, so a failed run is reported as such and not as a
        // missing picture.
        Assert.Equal(RaylibHost.ExitOk, code);
        var image = Raylib.LoadImage(shot);
        Directory.Delete(Path.GetDirectoryName(shot)!, recursive: true);
        return (camera!, image);
    }

    private static Raylib_cs.Color PixelAt(Raylib_cs.Image image, Engine.Rendering.Camera camera, Vector3 world)
    {
        // Viewport Y grows upward while image rows grow downward, hence 1 - Y: viewport (0.5,
        // 0.75) reads pixel (320, 90).
        var p = camera.WorldToViewportPoint(world, (float)Width / Height);
        return Raylib.GetImageColor(image, (int)(p.X * Width), (int)((1f - p.Y) * Height));
    }

    private static (int, int, int) Rgb(Raylib_cs.Color c) => (c.R, c.G, c.B);
}
