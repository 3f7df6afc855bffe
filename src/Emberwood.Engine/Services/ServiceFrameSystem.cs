using Emberwood.Engine.Core;

namespace Emberwood.Engine.Services;

/// <summary>
/// Drives the platform services from the game loop. It lives in the kept scene, so it runs every
/// frame whatever scene is active, and its frame start comes before the active scene's: a callback
/// is delivered before that frame's pointer routing, Update and routines, like input is.
/// </summary>
public sealed class ServiceFrameSystem : SceneSystem
{
    private readonly List<IFramePumped> services = new();

    internal void Add(IFramePumped service)
    {
        if (!services.Contains(service)) services.Add(service);
    }

    protected internal override void BeginFrame(FrameTime time)
    {
        var seconds = time.UnscaledDeltaTime;
        for (var i = 0; i < services.Count; i++) services[i].Pump(seconds);
    }
}
