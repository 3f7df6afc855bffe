// A CPU particle emitter (snow, sparks, dust) ticked with game time in Update, so a frozen clock
// freezes it. Particles live in a fixed array sized once; spawning and dying never allocate. The
// backend batches an emitter's particles into one camera-facing quad mesh.
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Rendering;

/// <summary>Spawns particles in a box at a steady rate and moves them under gravity, drag and sway.</summary>
public sealed class ParticleEmitter : Component, IRenderRegistrant
{
    private Particle[] particles = [];
    private int count;
    private float spawnDebt;
    private readonly ReseedableRandom random = new(1);
    private bool prewarmed;

    /// <summary>Whether new particles are spawned (live ones carry on either way).</summary>
    public bool emitting = true;

    /// <summary>Particles spawned per second of game time.</summary>
    public float rate = 20f;

    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 3f;

    /// <summary>Most particles alive at once; spawning waits while the emitter is full.</summary>
    public int maxParticles = 500;

    /// <summary>Initial speed along <see cref="direction"/>.</summary>
    public float startSpeed = 1f;

    /// <summary>Initial direction in the emitter's space.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Random deviation of the initial direction, 0 (none) to 1 (any direction).</summary>
    public float spread = 0.2f;

    /// <summary>Size (quad edge) at birth, world units.</summary>
    public float startSize = 0.2f;

    /// <summary>Size at death as a fraction of the start size.</summary>
    public float endSizeScale = 1f;

    /// <summary>Colour at birth.</summary>
    public Color startColor = Color.White;

    /// <summary>Colour at death (the default fades to transparent).</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 gravity = Vector3.Zero;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag;

    /// <summary>Amplitude of a sideways sway in units per second (falling snow flutters).</summary>
    public float turbulence;

    /// <summary>Full size of the box particles are born in, centred on the emitter.</summary>
    public Vector3 shapeBox = Vector3.One;

    /// <summary>Particles keep their world position when the emitter moves (false: they move with it).</summary>
    public bool worldSpace = true;

    /// <summary>When set, the emitter moves to this transform's position (plus <see cref="followOffset"/>) every frame.</summary>
    public Transform? followTarget;

    /// <summary>Offset from <see cref="followTarget"/>.</summary>
    public Vector3 followOffset;

    /// <summary>Fill the emitter before its first frame as if it had been running for a lifetime.</summary>
    public bool prewarm;

    /// <summary>Seed of the emitter's own random source (the game's random stream is left alone).</summary>
    public int seed = 1;

    RenderSystem? IRenderRegistrant.RegisteredIn { get; set; }

    /// <summary>The live particles, oldest first is not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The size of a particle now.</summary>
    public float SizeOf(in Particle p) => startSize * (1f + (endSizeScale - 1f) * p.NormalizedAge) * (0.75f + 0.5f * p.Seed);

    /// <summary>The colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.NormalizedAge);

    public override void Awake()
    {
        random.Reseed(seed);
        EnsureCapacity();
    }

    public override void OnEnable() => RenderSystem.Of(Entity.Scene).Add(this);

    public override void OnDisable() => RenderSystem.Leave(this);

    public override void Start()
    {
        Follow();
        if (prewarm && !prewarmed)
        {
            prewarmed = true;
            const float step = 0.1f;
            for (var t = 0f; t < lifetime; t += step) Simulate(step);
        }
    }

    public override void Update()
    {
        Follow();
        Simulate(Time.DeltaTime);
    }

    /// <summary>Spawns <paramref name="amount"/> particles at once (bursts), as far as there is room.</summary>
    public void Emit(int amount)
    {
        EnsureCapacity();
        for (var i = 0; i < amount && count < particles.Length; i++) Spawn();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        count = 0;
        spawnDebt = 0f;
    }

    /// <summary>Removes every live particle and starts the random source again from <see cref="seed"/>: as new, for a burst used again.</summary>
    public void Restart()
    {
        Clear();
        random.Reseed(seed);
    }

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds of game time (Update does this each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureCapacity();
        var keep = MathF.Max(0f, 1f - drag * dt);
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            var position = p.Position + p.Velocity * dt;
            if (turbulence != 0f)
            {
                var phase = (p.Age + p.Seed * 7f) * 1.7f;
                position += new Vector3(MathF.Sin(phase), 0f, MathF.Cos(phase * 0.8f)) * (turbulence * dt);
            }
            p.Position = position;
            i++;
        }

        if (!emitting || rate <= 0f) return;
        spawnDebt += rate * dt;
        while (spawnDebt >= 1f)
        {
            spawnDebt -= 1f;
            if (count >= particles.Length)
            {
                // Full: the owed particles are dropped rather than burst out later.
                spawnDebt = MathF.Min(spawnDebt, 1f);
                break;
            }
            Spawn();
        }
    }

    private void Spawn()
    {
        var local = new Vector3(
            (Next() - 0.5f) * shapeBox.X,
            (Next() - 0.5f) * shapeBox.Y,
            (Next() - 0.5f) * shapeBox.Z);
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        if (spread > 0f)
        {
            var jitter = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * (2f * spread);
            var bent = dir + jitter;
            if (bent.LengthSquared() > 1e-8f) dir = Vector3.Normalize(bent);
        }
        var velocity = dir * startSpeed;
        if (worldSpace)
        {
            local = Transform.TransformPoint(local);
            velocity = Transform.TransformDirection(velocity);
        }
        particles[count++] = new Particle
        {
            Position = local,
            Velocity = velocity,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, lifetime),
            Seed = Next(),
        };
    }

    private void Follow()
    {
        if (followTarget is not null && !followTarget.Entity.IsDestroyed)
            Transform.Position = followTarget.Position + followOffset;
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(0, maxParticles);
        if (particles.Length == capacity) return;
        var resized = new Particle[capacity];
        count = Math.Min(count, capacity);
        Array.Copy(particles, resized, count);
        particles = resized;
    }

    private float Next() => (float)random.NextDouble();
}
