using System.Numerics;

namespace Emberwood.Engine.Timeline;

/// <summary>A key of a <see cref="CameraTrack"/>: where the camera is and the world point it looks at.</summary>
public sealed class CameraKey : ITimedKey
{
    public float time;
    public Vector3 position;
    public Vector3 lookAt;

    float ITimedKey.Time => time;
}
