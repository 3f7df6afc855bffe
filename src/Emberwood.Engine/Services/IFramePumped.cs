namespace Emberwood.Engine.Services;

/// <summary>A platform service that does its work and delivers its callbacks once per frame, on the game loop.</summary>
internal interface IFramePumped
{
    /// <summary>Called at the start of every frame with the frame's real (unscaled, clamped) seconds.</summary>
    void Pump(float realSeconds);
}
