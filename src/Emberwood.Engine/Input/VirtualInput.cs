namespace Emberwood.Engine.Input;

/// <summary>
/// The registry of named virtual axes and buttons shared by touch controls (which register and
/// feed them) and game code (which reads them). A name registers once: a new registration of a
/// name replaces the old entry. An axis nobody feeds reads 0.
/// </summary>
public sealed class VirtualInput
{
    private readonly Dictionary<string, VirtualAxis> axes = new();
    private readonly Dictionary<string, VirtualButton> buttons = new();
    private readonly Func<long> frame;

    public VirtualInput(Func<long> frame) => this.frame = frame;

    public VirtualButton CreateButton(string name) => new(name, frame);

    public void RegisterAxis(VirtualAxis axis)
    {
        axes.Remove(axis.Name);
        axes[axis.Name] = axis;
    }

    public void UnRegisterAxis(string name) => axes.Remove(name);

    public void RegisterButton(VirtualButton button)
    {
        buttons.Remove(button.Name);
        buttons[button.Name] = button;
    }

    public void UnRegisterButton(string name) => buttons.Remove(name);

    public bool AxisExists(string name) => axes.ContainsKey(name);
    public bool ButtonExists(string name) => buttons.ContainsKey(name);

    public VirtualAxis? FindAxis(string name) => axes.GetValueOrDefault(name);
    public VirtualButton? FindButton(string name) => buttons.GetValueOrDefault(name);

    public float GetAxis(string name) => axes.TryGetValue(name, out var a) ? a.Value : 0f;
    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.IsPressed;
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.WentDown;
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.WentUp;

    /// <summary>Sets an axis, registering it if nobody has (scripts and gamepads feed axes this way).</summary>
    public void SetAxis(string name, float value)
    {
        if (!axes.TryGetValue(name, out var a))
        {
            a = new VirtualAxis(name);
            axes[name] = a;
        }
        a.Update(value);
    }

    /// <summary>Presses or releases a button, registering it if nobody has.</summary>
    public void SetButton(string name, bool down)
    {
        if (!buttons.TryGetValue(name, out var b))
        {
            b = CreateButton(name);
            buttons[name] = b;
        }
        if (down) b.Pressed();
        else b.Released();
    }

    public void Clear()
    {
        axes.Clear();
        buttons.Clear();
    }
}
