// Runs the UI demo in a window through the real host and the UI renderer: the smallest complete
// wiring of the UI backend (sprites from an asset library, the renderer added to the host).
using Emberwood.Engine.Content;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Raylib;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine;

namespace Emberwood.Samples.Demo;

/// <summary>Opens a window on <see cref="UiDemo"/>.</summary>
public static class UiDemoRun
{
    /// <summary>Runs the demo with <paramref name="options"/> (set FrameLimit and ScreenshotPath for a picture); returns the host's exit code.</summary>
    public static int Run(RaylibHostOptions options)
    {
        var assets = new AssetLibrary();
        UiDemo.RegisterSprites(assets);
        var runtime = GameLoop.CreateRuntime(new CodeSceneLoader().Add("UiDemo", UiDemo.Build));
        runtime.Services.Set(assets);
        runtime.Scenes.LoadScene("UiDemo");
        options.ImageSource ??= assets.Find<ImageData>;
        RaylibUiRenderer.AddTo(options);
        try
        {
            return new RaylibHost(runtime, options).Run();
        }
        finally
        {
            runtime.Shutdown();
        }
    }
}
