using Emberwood.Engine.Input;

namespace Emberwood.Game.Player;

/// <summary>
/// The play actions a player can rebind, with their default keys and pad buttons. Menu keys
/// (arrows, Tab, Enter, Esc; d-pad, A, B) and the number keys that pick a weapon stay fixed, so a
/// rebinding can never lock a player out of the page that undoes it.
/// </summary>
public static class ControlActions
{
    public const string MoveUp = "MoveUp";
    public const string MoveDown = "MoveDown";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string Fire = "Fire";
    public const string NextWeapon = "NextWeapon";
    public const string PreviousWeapon = "PreviousWeapon";
    public const string Pause = "Pause";

    /// <summary>What the Controls page calls each action.</summary>
    public static string Title(string action) => action switch
    {
        MoveUp => "Move up",
        MoveDown => "Move down",
        MoveLeft => "Move left",
        MoveRight => "Move right",
        Fire => "Fire",
        NextWeapon => "Next weapon",
        PreviousWeapon => "Previous weapon",
        Pause => "Pause",
        _ => action,
    };

    /// <summary>The game's actions with their defaults.</summary>
    public static InputBindings CreateDefaults() => new InputBindings()
        .Define(MoveUp, [Key.W, Key.Up], [])
        .Define(MoveDown, [Key.S, Key.Down], [])
        .Define(MoveLeft, [Key.A, Key.Left], [])
        .Define(MoveRight, [Key.D, Key.Right], [])
        .Define(Fire, [Key.Space], [GamepadButton.RightTrigger, GamepadButton.A])
        .Define(NextWeapon, [Key.E], [GamepadButton.RightBumper])
        .Define(PreviousWeapon, [Key.Q], [GamepadButton.LeftBumper])
        .Define(Pause, [Key.Escape, Key.P], [GamepadButton.Start]);
}
