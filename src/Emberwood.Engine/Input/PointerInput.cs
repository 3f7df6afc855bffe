using System.Numerics;

namespace Emberwood.Engine.Input;

/// <summary>
/// The queue of raw pointer events of a frame (mouse is pointer 0, touches their own ids) and the
/// window size they are measured in. The UI system drains the queue at the start of each frame.
/// </summary>
public sealed class PointerInput
{
    private readonly List<RawPointerEvent> queued = new();
    private readonly List<RawPointerEvent> frame = new();

    /// <summary>Window size in pixels (the UI scales from its reference resolution to this).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>True when event positions are already in UI reference pixels (scripts), not window pixels.</summary>
    public bool PositionsInReferencePixels { get; set; }

    public void Enqueue(RawPointerEvent e) => queued.Add(e);

    /// <summary>Events of the current frame.</summary>
    public IReadOnlyList<RawPointerEvent> FrameEvents => frame;

    internal void BeginFrame()
    {
        frame.Clear();
        frame.AddRange(queued);
        queued.Clear();
    }
}
