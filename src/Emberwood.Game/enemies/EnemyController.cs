using System.Collections;
using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Enemies;

/// <summary>
/// One enemy: every physics step it stands, chases the heroine or attacks her; it takes damage
/// from her projectiles, shows a floating health bar, plays hurt and angry sounds, and on death
/// adds to the score, may drop a weapon pickup or a potion, and is removed. Bosses switch the
/// music and open the gates; the enemy named <see cref="WerewolfName"/> has its own damage rules
/// and hands its death to the finale.
/// <para>It never hurts the heroine itself: her health reads <see cref="isDead"/> and
/// <see cref="hitDamage"/> when this entity's collider (tagged "enemy") touches her.</para>
/// <para>The entity carries a <see cref="NavAgent"/>, an <see cref="Animator"/> with the bool
/// parameters "run", "attack", "Hit" and "dead", an <see cref="AudioSource"/>, a trigger volume
/// that projectiles enter and a world-space health bar.</para>
/// </summary>
public sealed class EnemyController : Component
{
    /// <summary>The enemy name that selects the werewolf's rules.</summary>
    public const string WerewolfName = "WEREWOLF";

    /// <summary>Collision layer of an enemy's solid body, which the heroine's volume finds.</summary>
    public const int BodyLayer = 8;

    /// <summary>Collision layer of an enemy's trigger volume, which catches the heroine's shots.</summary>
    public const int VolumeLayer = 9;

    /// <summary>Agent speed while chasing.</summary>
    [ContentField] private float runSpeed = 2f;

    /// <summary>Animation playback speed set while chasing; never set back, so it governs what follows too.</summary>
    [ContentField] private float animSpeed = 2f;

    /// <summary>Seconds one hit reaction lasts.</summary>
    [ContentField] private float hitAnimLength = 2f;

    /// <summary>Seconds one attack lasts.</summary>
    [ContentField] private float attackAnimLength = 2f;

    /// <summary>One is played at random when an attack begins (if the source is idle).</summary>
    [ContentField] private List<AudioClip> angrySounds = new();

    /// <summary>One is played at random on every damage.</summary>
    [ContentField] private List<AudioClip> hurtSounds = new();

    /// <summary>The floating health bar, shown for 0.9 s after a hit that is not fatal.</summary>
    [ContentField] private Entity? healthBarPanel;

    /// <summary>The bar image whose fill shows the health left.</summary>
    [ContentField] private Image? enemyHealthImage;

    /// <summary>Weapon pickups a death may drop.</summary>
    [ContentField] private List<Template> spawnWeapons = new();

    /// <summary>The potion a death may drop; may be unset.</summary>
    [ContentField] private Template? healthPrefab;

    /// <summary>A weapon drops one time in this many (0: always; negative: never).</summary>
    [ContentField] private int dropWeaponChance = 2;

    /// <summary>A potion drops one time in this many (0: always; negative: never).</summary>
    [ContentField] private int dropPotionChance = 2;

    /// <summary>Starting health.</summary>
    [ContentField] private float intialHealth = 5f;

    /// <summary>Distance at or below which the enemy attacks.</summary>
    [ContentField] private float attackRange = 0.1f;

    /// <summary>Distance below which the enemy chases.</summary>
    [ContentField] private float chaseRange = 7f;

    /// <summary>Passed with the score; <see cref="WerewolfName"/> selects the werewolf's rules.</summary>
    [ContentField] private string enemyName = "";

    /// <summary>Points added to the score on death.</summary>
    [ContentField] private int enemyScore;

    /// <summary>The heroine: the chase target.</summary>
    [ContentField] private Entity? player;

    /// <summary>Bosses drive the boss music and open the gates when they die.</summary>
    [ContentField] private bool boss;

    private NavAgent navMeshAgent = null!;
    // Null when the content gave the enemy no Animator: it then acts without moving its limbs.
    private Animator? anim;
    private AudioSource audioSource = null!;
    private EnemyHitFeedback? feedback;
    private float currentHealth;
    private bool hit;
    private bool attacking;
    private bool bossTrackPlayed;
    private bool displayingHealth;

    /// <summary>Set once when health reaches 0 or below; never cleared. A dead enemy does no harm.</summary>
    public bool isDead;

    /// <summary>Damage dealt to the heroine on contact.</summary>
    public int hitDamage = 1;

    // Waits are immutable, so each enemy keeps its own instead of allocating one per routine.
    private WaitForSeconds? attackWait;
    private WaitForSeconds? hitWait;
    private static readonly WaitForSeconds HealthBarWait = new(0.9f);

    /// <summary>Raised once when an enemy dies: its name and score.</summary>
    public static event Action<string, int>? UpdateScore;

    /// <summary>Raised when a dying enemy drops a weapon: the pickup template and where it appears.</summary>
    public static event Action<Template, Vector3>? SpawnWeapon;

