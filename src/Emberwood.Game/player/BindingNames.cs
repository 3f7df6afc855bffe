using Emberwood.Engine.Input;

namespace Emberwood.Game.Player;

/// <summary>How keys and pad buttons are written on the Controls page and in the controls hint.</summary>
public static class BindingNames
{
    public static string Of(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.Backspace => "Backspace",
        _ => key.ToString(),
    };

    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        GamepadButton.LeftStick => "L-stick press",
        GamepadButton.RightStick => "R-stick press",
        _ => button.ToString(),
    };

    /// <summary>An action's keys joined with slashes ("W/Up"), or a hyphen when it has none.</summary>
    public static string KeysOf(InputBindings bindings, string action) =>
        bindings.KeysOf(action) is { Count: > 0 } keys ? string.Join('/', keys.Select(Of)) : "-";

    /// <summary>An action's pad buttons joined with slashes; walking, which has none, is the left stick's.</summary>
    public static string PadOf(InputBindings bindings, string action) =>
        bindings.PadButtonsOf(action) is { Count: > 0 } pad ? string.Join('/', pad.Select(Of))
        : action is ControlActions.MoveUp or ControlActions.MoveDown or ControlActions.MoveLeft or ControlActions.MoveRight ? "L-stick" : "-";
}
