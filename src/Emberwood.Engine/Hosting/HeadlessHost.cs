using Emberwood.Engine.Core;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Hosting;

/// <summary>
/// Runs a game with no window, GPU or sound device, advancing a fixed frame time per step. Tests,
/// benchmarks and the executable's --headless mode use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(ISceneLoader loader, SettingsStore? settings = null, float frameSeconds = 1f / 60f, int seed = 0)
        : this(GameLoop.CreateRuntime(loader, settings, seed), frameSeconds)
    {
    }

    /// <summary>Runs a runtime built elsewhere (the executable puts its services in first).</summary>
    public HeadlessHost(GameRuntime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        FrameSeconds = frameSeconds;
    }

    public GameRuntime Runtime { get; }

    /// <summary>Real time fed per frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>When true, <see cref="Step"/> throws if a component callback threw during the step.</summary>
    public bool FailOnComponentError { get; set; } = true;

    /// <summary>Called before every frame (scripts feed input here).</summary>
    public Action<long>? BeforeFrame { get; set; }

    public Scene Scene => Runtime.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Loads a scene and activates it at once (without running a frame).</summary>
    public Scene LoadScene(string name)
    {
        if (!Runtime.Scenes.LoadScene(name)) throw new InvalidOperationException($"Scene '{name}' could not be loaded.");
        Runtime.Scenes.ApplyPending();
        return Scene;
    }

    public void Step(int frames = 1)
    {
        var errorsBefore = Runtime.ComponentErrorCount;
        for (var i = 0; i < frames && !Runtime.Application.QuitRequested; i++)
        {
            BeforeFrame?.Invoke(Runtime.Clock.FrameCount + 1);
            Runtime.Frame(FrameSeconds);
        }
        if (FailOnComponentError && Runtime.ComponentErrorCount > errorsBefore)
            throw new InvalidOperationException("A component callback failed during the step.", Runtime.LastComponentError);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have been fed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameSeconds));

    public T? Find<T>() where T : class => Runtime.ActiveScene?.FindComponent<T>(includeInactive: true);

    public Entity? FindEntity(string path) => Runtime.ActiveScene?.FindByPath(path);

    public void Dispose() => Runtime.Shutdown();
}