    /// <summary>True the first time a boss chases; false when a boss dies.</summary>
    public static event Action<bool>? BossMode;

    /// <summary>Raised when a boss dies, right after <c>BossMode(false)</c>.</summary>
    public static event Action? UnlockSection;

    /// <summary>Raised when the werewolf dies, with where it stood and how it faced.</summary>
    public static event Action<Vector3, Quaternion>? WolfDead;

    internal float CurrentHealth => currentHealth;
    internal bool Hit => hit;
    internal bool Attacking => attacking;
    internal bool BossTrackPlayed => bossTrackPlayed;
    internal bool DisplayingHealth => displayingHealth;
    internal string EnemyName => enemyName;
    internal int EnemyScore => enemyScore;
    internal float AttackRange => attackRange;
    internal float ChaseRange => chaseRange;
    internal Entity? Player => player;

    /// <summary>Sets the chase target. No game code calls it; the target normally comes from content.</summary>
    public void Setup(Entity target) => player = target;

    // A pack stands close together: without this every enemy's volume would report every
    // neighbour's body each physics step, which nobody listens to.
    public override void Awake() => Entity.Scene.GetSystem<PhysicsWorld>().IgnoreLayerCollision(VolumeLayer, BodyLayer);

    public override void Start()
    {
        audioSource = GetComponent<AudioSource>()!;
        anim = GetComponent<Animator>();
        navMeshAgent = GetComponent<NavAgent>()!;
        feedback = GetComponent<EnemyHitFeedback>();
        currentHealth = intialHealth;
        // What a death may drop is made as the level's creatures start, not as the first of them dies.
        if (spawnWeapons.Count == 0) return;
        var pool = Entity.Scene.GetSystem<CopyPool>();
        if (dropWeaponChance >= 0)
            foreach (var weapon in spawnWeapons) pool.Reserve(weapon);
        if (healthPrefab is not null && dropPotionChance >= 0 && dropWeaponChance != 0) pool.Reserve(healthPrefab);
    }

    public override void FixedUpdate()
    {
        // With no one to chase (a pack set on nobody) it stands where it was put.
        if (isDead || hit || player is null) return;
        anim?.SetBool("run", false);
        var distance = Vector3.Distance(player!.Transform.Position, Transform.Position);
        if (attacking) return;
        if (distance < chaseRange && distance > attackRange)
        {
            ChasePlayer();
        }
        else if (distance <= attackRange)
        {
            if (!audioSource.IsPlaying && angrySounds.Count > 0)
            {
                audioSource.clip = angrySounds[Runtime.Random.Range(angrySounds.Count)];
                audioSource.Play();
            }
            StartRoutine(AttackPlayer());
        }
        else
        {
            // Standing: the agent keeps its old destination, it just stops walking there.
            navMeshAgent.speed = 0f;
        }
    }

    public override void LateUpdate()
    {
        // A hidden bar is turned when it is next shown, in that frame's late update: a crowd of
        // enemies, nearly all unhurt, would otherwise turn hundreds of bars nobody sees.
        if (healthBarPanel is null || !healthBarPanel.ActiveInHierarchy) return;
        var camera = RenderSystem.Of(Entity.Scene).MainCamera;
        if (camera is null) return;
        var bar = healthBarPanel.Transform;
        var toCamera = camera.Transform.Position - bar.Position;
        if (toCamera.LengthSquared() > 1e-12f) bar.Rotation = MathUtil.LookRotation(toCamera, Vector3.UnitY);
    }

    public override void OnTriggerEnter(Collider other) => CheckOnCollision(other);

    public override void OnTriggerStay(Collider other) => CheckOnCollision(other);

    private void ChasePlayer()
    {
        if (boss && !bossTrackPlayed)
        {
            BossMode?.Invoke(true);
            bossTrackPlayed = true;
        }
        if (isDead) return;
        anim?.SetBool("attack", false);
        anim?.SetBool("run", true);
        if (anim is not null) anim.speed = animSpeed;
        navMeshAgent.speed = runSpeed;
        navMeshAgent.SetDestination(player!.Transform.Position);
    }

    private IEnumerator AttackPlayer()
    {
        Transform.LookAt(player!.Transform.Position);
        attacking = true;
        anim?.SetBool("attack", true);
        navMeshAgent.speed = 0f;
        yield return attackWait ??= new WaitForSeconds(attackAnimLength);
        anim?.SetBool("attack", false);
        attacking = false;
    }

    private IEnumerator HitMovement()
    {
        hit = true;
        anim?.SetBool("run", false);
        anim?.SetBool("Hit", true);
        navMeshAgent.speed = 0f;
        yield return hitWait ??= new WaitForSeconds(hitAnimLength);
        // Overlapping reactions each end by themselves; the first to end clears the flag for all.
        anim?.SetBool("Hit", false);
        hit = false;
    }

