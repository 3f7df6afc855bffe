using Emberwood.Engine.Core;

namespace Emberwood.Game.Scenery;

/// <summary>Spins a prop about its own up axis.</summary>
public sealed class Rotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float RotationSpeed = 70f;

    public override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, RotationSpeed * Time.DeltaTime, 0f));
}
