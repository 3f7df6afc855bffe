namespace Emberwood.Engine.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step: velocity change = force × step ÷ mass.</summary>
    Force,

    /// <summary>An impulse in newton-seconds, applied at once: velocity change = impulse ÷ mass.</summary>
    Impulse,

    /// <summary>An acceleration applied over the next physics step, whatever the mass: velocity change = acceleration × step.</summary>
    Acceleration,

    /// <summary>A velocity change applied at once, whatever the mass.</summary>
    VelocityChange,
}
