namespace Emberwood.Engine.Core;

/// <summary>Yielded by a timed routine to wait real (unscaled) seconds, for UI that runs while play is frozen.</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
