// What an overlay gets when the host asks it to draw: the runtime, the window size, the main
// camera's view, the shared textures and the frame's counters. One object, reused every frame.
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Raylib;

/// <summary>The drawing context of one frame.</summary>
public sealed class RaylibFrame
{
    internal RaylibFrame(GameRuntime runtime, RaylibTextures textures, RenderStats stats)
    {
        Runtime = runtime;
        Textures = textures;
        Stats = stats;
    }

    /// <summary>The game being drawn.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>Sprite textures and render targets by name.</summary>
    public RaylibTextures Textures { get; }

    /// <summary>Counters of this frame so far.</summary>
    public RenderStats Stats { get; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; internal set; }

    /// <summary>Window height in pixels.</summary>
    public int Height { get; internal set; }

    /// <summary>The main camera's view of this frame.</summary>
    public RenderView MainView { get; internal set; }

    /// <summary>Frames drawn before this one.</summary>
    public long FrameIndex { get; internal set; }
}
