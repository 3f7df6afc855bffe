namespace Emberwood.Engine.Input;

/// <summary>
/// The first gamepad: whether one is connected, its buttons with this frame's transitions and its
/// axes (dead zone already applied). The host writes the physical pad; scripts write their own
/// layer, and a button is held while either holds it, an axis reads whichever is further out.
/// </summary>
public sealed class GamepadState
{
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    private readonly bool[] physical = new bool[ButtonCount];
    private readonly bool[] scripted = new bool[ButtonCount];
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] previous = new bool[ButtonCount];
    private readonly float[] physicalAxes = new float[AxisCount];
    private readonly float[] scriptedAxes = new float[AxisCount];
    private readonly float[] axes = new float[AxisCount];
    private bool physicalConnected;
    private bool scriptedConnected;

    /// <summary>True while a pad is plugged in (or a script drives one).</summary>
    public bool Connected { get; private set; }

    /// <summary>True when any button changed or an axis left rest this frame.</summary>
    public bool Active { get; private set; }

    public bool IsHeld(GamepadButton button) => held[(int)button];
    public bool WentDown(GamepadButton button) => held[(int)button] && !previous[(int)button];
    public bool WentUp(GamepadButton button) => !held[(int)button] && previous[(int)button];
    public float Axis(GamepadAxis axis) => axes[(int)axis];

    /// <summary>The host reports the pad; an unplugged pad reads as released and centred.</summary>
    public void SetConnected(bool connected)
    {
        physicalConnected = connected;
        if (connected) return;
        Array.Clear(physical);
        Array.Clear(physicalAxes);
    }

    public void Set(GamepadButton button, bool down) => physical[(int)button] = down;
    public void Set(GamepadAxis axis, float value) => physicalAxes[(int)axis] = value;

    public void SetScripted(GamepadButton button, bool down)
    {
        scriptedConnected = true;
        scripted[(int)button] = down;
    }

    public void SetScripted(GamepadAxis axis, float value)
    {
        scriptedConnected = true;
        scriptedAxes[(int)axis] = value;
    }

    internal void BeginFrame()
    {
        Connected = physicalConnected || scriptedConnected;
        Array.Copy(held, previous, ButtonCount);
        var active = false;
        for (var i = 0; i < ButtonCount; i++)
        {
            held[i] = physical[i] || scripted[i];
            active |= held[i] != previous[i];
        }
        for (var i = 0; i < AxisCount; i++)
        {
            axes[i] = MathF.Abs(scriptedAxes[i]) > MathF.Abs(physicalAxes[i]) ? scriptedAxes[i] : physicalAxes[i];
            active |= axes[i] != 0f;
        }
        Active = active;
    }
}
