// The hook for backends that live beside the window for the whole run, such as audio output.
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Raylib;

/// <summary>A backend the host starts after the window opens, ticks every frame and closes before the window.</summary>
public interface IHostModule
{
    /// <summary>Once, after the window (and GL context) is up and before the first frame.</summary>
    void Initialise(GameRuntime runtime);

    /// <summary>Every frame, right after the game's frame ran and before drawing.</summary>
    void Update(GameRuntime runtime);

    /// <summary>Once, before the window closes (also after a failed run).</summary>
    void Shutdown();
}