    /// <summary>Reacts to a collider in the trigger volume by the tag of its entity; a dead enemy ignores everything.</summary>
    internal void CheckOnCollision(Collider other)
    {
        if (isDead) return;
        var werewolf = enemyName == WerewolfName;
        var target = other.Entity;
        if (target.Tag == "blunderProjectile")
        {
            if (!werewolf)
            {
                Landed(target);
                // Blunderbuss shot always counts one, whatever it carries and also during a hit reaction.
                addDamage(1f);
                StartRoutine(HitMovement());
            }
            else if (target.GetComponent<Projectile>() is { } shot)
            {
                Landed(target);
                if (!hit)
                {
                    addDamage(shot.hitDamage);
                    StartRoutine(HitMovement());
                }
            }
        }
        if (target.Tag == "projectile")
        {
            if (!werewolf)
            {
                if (target.GetComponent<Projectile>() is { } shot)
                {
                    Landed(target);
                    if (!hit)
                    {
                        addDamage(shot.hitDamage);
                        StartRoutine(HitMovement());
                    }
                }
            }
            else
            {
                // Ordinary shots only hurt the werewolf's pride: the sound and the bar, no health.
                Landed(target);
                addDamage(0f);
            }
        }
    }

    // Every shot that is taken out here has landed: the feedback shows it (before the shot goes,
    // while its position and flight can still be read), then the shot goes back to the pool,
    // switched off at once, so no later step of the frame lands it again.
    private void Landed(Entity shot)
    {
        if (feedback is not null)
        {
            var (point, travel) = EnemyHitFeedback.StrikeOf(shot);
            feedback.Play(point, travel);
        }
        Entity.Scene.GetSystem<CopyPool>().Return(shot);
    }

    /// <summary>Plays a hurt sound and lowers health; shows the bar, or runs the death when health is gone.</summary>
    public void addDamage(float damage)
    {
        if (hurtSounds.Count > 0)
        {
            audioSource.clip = hurtSounds[Runtime.Random.Range(hurtSounds.Count)];
            audioSource.Play();
        }
        currentHealth -= damage;
        if (currentHealth > 0f)
        {
            StartRoutine(ShowHealth());
            return;
        }
        if (boss)
        {
            BossMode?.Invoke(false);
            UnlockSection?.Invoke();
        }
        anim?.SetBool("run", false);
        if (enemyName != WerewolfName)
        {
            anim?.SetBool("dead", true);
            isDead = true;
            UpdateScore?.Invoke(enemyName, enemyScore);
            SpawnItem();
            Destroy(Entity, 2f);
        }
        else
        {
            isDead = true;
            UpdateScore?.Invoke(enemyName, enemyScore);
            WolfDead?.Invoke(Transform.Position, Transform.Rotation);
            Destroy(Entity);
        }
    }

    private IEnumerator ShowHealth()
    {
        if (displayingHealth) yield break;
        displayingHealth = true;
        // Set once per showing: later hits within the 0.9 s leave the bar as it was first shown.
        if (enemyHealthImage is not null) enemyHealthImage.fillAmount = currentHealth / intialHealth;
        healthBarPanel?.SetActive(true);
        yield return HealthBarWait;
        healthBarPanel?.SetActive(false);
        displayingHealth = false;
    }

    private void SpawnItem()
    {
        if (spawnWeapons.Count == 0) return;
        if (DropItem(dropWeaponChance))
        {
            // Drawn also when nobody listens, so the random sequence does not depend on listeners.
            var weapon = spawnWeapons[Runtime.Random.Range(spawnWeapons.Count)];
            SpawnWeapon?.Invoke(weapon, Transform.Position + Vector3.UnitY);
        }
        else
        {
            SpawnPotion();
        }
    }

    private void SpawnPotion()
    {
        if (healthPrefab is null) return;
        if (!DropItem(dropPotionChance)) return;
        var pool = Entity.Scene.GetSystem<CopyPool>();
        var potion = pool.Take(healthPrefab, Transform.Position + Vector3.UnitY, Transform.Rotation);
        // A potion used again keeps the body its first drop was given.
        var body = potion.GetComponent<PhysicsBody>() ?? potion.AddComponent<PhysicsBody>();
        body.AddForce(Vector3.UnitY * 0.5f, ForceMode.Force);
        pool.ReturnAfter(potion, 10f);
    }

    /// <summary>True one time in <paramref name="chance"/>: 0 is always (no draw), a negative chance never (no draw).</summary>
    internal bool DropItem(int chance)
    {
        if (chance == 0) return true;
        if (chance < 0) return false;
        return Runtime.Random.Range(chance) == chance - 1;
    }
}
