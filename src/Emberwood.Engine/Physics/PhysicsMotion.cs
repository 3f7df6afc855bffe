namespace Emberwood.Engine.Physics;

/// <summary>How a collider takes part in the simulation.</summary>
public enum PhysicsMotion
{
    /// <summary>Scenery: never moved since it was registered; static pairs are never tested against each other.</summary>
    Static,

    /// <summary>Follows its entity's transform every step (moved scenery, the heroine, enemies, kinematic bodies).</summary>
    Kinematic,

    /// <summary>Part of a <see cref="PhysicsBody"/> that the simulation moves.</summary>
    Dynamic,
}
