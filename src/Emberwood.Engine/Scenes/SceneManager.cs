using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Scenes;

/// <summary>
/// Loads scenes by name from the build list. Loads take effect between frames: the current scene
/// becomes inactive, then is destroyed (kept entities live on), then the new one is built and
/// the scene-loaded notification is raised. A name outside the build list is refused with one
/// logged error and nothing changes; names are never turned into paths here.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly ISceneLoader loader;
    private readonly List<SceneLoadOperation> background = new();
    private PreparedScene? pending;

    internal SceneManager(GameRuntime runtime, ISceneLoader loader)
    {
        this.runtime = runtime;
        this.loader = loader;
    }

    /// <summary>Raised after a scene has been activated.</summary>
    public event Action<Scene>? SceneLoaded;

    public IReadOnlyCollection<string> BuildList => loader.SceneNames;

    public Scene? ActiveScene => runtime.ActiveScene;

    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>Scene names are compared exactly, letter case included.</summary>
    public bool IsInBuildList(string? name) => name is not null && loader.SceneNames.Contains(name);

    /// <summary>Requests a load that takes effect before the next frame.</summary>
    public bool LoadScene(string name)
    {
        if (!CheckName(name)) return false;
        try
        {
            pending = loader.Prepare(name);
            return true;
        }
        catch (SceneLoadException ex)
        {
            Log.Error($"Scene '{name}' failed to load: {ex.Message}");
            return false;
        }
    }

    /// <summary>Starts a background load; null when the name is refused.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!CheckName(name)) return null;
        var op = new SceneLoadOperation(name);
        background.Add(op);
        return op;
    }

    private bool CheckName(string name)
    {
        if (IsInBuildList(name)) return true;
        Log.Error($"Scene '{name}' is not in the build list; it cannot be loaded.");
        return false;
    }

    /// <summary>Between frames: activate a requested scene.</summary>
    internal void ApplyPending()
    {
        if (pending is null) return;
        var next = pending;
        pending = null;
        Activate(next);
    }

    /// <summary>Once per frame: advance background loads.</summary>
    internal void PollBackground()
    {
        for (var i = 0; i < background.Count; i++)
        {
            var op = background[i];
            if (op.IsDone || op.Failed) continue;
            switch (op.Stage)
            {
                case SceneLoadStage.Queued:
                    try
                    {
                        op.Prepared = loader.Prepare(op.SceneName);
                        op.Progress = 0.45f;
                        op.Stage = SceneLoadStage.Prepared;
                    }
                    catch (SceneLoadException ex)
                    {
                        Log.Error($"Scene '{op.SceneName}' failed to load: {ex.Message}");
                        op.Failed = true;
                    }
                    break;
                case SceneLoadStage.Prepared:
                    op.Progress = 0.9f;
                    op.Stage = SceneLoadStage.WaitingForActivation;
                    break;
                default:
                    if (op.AllowSceneActivation && pending is null)
                    {
                        pending = op.Prepared;
                        op.Stage = SceneLoadStage.Activating;
                    }
                    break;
            }
        }
        background.RemoveAll(static o => o.Failed);
    }

    private void Activate(PreparedScene prepared)
    {
        var old = ActiveScene;
        old?.Unload();
        var scene = new Scene(prepared.Name, runtime);
        runtime.ActiveScene = scene;
        try
        {
            prepared.Populate(scene);
        }
        catch (SceneLoadException ex)
        {
            Log.Error($"Scene '{prepared.Name}' failed to build: {ex.Message}");
        }
        scene.Commit();
        scene.NotifyActivated();
        runtime.Clock.MarkLevelLoaded();
        foreach (var op in background)
        {
            if (op.Stage == SceneLoadStage.Activating && op.Prepared == prepared)
            {
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
        background.RemoveAll(static o => o.IsDone);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Unloads the active scene for shutdown (disable and destroy callbacks run).</summary>
    internal void UnloadAll()
    {
        ActiveScene?.Unload();
        runtime.ActiveScene = null;
    }
}
