using System.Numerics;

namespace Emberwood.Game.Core;

/// <summary>A position as stored inside records: an object with members x, y, z in that order.</summary>
public struct RecordVector3
{
    public float x;
    public float y;
    public float z;

    public RecordVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static implicit operator Vector3(RecordVector3 v) => new(v.x, v.y, v.z);
    public static implicit operator RecordVector3(Vector3 v) => new(v.X, v.Y, v.Z);
}
