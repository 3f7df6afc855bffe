using Emberwood.Engine.Input;

namespace Emberwood.Engine.Hosting;

/// <summary>One line of an input script: something that happens at the start of a frame.</summary>
public sealed record ScriptAction(long Frame, ScriptActionKind Kind)
{
    public Key Key { get; init; }
    public bool Down { get; init; }
    public string Name { get; init; } = "";
    public float Value { get; init; }
    public PointerAction PointerAction { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public int PointerId { get; init; }
    public MouseButton MouseButton { get; init; }
    public GamepadButton PadButton { get; init; }
    public GamepadAxis PadAxis { get; init; }
}
