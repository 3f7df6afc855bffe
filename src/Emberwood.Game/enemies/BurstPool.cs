using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Enemies;

/// <summary>
/// The puffs where shots land, made once per scene and used again instead of a new copy of the
/// template for every hit. A puff is placed at once and bursts at the end of the frame (after
/// Update, so the first frame drawn shows the burst unmoved, as it shows one made at the hit);
/// when its time is up it is turned off at the end of the frame, the moment a destroyed copy
/// would go. It is used again from its seed, so every puff sprays the same way a new one would.
/// </summary>
public sealed class BurstPool : SceneSystem
{
    private sealed class Burst(Template template, Entity entity)
    {
        public Template Template { get; } = template;
        public Entity Entity { get; } = entity;
        public ParticleEmitter? Emitter { get; } = entity.GetComponent<ParticleEmitter>();
        public bool InUse;
        public double FreeAt;
        public int Particles;
    }

    private readonly List<Burst> bursts = new();

    /// <summary>How many puffs the scene holds, in use or not.</summary>
    internal int Count => bursts.Count;

    /// <summary>Makes one puff of <paramref name="template"/> ahead, turned off, unless the scene holds one.</summary>
    public void Reserve(Template template)
    {
        for (var i = 0; i < bursts.Count; i++)
            if (bursts[i].Template == template && !bursts[i].Entity.IsDestroyed) return;
        var entity = template.Instantiate(Scene, Vector3.Zero, Quaternion.Identity);
        entity.SetActive(false);
        bursts.Add(new Burst(template, entity));
    }

    /// <summary>Places a puff of <paramref name="template"/> at <paramref name="position"/>, bursting <paramref name="particles"/> particles, for <paramref name="seconds"/> of game time.</summary>
    public Entity Play(Template template, Vector3 position, int particles, float seconds)
    {
        var burst = Free(template);
        if (burst is null)
        {
            burst = new Burst(template, template.Instantiate(Scene, position, Quaternion.Identity));
            bursts.Add(burst);
        }
        else
        {
            burst.Entity.Transform.Position = position;
            burst.Entity.Transform.Rotation = Quaternion.Identity;
            burst.Emitter?.Restart();
            burst.Entity.SetActive(true);
        }
        burst.InUse = true;
        burst.FreeAt = Scene.Runtime.Clock.Time + seconds;
        burst.Particles = particles;
        return burst.Entity;
    }

    private Burst? Free(Template template)
    {
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (!b.InUse && b.Template == template && !b.Entity.IsDestroyed) return b;
        }
        return null;
    }

    protected override void EndFrame()
    {
        var now = Scene.Runtime.Clock.Time;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (!b.InUse || b.Entity.IsDestroyed) continue;
            if (b.Particles > 0)
            {
                b.Emitter?.Emit(b.Particles);
                b.Particles = 0;
            }
            // The tolerance of a delayed destroy, so the puff goes in the frame a destroyed one would.
            if (b.FreeAt <= now + 1e-5)
            {
                b.InUse = false;
                b.Entity.SetActive(false);
            }
        }
    }
}
