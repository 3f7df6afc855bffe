using Emberwood.Engine.Content;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Raylib;

namespace Emberwood.Desktop;

/// <summary>The backends that run beside the window: UI drawing and audio output.</summary>
public static class HostModules
{
    public static void Add(GameRuntime runtime, RaylibHostOptions options, AssetLibrary assets)
    {
        _ = assets;
        options.Modules.Add(new RaylibAudio(runtime));
    }
}
