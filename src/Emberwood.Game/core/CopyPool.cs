using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Core;

/// <summary>
/// Copies of templates made once per scene and used again: the heroine's shots, the bones bosses
/// throw and what enemies drop. A copy handed out by <see cref="Take(Template, Vector3, Quaternion)"/>
/// stands as a new copy would: placed at the given pose, its parts back at the template's poses,
/// switched on, and its physics body at rest (a body switched on again starts over). Its end comes
/// as a destroyed copy's would: after <see cref="ReturnAfter"/>'s time, at the end of that frame;
/// or at once by <see cref="Return"/> (a shot that lands, a drop picked up), which switches it off
/// on the spot, so later physics steps of the frame no longer meet it, and leaves it unused until
/// the frame ends. An early return cancels its timed end: the time belongs to that one use.
/// Entities the pool did not make are destroyed by <see cref="Return"/> and <see cref="ReturnAfter"/>
/// as before, so callers need not know where a copy came from.
/// </summary>
public sealed class CopyPool : SceneSystem
{
    private enum Use { Free, Taken, Returned }

    private sealed class Copy(Template template, Entity entity)
    {
        public Template Template { get; } = template;
        public Entity Entity { get; } = entity;
        /// <summary>The parts below the root as the template placed them.</summary>
        public List<(Transform Part, Vector3 Position, Quaternion Rotation, Vector3 Scale)> Parts { get; } = new();
        public Use Use;
        public bool HandedOut;
        public double EndsAt = double.PositiveInfinity;
    }

    // The tolerance of a delayed destroy, so a copy's time ends in the frame a destroyed one's would.
    private const double EndTolerance = 1e-5;

    private readonly List<Copy> copies = new();

    /// <summary>How many copies the scene holds, in use or not.</summary>
    internal int Count => copies.Count;

    /// <summary>How many copies of <paramref name="template"/> the scene holds, in use or not.</summary>
    internal int CountOf(Template template)
    {
        var held = 0;
        foreach (var c in copies)
            if (c.Template == template && !c.Entity.IsDestroyed) held++;
        return held;
    }

    /// <summary>Makes copies of <paramref name="template"/> ahead, switched off, until the scene holds <paramref name="count"/>.</summary>
    public void Reserve(Template template, int count = 1)
    {
        for (var held = CountOf(template); held < count; held++)
        {
            var copy = Make(template, Vector3.Zero, Quaternion.Identity);
            copy.Entity.SetActive(false);
        }
    }

    /// <summary>A copy of <paramref name="template"/> at the pose, switched on: an unused one if the scene holds one, else a new one.</summary>
    public Entity Take(Template template, Vector3 position, Quaternion rotation) => Take(template, position, rotation, out _);

    /// <summary>As <see cref="Take(Template, Vector3, Quaternion)"/>; <paramref name="firstUse"/> tells whether the copy is handed out for the first time (new, or made ahead by <see cref="Reserve"/>), for callers that add parts to a copy on its first use.</summary>
    public Entity Take(Template template, Vector3 position, Quaternion rotation, out bool firstUse)
    {
        var copy = Unused(template);
        if (copy is null)
        {
            copy = Make(template, position, rotation);
        }
        else
        {
            var t = copy.Entity.Transform;
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            foreach (var (part, p, r, s) in copy.Parts)
            {
                part.LocalPosition = p;
                part.LocalRotation = r;
                part.LocalScale = s;
            }
            copy.Entity.SetActive(true);
        }
        firstUse = !copy.HandedOut;
        copy.HandedOut = true;
        copy.Use = Use.Taken;
        copy.EndsAt = double.PositiveInfinity;
        return copy.Entity;
    }

    /// <summary>Ends the copy's use after <paramref name="seconds"/> of game time (an entity the pool did not make is destroyed then).</summary>
    public void ReturnAfter(Entity entity, float seconds)
    {
        var copy = Find(entity);
        if (copy is null)
        {
            entity.Destroy(seconds);
            return;
        }
        if (copy.Use == Use.Taken) copy.EndsAt = Scene.Runtime.Clock.Time + seconds;
    }

    /// <summary>Ends the copy's use now: it is switched off at once (an entity the pool did not make is destroyed).</summary>
    public void Return(Entity entity)
    {
        var copy = Find(entity);
        if (copy is null)
        {
            entity.Destroy();
            return;
        }
        if (copy.Use != Use.Taken) return;
        copy.Use = Use.Returned;
        copy.EndsAt = double.PositiveInfinity;
        copy.Entity.SetActive(false);
    }

    private Copy Make(Template template, Vector3 position, Quaternion rotation)
    {
        var copy = new Copy(template, template.Instantiate(Scene, position, rotation));
        NoteParts(copy.Entity.Transform, copy.Parts);
        copies.Add(copy);
        return copy;
    }

    private static void NoteParts(Transform parent, List<(Transform, Vector3, Quaternion, Vector3)> parts)
    {
        foreach (var child in parent.Children)
        {
            parts.Add((child, child.LocalPosition, child.LocalRotation, child.LocalScale));
            NoteParts(child, parts);
        }
    }

    private Copy? Unused(Template template)
    {
        foreach (var c in copies)
            if (c.Use == Use.Free && c.Template == template && !c.Entity.IsDestroyed) return c;
        return null;
    }

    private Copy? Find(Entity entity)
    {
        foreach (var c in copies)
            if (c.Entity == entity) return c;
        return null;
    }

    protected override void EndFrame()
    {
        var now = Scene.Runtime.Clock.Time;
        for (var i = copies.Count - 1; i >= 0; i--)
        {
            var c = copies[i];
            // Destroyed by something else (a stray destroy, the scene going): no longer ours to hand out.
            if (c.Entity.IsDestroyed)
            {
                copies.RemoveAt(i);
                continue;
            }
            if (c.Use == Use.Returned)
            {
                c.Use = Use.Free;
            }
            else if (c.Use == Use.Taken && c.EndsAt <= now + EndTolerance)
            {
                c.Use = Use.Free;
                c.EndsAt = double.PositiveInfinity;
                c.Entity.SetActive(false);
            }
        }
    }
}
