using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;
using Emberwood.Game.Core;

namespace Emberwood.Game.Weapons;

/// <summary>
/// A weapon as a thing in the world, in one of two roles. On a model the heroine holds it launches
/// a projectile for every shot the inventory grants (while it is the armed model) and plays its
/// misfire sound for every refused one. On a pickup it carries the weapon index and the rounds that
/// collecting it gives; a pickup is never armed, yet it answers misfires like any active weapon.
/// </summary>
public sealed class FireWeapon : Component
{
    /// <summary>Seconds of game time a launched projectile lives unless something ends it earlier (it then goes back to the scene's <see cref="CopyPool"/>).</summary>
    public const float ProjectileLifetime = 5f;

    /// <summary>The projectile launched per shot: a physics body, a <see cref="Projectile"/> and a projectile tag.</summary>
    [ContentField] private Template? projectilePrefab;

    /// <summary>Launch point: its world position and rotation place the projectile.</summary>
    [ContentField] private Entity? weaponDirection;

    /// <summary>Magnitude of the launch force.</summary>
    [ContentField] private float projectileSpeed = 300f;

    /// <summary>Played on every launch.</summary>
    [ContentField] private AudioClip? fireSound;

    /// <summary>Played on a refused shot.</summary>
    [ContentField] private AudioClip? misFireSound;

    /// <summary>The weapon's index in the inventory, on the cards and on the heroine's models.</summary>
    public int weaponIndex;

    /// <summary>On a pickup: the rounds collecting it gives.</summary>
    public int ammo;

    /// <summary>This model launches on a granted shot; set by the heroine's weapon handler, cleared on becoming inactive.</summary>
    public bool active;

    private AudioSource? audioSource;
    private bool lookedUp;

    internal Template? ProjectilePrefab => projectilePrefab;
    internal AudioClip? FireSound => fireSound;
    internal AudioClip? MisFireSound => misFireSound;
    internal AudioSource? Source => audioSource;

    // The handlers are made once: a method group is a new delegate every time it is added or
    // removed, and these come and go whenever a panel or a weapon does.
    private Action? onFired;
    private Action? onMisFire;

    public override void OnEnable()
    {
        onFired ??= Fire;
        onMisFire ??= MisFire;
        WeaponScroller.Fired += onFired;
        WeaponScroller.MisFire += onMisFire;
    }

    public override void OnDisable()
    {
        active = false;
        WeaponScroller.Fired -= onFired;
        WeaponScroller.MisFire -= onMisFire;
    }

    public override void Start()
    {
        LookUpAudioSource();
        // The model's first shot is made as it is first shown, not as it is fired.
        if (projectilePrefab is not null) Entity.Scene.GetSystem<CopyPool>().Reserve(projectilePrefab);
    }

    /// <summary>A granted shot: the armed model sounds and launches one projectile.</summary>
    public void Fire()
    {
        if (!active) return;
        LookUpAudioSource();
        if (audioSource is not null)
        {
            audioSource.clip = fireSound;
            audioSource.Play();
        }
        if (projectilePrefab is null || weaponDirection is null) return;

        var launch = weaponDirection.Transform;
        // Projectile models lie along their own x axis; the quarter turn about the launch point's
        // vertical lines them up with the shot, and the one-degree roll keeps them from sitting
        // exactly edge-on to the camera.
        var pool = Entity.Scene.GetSystem<CopyPool>();
        var shot = pool.Take(projectilePrefab, launch.Position, launch.Rotation * MathUtil.FromEuler(0f, 90f, 0f));
        shot.Transform.Rotation *= MathUtil.FromEuler(0f, 0f, 1f);
        // The shot travels along the model's own forward axis, not the launch point's, so a launch
        // point tilted for looks never bends the aim.
        var body = shot.GetComponent<PhysicsBody>() ?? shot.GetComponentInChildren<PhysicsBody>(includeInactive: true);
        body?.AddForce(Transform.Forward * projectileSpeed, ForceMode.Force);
        pool.ReturnAfter(shot, ProjectileLifetime);
    }

    /// <summary>A refused shot: every active weapon with an audio source plays its misfire clip, armed or not.</summary>
    public void MisFire()
    {
        LookUpAudioSource();
        if (audioSource is null) return;
        audioSource.clip = misFireSound;
        audioSource.Play();
    }

    // Before the first frame as a rule; a model shown and fired within one frame looks it up on
    // its first shot instead, so that shot is not silent.
    private void LookUpAudioSource()
    {
        if (lookedUp) return;
        lookedUp = true;
        audioSource = GetComponent<AudioSource>();
    }
}
