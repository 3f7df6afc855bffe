namespace Emberwood.Game.Player;

/// <summary>What the player last played with; the on-screen sticks and the controls hint follow it.</summary>
public enum InputDevice
{
    /// <summary>Nothing yet (the sticks stay as content left them).</summary>
    None,
    Touch,
    KeyboardMouse,
    Gamepad,
}
