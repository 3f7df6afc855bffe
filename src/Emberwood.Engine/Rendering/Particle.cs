// One live particle of an emitter. Plain data: the emitter simulates it, the backend draws it.
using System.Numerics;

namespace Emberwood.Engine.Rendering;

/// <summary>State of one particle (position in world space, or the emitter's space when it simulates locally).</summary>
public struct Particle
{
    /// <summary>Where the particle is.</summary>
    public Vector3 Position;

    /// <summary>Units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds of game time lived.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>A per-particle random phase (sway, size variation), 0..1.</summary>
    public float Seed;

    /// <summary>Age over lifetime, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
