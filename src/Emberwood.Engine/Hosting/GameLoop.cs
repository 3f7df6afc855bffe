using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Hosting;

/// <summary>
/// Builds a runtime with its scene manager and mixer, and runs its frames. Hosts (headless or
/// windowed) call <see cref="Frame"/> and then draw.
/// <para>Frame order: pending scene load; clock; mixer (no device: by the clock's unscaled time);
/// input; Start calls; scene systems' frame start (UI pointer routing); fixed steps (each:
/// FixedUpdate, physics step with trigger and collision callbacks); Update; timed routines;
/// animation; LateUpdate; commit point (destroys, then new components join the tick lists);
/// background load poll; settings flush.</para>
/// </summary>
public static class GameLoop
{
    /// <summary>A runtime whose scenes come from <paramref name="loader"/>, with one mixer for all its sounds.</summary>
    public static GameRuntime CreateRuntime(ISceneLoader loader, SettingsStore? settings = null, int seed = 0)
    {
        var runtime = new GameRuntime(settings, seed);
        runtime.Services.Set(new SceneManager(runtime, loader));
        runtime.Services.Set(new AudioMixer());
        return runtime;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public static void Frame(this GameRuntime runtime, float realSeconds)
    {
        runtime.Scenes.ApplyPending();
        var clock = runtime.Clock;
        var steps = clock.BeginFrame(realSeconds);
        AdvanceMixer(runtime);
        runtime.Keyboard.BeginFrame();
        runtime.Pointers.BeginFrame();
        runtime.Mouse.BeginFrame();
        runtime.Gamepad.BeginFrame();
        var kept = runtime.PersistentScene;
        var active = runtime.ActiveScene;

        // Whatever hosts or tests added between frames joins the tick lists before the frame runs.
        kept.CommitPending();
        active?.CommitPending();
        kept.RunStarts();
        active?.RunStarts();
        kept.BeginFrame(clock.Current);
        active?.BeginFrame(clock.Current);

        for (var i = 0; i < steps; i++)
        {
            clock.BeginFixedStep();
            kept.FixedStep(clock.FixedDeltaTime);
            active?.FixedStep(clock.FixedDeltaTime);
            clock.EndFixedStep();
        }

        kept.Update();
        active?.Update();
        kept.RunRoutines();
        active?.RunRoutines();
        kept.Animate(clock.Current);
        active?.Animate(clock.Current);
        kept.LateUpdate();
        active?.LateUpdate();
        kept.Commit();
        active?.Commit();

        runtime.Scenes.PollBackground();
        runtime.Settings.Flush();
        runtime.RaiseFrameEnded();
    }

    // With no device rendering it, the mixer moves on by the clock's clamped real time, so sound
    // keeps pace with play through a stall and runs on while play is frozen.
    private static void AdvanceMixer(GameRuntime runtime)
    {
        var audio = runtime.Audio;
        if (!audio.DrivenByDevice) audio.Advance(runtime.Clock.UnscaledDeltaTime);
    }

    /// <summary>Unloads everything (disable and destroy callbacks run) and writes the store.</summary>
    public static void Shutdown(this GameRuntime runtime)
    {
        runtime.Scenes.UnloadAll();
        runtime.PersistentScene.Unload();
        runtime.Settings.Flush();
    }
}
