using Emberwood.Engine.Input;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Core;

/// <summary>
/// The world a scene lives in: clock, input, settings, randomness, services, the application and
/// the kept scene. It names nothing above Core: the scene manager and the mixer are services of
/// their own systems (reached as <c>Runtime.Scenes</c> and <c>Runtime.Audio</c>), and the frame is
/// run by the hosting layer (<c>GameLoop</c>), which builds a runtime with both in place.
/// </summary>
public sealed class GameRuntime
{
    public GameRuntime(SettingsStore? settings = null, int seed = 0)
    {
        Clock = new GameClock();
        Input = new VirtualInput(() => Clock.FrameCount);
        Settings = settings ?? SettingsStore.InMemory();
        Random = new GameRandom(seed);
        PersistentScene = new Scene("DontDestroyOnLoad", this);
    }

    public GameClock Clock { get; }
    public VirtualInput Input { get; }
    public KeyboardState Keyboard { get; } = new();
    public PointerInput Pointers { get; } = new();
    public MouseState Mouse { get; } = new();
    public GamepadState Gamepad { get; } = new();
    public SettingsStore Settings { get; set; }
    public GameRandom Random { get; }
    public ServiceRegistry Services { get; } = new();
    public ApplicationInfo Application { get; } = new();

    /// <summary>Where kept entities live; ticked before the active scene.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The scene the scene manager last activated, or null before the first load.</summary>
    public Scene? ActiveScene { get; internal set; }

    /// <summary>Exceptions thrown by component callbacks (logged and survived); tests fail on them.</summary>
    public int ComponentErrorCount { get; private set; }

    /// <summary>
    /// How many times an entity has moved from one scene to another. Scene systems that hand
    /// their registrants on to the scene they moved to look for them only when this has changed:
    /// looking every frame meant visiting every renderer and collider of the scene.
    /// </summary>
    internal int SceneMoves { get; private set; }

    internal void NoteSceneMove() => SceneMoves++;

    public Exception? LastComponentError { get; private set; }

    /// <summary>Raised at the end of every frame, after the settings flush.</summary>
    public event Action? FrameEnded;

    internal void ReportComponentError(Exception ex)
    {
        ComponentErrorCount++;
        LastComponentError = ex;
    }

    internal void RaiseFrameEnded() => FrameEnded?.Invoke();

    /// <summary>Keeps an entity (a root) across scene changes.</summary>
    public void KeepAcrossScenes(Entity root)
    {
        if (root.Transform.Parent is not null) root.Transform.SetParent(null);
        var from = root.SceneOrNull;
        if (from is null || from == PersistentScene) return;
        PersistentScene.Adopt(root, from);
    }
}
