namespace Emberwood.Engine.Input;

/// <summary>The mouse buttons the engine knows by name.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
