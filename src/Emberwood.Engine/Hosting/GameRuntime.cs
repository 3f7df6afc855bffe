using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.Timing;

namespace Emberwood.Engine.Hosting;

/// <summary>
/// One running game: clock, scenes, input, settings, randomness and services, and the frame.
/// <para>Frame order: pending scene load; clock; input; Start calls; scene systems' frame start
/// (UI pointer routing); fixed steps (each: FixedUpdate, physics step with trigger and collision
/// callbacks); Update; timed routines; animation; LateUpdate; commit point (destroys, then new
/// components join the tick lists); background load poll; settings flush.</para>
/// Hosts (headless or windowed) call <see cref="Frame"/> and then draw.
/// </summary>
public sealed class GameRuntime
{
    public GameRuntime(ISceneLoader loader, SettingsStore? settings = null, int seed = 0)
    {
        Clock = new GameClock();
        Input = new VirtualInput(() => Clock.FrameCount);
        Scenes = new SceneManager(this, loader);
        Settings = settings ?? SettingsStore.InMemory();
        Random = new GameRandom(seed);
        PersistentScene = new Scene("DontDestroyOnLoad", this);
        Services.Set(Audio);
    }

    public GameClock Clock { get; }
    public SceneManager Scenes { get; }
    public VirtualInput Input { get; }
    public KeyboardState Keyboard { get; } = new();
    public PointerInput Pointers { get; } = new();
    public MouseState Mouse { get; } = new();
    public GamepadState Gamepad { get; } = new();
    public SettingsStore Settings { get; set; }
    public GameRandom Random { get; }
    public ServiceRegistry Services { get; } = new();
    public ApplicationInfo Application { get; } = new();

    /// <summary>The one mixer of this runtime; every audio source plays through it (also in <see cref="Services"/>).</summary>
    public AudioMixer Audio { get; } = new();

    /// <summary>
    /// True while a sound device renders <see cref="Audio"/> (and so moves its voices on). While false,
    /// each frame advances the mixer by the frame's real time, so clips still end without a device.
    /// </summary>
    public bool AudioDriven { get; set; }

    /// <summary>Where kept entities live; ticked before the active scene.</summary>
    public Scene PersistentScene { get; }

    public Scene? ActiveScene => Scenes.ActiveScene;

    /// <summary>Exceptions thrown by component callbacks (logged and survived); tests fail on them.</summary>
    public int ComponentErrorCount { get; private set; }

    public Exception? LastComponentError { get; private set; }

    /// <summary>Raised at the end of every frame, after the settings flush.</summary>
    public event Action? FrameEnded;

    internal void ReportComponentError(Exception ex)
    {
        ComponentErrorCount++;
        LastComponentError = ex;
    }

    /// <summary>Keeps an entity (a root) across scene changes.</summary>
    public void KeepAcrossScenes(Entity root)
    {
        if (root.Transform.Parent is not null) root.Transform.SetParent(null);
        var from = root.SceneOrNull;
        if (from is null || from == PersistentScene) return;
        PersistentScene.Adopt(root, from);
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Frame(float realSeconds)
    {
        Scenes.ApplyPending();
        var steps = Clock.BeginFrame(realSeconds);
        if (!AudioDriven) Audio.Advance(realSeconds);
        Keyboard.BeginFrame();
        Pointers.BeginFrame();
        Mouse.BeginFrame();
        Gamepad.BeginFrame();
        var active = Scenes.ActiveScene;

        // Whatever hosts or tests added between frames joins the tick lists before the frame runs.
        PersistentScene.CommitPending();
        active?.CommitPending();
        PersistentScene.RunStarts();
        active?.RunStarts();
        PersistentScene.BeginFrame();
        active?.BeginFrame();

        for (var i = 0; i < steps; i++)
        {
            Clock.InFixedStep = true;
            PersistentScene.FixedStep(Clock.FixedDeltaTime);
            active?.FixedStep(Clock.FixedDeltaTime);
            Clock.InFixedStep = false;
            Clock.CountFixedStep();
        }

        PersistentScene.Update();
        active?.Update();
        PersistentScene.RunRoutines();
        active?.RunRoutines();
        PersistentScene.Animate(Clock.FrameDeltaTime);
        active?.Animate(Clock.FrameDeltaTime);
        PersistentScene.LateUpdate();
        active?.LateUpdate();
        PersistentScene.Commit();
        active?.Commit();

        Scenes.PollBackground();
        Settings.Flush();
        FrameEnded?.Invoke();
    }

    /// <summary>Unloads everything (disable and destroy callbacks run) and writes the store.</summary>
    public void Shutdown()
    {
        Scenes.UnloadAll();
        PersistentScene.Unload();
        Settings.Flush();
    }
}
