using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;
using Emberwood.Game.Core;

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

    /// <summary>Seconds before the thrown object goes (back to the scene's <see cref="CopyPool"/>).</summary>
    [ContentField] private float projectileLifeTime = 2f;

    // The first throw's object is made as the thrower starts, not mid-fight.
    public override void Start()
    {
        if (projectile is not null) Entity.Scene.GetSystem<CopyPool>().Reserve(projectile);
    }

    /// <summary>Throws one object. Called by an animation event; no game code calls it.</summary>
    public void ThrowEvent()
    {
        if (projectile is null || weaponDirection is null) return;
        var launch = weaponDirection.Transform;
        var pool = Entity.Scene.GetSystem<CopyPool>();
        // The model's forward is its long axis: turned a quarter about the launch point's vertical.
        var thrown = pool.Take(projectile, launch.Position, launch.Rotation * MathUtil.FromEuler(0f, 90f, 0f));
        thrown.Transform.Rotate(new System.Numerics.Vector3(0f, 0f, 1f));
        // Along the thrower's own forward, not the launch point's: the hand may be turned.
        thrown.GetComponent<PhysicsBody>()?.AddForce(Transform.Forward * projectileSpeed, ForceMode.Force);
        pool.ReturnAfter(thrown, projectileLifeTime);
    }
}
