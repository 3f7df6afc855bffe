using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Samples.Physics;

/// <summary>Walks its entity round a circle every fixed step: a stand-in for the heroine and enemies in stress scenes.</summary>
public sealed class PhysicsStressMover : Component
{
    public Vector3 circleCenter;
    public float circleRadius = 3f;
    /// <summary>Radians per second of game time.</summary>
    public float angularSpeed = 1f;
    public float phase;

    public override void FixedUpdate()
    {
        var angle = phase + angularSpeed * (float)Time.Time;
        Transform.Position = circleCenter + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * circleRadius;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
    }
}
