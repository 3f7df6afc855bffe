namespace Emberwood.Engine.Timeline;

/// <summary>A timeline key with a time, so one segment search serves every key type.</summary>
internal interface ITimedKey
{
    float Time { get; }
}
