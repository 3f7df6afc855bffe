using System.Numerics;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Enemies;

/// <summary>
/// How a creature shows that one of the heroine's shots landed: its body flashes for a moment, its
/// rig is knocked back a hand's breadth along the shot and springs back, a thump plays over its own
/// hurt cry and a puff bursts where the shot struck. Looks and sound only: the creature's health,
/// decisions and position are its controller's, and nothing here touches them.
/// </summary>
public sealed class EnemyHitFeedback : Component
{
    /// <summary>The visual rig knocked back and flashed; the child named "Rig" when left unset.</summary>
    [ContentField] private Entity? rig;

    /// <summary>The material the rig's renderers wear while the flash lasts; no flash when unset.</summary>
    [ContentField] private Material? flashMaterial;

    /// <summary>Seconds of game time the flash lasts.</summary>
    [ContentField] private float flashSeconds = 0.08f;

    /// <summary>How far the rig is knocked back, in world units.</summary>
    [ContentField] private float knockDistance = 0.14f;

    /// <summary>Seconds of game time the rig takes to spring back.</summary>
    [ContentField] private float knockSeconds = 0.2f;

    /// <summary>Played once on the creature's audio source, on top of whatever it plays.</summary>
    [ContentField] private AudioClip? hitSound;

    /// <summary>The puff placed where the shot struck; it bursts once and is gone (the scene's <see cref="BurstPool"/> keeps it for the next hit).</summary>
    [ContentField] private Template? impactPrefab;

    /// <summary>Seconds the puff stays in the world.</summary>
    [ContentField] private float impactLifetime = 0.6f;

    /// <summary>Particles the puff bursts with.</summary>
    [ContentField] private int impactParticles = 14;

    private readonly List<MeshRenderer> renderers = new();
    private Material?[] ownMaterials = [];
    private AudioSource? audioSource;
    private Vector3 restPosition;
    private Vector3 knock;
    private float knockLeft;
    private float flashLeft;

    internal bool Flashing => flashLeft > 0f;
    internal Vector3 Knock => knockLeft > 0f ? knock * (knockLeft / knockSeconds) : Vector3.Zero;
    internal Entity? Rig => rig;

    public override void Start()
    {
        rig ??= Transform.Find("Rig")?.Entity;
        audioSource = GetComponent<AudioSource>();
        if (rig is not null)
        {
            restPosition = rig.Transform.LocalPosition;
            renderers.AddRange(rig.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }
        ownMaterials = new Material?[renderers.Count];
        for (var i = 0; i < renderers.Count; i++) ownMaterials[i] = renderers[i].material;
        // The level's first puff is made as the creature starts, not at the first hit.
        if (impactPrefab is not null) Entity.Scene.GetSystem<BurstPool>().Reserve(impactPrefab);
    }

    public override void OnDisable() => Settle();

    /// <summary>A shot struck the creature at <paramref name="point"/> while travelling along <paramref name="travel"/>.</summary>
    public void Play(Vector3 point, Vector3 travel)
    {
        if (hitSound is not null) audioSource?.PlayOneShot(hitSound);
        if (impactPrefab is not null) Entity.Scene.GetSystem<BurstPool>().Play(impactPrefab, point, impactParticles, impactLifetime);
        if (rig is null) return;

        // Knocked along the shot as seen from above: a shot from below must not lift it off its feet.
        var flat = new Vector3(travel.X, 0f, travel.Z);
        knock = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) * knockDistance : Vector3.Zero;
        knockLeft = knockSeconds;
        if (flashMaterial is not null)
        {
            flashLeft = flashSeconds;
            foreach (var renderer in renderers) renderer.material = flashMaterial;
        }
        Apply();
    }

    public override void Update()
    {
        if (knockLeft <= 0f && flashLeft <= 0f) return;
        var dt = Time.DeltaTime;
        knockLeft = MathF.Max(0f, knockLeft - dt);
        if (flashLeft > 0f)
        {
            flashLeft -= dt;
            if (flashLeft <= 0f) RestoreMaterials();
        }
        Apply();
    }

    // The knock is a world offset turned into the creature's own (uniformly scaled) axes.
    private void Apply()
    {
        if (rig is null) return;
        var world = Knock;
        rig.Transform.LocalPosition = world == Vector3.Zero
            ? restPosition
            : restPosition + Vector3.Transform(world, Quaternion.Inverse(Transform.Rotation)) / MathF.Max(Transform.LossyScale.X, 1e-4f);
    }

    private void RestoreMaterials()
    {
        flashLeft = 0f;
        for (var i = 0; i < renderers.Count; i++) renderers[i].material = ownMaterials[i];
    }

    private void Settle()
    {
        if (flashLeft > 0f) RestoreMaterials();
        knockLeft = 0f;
        Apply();
    }

    /// <summary>Where a shot struck and which way it flew, read before the controller removes it.</summary>
    internal static (Vector3 Point, Vector3 Travel) StrikeOf(Entity shot)
    {
        var body = shot.GetComponent<PhysicsBody>();
        return (shot.Transform.Position, body?.Velocity ?? shot.Transform.Forward);
    }
}
