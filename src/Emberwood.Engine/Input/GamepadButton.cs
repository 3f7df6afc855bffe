namespace Emberwood.Engine.Input;

/// <summary>Gamepad buttons by their place on a common layout (A is the lower face button).</summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Back, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStick, RightStick,
}
