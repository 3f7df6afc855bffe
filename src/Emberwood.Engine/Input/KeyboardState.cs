namespace Emberwood.Engine.Input;

/// <summary>Held keys as the host saw them at the start of the frame, with this frame's transitions.</summary>
public sealed class KeyboardState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] next = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] previous = new bool[KeyCount];

    /// <summary>Hosts and scripts set the physical state; it takes effect at the next frame start.</summary>
    public void Set(Key key, bool down) => next[(int)key] = down;

    public bool IsHeld(Key key) => held[(int)key];
    public bool WentDown(Key key) => held[(int)key] && !previous[(int)key];
    public bool WentUp(Key key) => !held[(int)key] && previous[(int)key];

    internal void BeginFrame()
    {
        Array.Copy(held, previous, KeyCount);
        Array.Copy(next, held, KeyCount);
    }

    public void ReleaseAll() => Array.Clear(next);
}
