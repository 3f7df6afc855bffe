namespace Emberwood.Engine.Input;

/// <summary>
/// Held keys as of the start of the frame, with this frame's transitions. Two sources feed it: the
/// host's physical keyboard, which it re-reads every frame, and scripts, which press and release
/// keys by line; a key is held while either source holds it, so a windowed replay is not undone
/// by the real keyboard being idle.
/// </summary>
public sealed class KeyboardState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] physical = new bool[KeyCount];
    private readonly bool[] scripted = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] previous = new bool[KeyCount];
    private readonly bool[] roseSince = new bool[KeyCount];
    private readonly bool[] tapped = new bool[KeyCount];

    /// <summary>
    /// The host sets the physical state; it takes effect at the next frame start. A key pressed
    /// and let go again before then still went down (and up) in that frame, as a quick tap should.
    /// </summary>
    public void Set(Key key, bool down)
    {
        var i = (int)key;
        if (down && !physical[i]) roseSince[i] = true;
        physical[i] = down;
    }

    /// <summary>A script presses or releases a key; it takes effect at the next frame start.</summary>
    public void SetScripted(Key key, bool down)
    {
        var i = (int)key;
        if (down && !scripted[i]) roseSince[i] = true;
        scripted[i] = down;
    }

    public bool IsHeld(Key key) => held[(int)key];
    public bool WentDown(Key key) => (held[(int)key] && !previous[(int)key]) || tapped[(int)key];
    public bool WentUp(Key key) => (!held[(int)key] && previous[(int)key]) || tapped[(int)key];

    internal void BeginFrame()
    {
        Array.Copy(held, previous, KeyCount);
        for (var i = 0; i < KeyCount; i++)
        {
            held[i] = physical[i] || scripted[i];
            tapped[i] = roseSince[i] && !held[i] && !previous[i];
            roseSince[i] = false;
        }
    }

    public void ReleaseAll()
    {
        Array.Clear(physical);
        Array.Clear(scripted);
    }
}
