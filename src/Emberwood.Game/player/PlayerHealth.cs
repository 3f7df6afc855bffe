using System.Collections;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.UI;
using Emberwood.Engine;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Player;

/// <summary>
/// The heroine's health: shows it on the health bar, takes damage from enemies and thrown objects
/// (then stays immune for 3.2 s of game time while her body flashes grey), announces her death,
/// collects potions and weapon pickups, and saves and restores her health through the settings
/// store. Whatever touches her is recognised by the tag of the other collider's entity.
/// </summary>
public sealed class PlayerHealth : Component
{
    /// <summary>Colour property of the dither material that flashes with the body.</summary>
    public const string DitherColorProperty = "Color_22BDBB61";

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly WaitForSeconds FlashWait = new(0.2f);
    private static readonly WaitForSeconds HurtHold = new(3f);
    private static readonly WaitForSeconds LockTail = new(0.2f);

    /// <summary>Full health; the bar shows health over this.</summary>
    [ContentField] private float maxHealth;

    /// <summary>The health bar; its fill shows the share of health left.</summary>
    [ContentField] private Image? healthBarImage;

    /// <summary>A material whose "Color_22BDBB61" is green normally and grey while she is hurt.</summary>
    [ContentField] private Material? dither;

    /// <summary>Played when a potion is collected.</summary>
    [ContentField] private AudioClip? potionPickupClip;

    /// <summary>Played when a weapon pickup is collected.</summary>
    [ContentField] private AudioClip? weaponPickupClip;

    private MeshRenderer? myRenderer;
    private AudioSource? audiosource;
    private bool isHit;
    private bool flash;
    private string activeSceneName = "";

    /// <summary>Current health; read by the level summary for the health score.</summary>
    public float health;

    /// <summary>Raised when a hit leaves her health at 0 or below.</summary>
    public static event Action? PlayerDead;

    /// <summary>Raised when a weapon pickup is collected: its weapon index and ammunition.</summary>
    public static event Action<int, int>? WeaponPickedUp;

    internal bool IsHit => isHit;
    internal bool Flash => flash;
    internal float MaxHealth => maxHealth;
    internal string ActiveSceneName => activeSceneName;
    internal MeshRenderer? BodyRenderer => myRenderer;

    public override void OnEnable()
    {
        activeSceneName = Runtime.Scenes.ActiveSceneName;
        GameController.SaveHealth += SaveHealth;
        SetHealth();
    }

    public override void OnDisable() => GameController.SaveHealth -= SaveHealth;

    public override void Start()
    {
        activeSceneName = Runtime.Scenes.ActiveSceneName;
        myRenderer = GetComponentInChildren<MeshRenderer>();
        audiosource = GetComponent<AudioSource>();
        // The shared material assets themselves: every renderer drawing with them flashes together.
        myRenderer?.material?.SetColor(Material.BaseColorProperty, Color.White);
        dither?.SetColor(DitherColorProperty, Green);
    }

    public override void OnTriggerEnter(Collider other) => CheckCollision(other);

    public override void OnTriggerStay(Collider other) => CheckCollision(other);

    /// <summary>Loads health from the start or checkpoint value of the running level and refreshes the bar.</summary>
    public void SetHealth()
    {
        var store = Runtime.Settings;
        var key = LevelProgress.UseCheckpointValues(store, activeSceneName)
            ? Constants.CurrentLevelHealth(activeSceneName)
            : Constants.StartLevelHealth(activeSceneName);
        health = StoredValues.Health(store, key, maxHealth);
        // A stored dead or empty value gives full health; only potions clamp from above.
        if (health <= 0f) health = maxHealth;
        ShowHealth();
    }

    /// <summary>Writes health for the next level (if named), the level's start (section 0) and its checkpoint.</summary>
    public void SaveHealth(int sectionNo, string nextLevelName = "")
    {
        var store = Runtime.Settings;
        if (!string.IsNullOrEmpty(nextLevelName)) store.SetFloat(Constants.StartLevelHealth(nextLevelName), health);
        if (sectionNo == 0) store.SetFloat(Constants.StartLevelHealth(activeSceneName), health);
        store.SetFloat(Constants.CurrentLevelHealth(activeSceneName), health);
    }

    /// <summary>Handles one collider touching her in this physics step, by the tag of its entity.</summary>
    public void CheckCollision(Collider other)
    {
        var touching = other.Entity;
        // Four independent tests: each is made whatever the earlier ones did.
        if (touching.Tag == "enemyProjectile" && !isHit && touching.GetComponent<Projectile>() is { } shot)
        {
            // The thrown object is left alone: it may hit again once the lock has passed.
            isHit = true;
            StartRoutine(TakeHealth(shot.hitDamage));
        }
        if (touching.Tag == "enemy" && touching.GetComponentInChildren<EnemyController>() is { isDead: false } && !isHit
            && touching.GetComponent<EnemyController>() is { } enemy)
        {
            isHit = true;
            StartRoutine(TakeHealth(enemy.hitDamage));
        }
        if (touching.Tag == "weapon" && touching.GetComponent<FireWeapon>() is { } pickup)
        {
            WeaponPickedUp?.Invoke(pickup.weaponIndex, pickup.ammo);
            PlayClip(weaponPickupClip);
            // Out of play at once: later steps of this frame no longer report it. A dropped one goes
            // back to the scene's pool; one the level placed is destroyed.
            Entity.Scene.GetSystem<CopyPool>().Return(touching);
        }
        if (touching.Tag == "potion" && touching.GetComponent<PotionHealth>() is { } potion)
        {
            health = Math.Clamp(health + potion.healthAmount, 0f, maxHealth);
            ShowHealth();
            PlayClip(potionPickupClip);
            Entity.Scene.GetSystem<CopyPool>().Return(touching);
        }
    }

    private IEnumerator TakeHealth(int damage)
    {
        // Not clamped at 0: the summary may read a negative health.
        health -= damage;
        ShowHealth();
        flash = true;
        StartRoutine(FlashHurt());
        if (health <= 0f) PlayerDead?.Invoke();
        yield return HurtHold;
        flash = false;
        yield return LockTail;
        isHit = false;
    }

    private IEnumerator FlashHurt()
    {
        // With the 3 s hold this flashes at 0, 0.4 ... 2.8 s: eight times, ending with the lock.
        while (flash)
        {
            SetBodyColours(Grey, Grey);
            yield return FlashWait;
            SetBodyColours(Color.White, Green);
            yield return FlashWait;
        }
        SetBodyColours(Color.White, Green);
    }

    private void SetBodyColours(Color body, Color ditherColour)
    {
        myRenderer?.material?.SetColor(Material.BaseColorProperty, body);
        dither?.SetColor(DitherColorProperty, ditherColour);
    }

    private void ShowHealth()
    {
        if (healthBarImage is not null) healthBarImage.fillAmount = health / maxHealth;
    }

    private void PlayClip(AudioClip? clip)
    {
        if (audiosource is null) return;
        audiosource.clip = clip;
        audiosource.Play();
    }
}
