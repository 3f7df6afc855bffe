namespace Emberwood.Engine.Core;

/// <summary>Yielded by a timed routine to wait, frame by frame, until a condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
