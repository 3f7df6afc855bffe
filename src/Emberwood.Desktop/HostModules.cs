using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Raylib;
using Emberwood.Engine.Rendering;

namespace Emberwood.Desktop;

/// <summary>The backends that run beside the window: UI drawing and audio output.</summary>
public static class HostModules
{
    public static void Add(GameRuntime runtime, RaylibHostOptions options, AssetLibrary assets)
    {
        RaylibUiRenderer.AddTo(options, name => assets.Find<ImageData>(name));
        options.Modules.Add(new RaylibAudio(runtime));
    }
}
