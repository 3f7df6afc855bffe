using Emberwood.Engine.Core;

namespace Emberwood.Engine.Scenes;

/// <summary>The runtime's scene manager, kept among its services so Core never names it.</summary>
public static class SceneRuntime
{
    extension(GameRuntime runtime)
    {
        /// <summary>The scene manager a host installed (see <c>GameLoop.CreateRuntime</c>).</summary>
        public SceneManager Scenes => runtime.Services.Get<SceneManager>()
            ?? throw new InvalidOperationException("This runtime has no scene manager; build it with GameLoop.CreateRuntime.");
    }
}
