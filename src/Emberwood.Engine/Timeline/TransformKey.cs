using System.Numerics;

namespace Emberwood.Engine.Timeline;

/// <summary>A key of a <see cref="TransformTrack"/>: local position and Euler angles (degrees) at a time.</summary>
public sealed class TransformKey : ITimedKey
{
    public float time;
    public Vector3 position;
    public Vector3 rotation;

    float ITimedKey.Time => time;
}
