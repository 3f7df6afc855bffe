namespace Emberwood.Engine.Core;

/// <summary>Yielded by a timed routine to wait the given game seconds (stands still at time scale 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
