namespace Emberwood.Engine.Input;

/// <summary>
/// A named virtual button handle. A press made in frame F is reported as went-down during exactly
/// frame F + 1, and a release likewise; pressing a pressed button changes nothing.
/// </summary>
public sealed class VirtualButton
{
    private readonly Func<long> frame;
    private long pressedFrame = long.MinValue / 2;
    private long releasedFrame = long.MinValue / 2;

    internal VirtualButton(string name, Func<long> frame)
    {
        Name = name;
        this.frame = frame;
    }

    public string Name { get; }
    public bool IsPressed { get; private set; }

    public void Pressed()
    {
        if (IsPressed) return;
        IsPressed = true;
        pressedFrame = frame();
    }

    public void Released()
    {
        if (!IsPressed) return;
        IsPressed = false;
        releasedFrame = frame();
    }

    public bool WentDown => frame() - pressedFrame == 1;
    public bool WentUp => frame() - releasedFrame == 1;
}
