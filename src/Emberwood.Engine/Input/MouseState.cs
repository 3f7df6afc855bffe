using System.Numerics;

namespace Emberwood.Engine.Input;

/// <summary>
/// The mouse as the game reads it: the cursor, held buttons with this frame's transitions, and the
/// wheel. Presses and releases are queued as they happen rather than sampled once a frame, so a
/// click that begins and ends between two frames still went down (and up) in the next one.
/// </summary>
public sealed class MouseState
{
    private static readonly int ButtonCount = Enum.GetValues<MouseButton>().Length;
    private readonly bool[] pending = new bool[ButtonCount];
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] wentDown = new bool[ButtonCount];
    private readonly bool[] wentUp = new bool[ButtonCount];
    private readonly bool[] pressedSince = new bool[ButtonCount];
    private readonly bool[] releasedSince = new bool[ButtonCount];
    private Vector2 pendingPosition;
    private float pendingWheel;
    private bool pendingMoved;

    /// <summary>The cursor as of the start of the frame, in the units the pointer queue uses.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The cursor as last reported, before the next frame start takes it.</summary>
    public Vector2 LatestPosition => pendingPosition;

    /// <summary>Wheel steps turned since the previous frame (positive away from the player).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>True when the cursor moved since the previous frame.</summary>
    public bool Moved { get; private set; }

    /// <summary>True once anything has placed the cursor (a real mouse or a script).</summary>
    public bool HasPosition { get; private set; }

    public bool IsHeld(MouseButton button) => held[(int)button];
    public bool WentDown(MouseButton button) => wentDown[(int)button];
    public bool WentUp(MouseButton button) => wentUp[(int)button];

    /// <summary>The cursor moved; takes effect at the next frame start.</summary>
    public void MoveTo(Vector2 position)
    {
        if (position == pendingPosition && HasPosition) return;
        pendingPosition = position;
        pendingMoved = true;
    }

    /// <summary>A button changed; every change between two frames counts, not only the last one.</summary>
    public void SetButton(MouseButton button, bool down)
    {
        var i = (int)button;
        if (pending[i] == down) return;
        pending[i] = down;
        if (down) pressedSince[i] = true;
        else releasedSince[i] = true;
    }

    public void AddWheel(float steps) => pendingWheel += steps;

    internal void BeginFrame()
    {
        for (var i = 0; i < ButtonCount; i++)
        {
            wentDown[i] = pressedSince[i];
            wentUp[i] = releasedSince[i];
            held[i] = pending[i];
            pressedSince[i] = releasedSince[i] = false;
        }
        WheelDelta = pendingWheel;
        pendingWheel = 0f;
        Moved = pendingMoved;
        if (pendingMoved) HasPosition = true;
        pendingMoved = false;
        Position = pendingPosition;
    }
}
