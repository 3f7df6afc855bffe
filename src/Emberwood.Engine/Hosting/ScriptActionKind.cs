namespace Emberwood.Engine.Hosting;

/// <summary>What a script line does.</summary>
public enum ScriptActionKind
{
    Key,
    Axis,
    Button,
    Click,
    Pointer,
    Quit,
    Mouse,
    Wheel,
    PadButton,
    PadAxis,
}
