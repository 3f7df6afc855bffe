namespace Emberwood.Engine.Input;

/// <summary>What a raw pointer did.</summary>
public enum PointerAction
{
    Down,
    Move,
    Up,
}
