using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Game.Enemies;

/// <summary>
/// A launcher for creatures whose animation throws something: an animation event of the thrower
/// calls <see cref="ThrowEvent"/>, and each call throws one object. Whom the object hurts is the
/// object's business (an "enemyProjectile" tag and a Projectile component for the heroine).
/// </summary>
public sealed class ThrowProjectileHandler : Component
{
    /// <summary>The thrown object; it must carry a physics body.</summary>
    [ContentField] private Template? projectile;

    /// <summary>The launch point: its position and orientation place the object.</summary>
    [ContentField] private Entity? weaponDirection;

    /// <summary>The force applied along this entity's forward axis.</summary>
    [ContentField] private float projectileSpeed = 600f;

    /// <summary>Seconds before the thrown object is destroyed.</summary>
    [ContentField] private float projectileLifeTime = 2f;

    /// <summary>Throws one object. Called by an animation event; no game code calls it.</summary>
    public void ThrowEvent()
    {
        if (projectile is null || weaponDirection is null) return;
        var launch = weaponDirection.Transform;
        // The model's forward is its long axis: turned a quarter about the launch point's vertical.
        var thrown = Instantiate(projectile, launch.Position, launch.Rotation * MathUtil.FromEuler(0f, 90f, 0f));
        thrown.Transform.Rotate(new System.Numerics.Vector3(0f, 0f, 1f));
        // Along the thrower's own forward, not the launch point's: the hand may be turned.
        thrown.GetComponent<PhysicsBody>()?.AddForce(Transform.Forward * projectileSpeed, ForceMode.Force);
        Destroy(thrown, projectileLifeTime);
    }
}
