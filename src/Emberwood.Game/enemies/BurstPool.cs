using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Rendering;
using Emberwood.Game.Core;

namespace Emberwood.Game.Enemies;

/// <summary>
/// The puffs where shots land: copies from the scene's <see cref="CopyPool"/>, used again instead
/// of a new copy of the template for every hit. A puff is placed at once and bursts at the end of
/// the frame (after Update, so the first frame drawn shows the burst unmoved, as it shows one made
/// at the hit); when its time is up the pool switches it off at the end of the frame, the moment a
/// destroyed copy would go. It starts again from its seed, so every puff sprays the same way a new
/// one would.
/// </summary>
public sealed class BurstPool : SceneSystem
{
    private readonly List<(ParticleEmitter Emitter, int Particles)> bursting = new();
    private readonly List<Template> played = new();

    private CopyPool Copies => Scene.GetSystem<CopyPool>();

    /// <summary>How many puffs the scene holds, in use or not.</summary>
    internal int Count
    {
        get
        {
            var held = 0;
            foreach (var template in played) held += Copies.CountOf(template);
            return held;
        }
    }

    /// <summary>Makes one puff of <paramref name="template"/> ahead, turned off, unless the scene holds one.</summary>
    public void Reserve(Template template)
    {
        Note(template);
        Copies.Reserve(template);
    }

    /// <summary>Places a puff of <paramref name="template"/> at <paramref name="position"/>, bursting <paramref name="particles"/> particles, for <paramref name="seconds"/> of game time.</summary>
    public Entity Play(Template template, Vector3 position, int particles, float seconds)
    {
        Note(template);
        var copies = Copies;
        var entity = copies.Take(template, position, Quaternion.Identity);
        copies.ReturnAfter(entity, seconds);
        if (entity.GetComponent<ParticleEmitter>() is { } emitter)
        {
            emitter.Restart();
            if (particles > 0) bursting.Add((emitter, particles));
        }
        return entity;
    }

    private void Note(Template template)
    {
        if (!played.Contains(template)) played.Add(template);
    }

    protected override void EndFrame()
    {
        foreach (var (emitter, particles) in bursting)
            if (!emitter.IsDestroyed) emitter.Emit(particles);
        bursting.Clear();
    }
}
