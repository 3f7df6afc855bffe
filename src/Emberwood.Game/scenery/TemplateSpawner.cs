using System.Collections;
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Scenery;

/// <summary>
/// Instantiates a template at its own position every <see cref="interval"/> seconds of game time
/// and destroys each copy after <see cref="lifetime"/> seconds: falling snowballs, sparks, and
/// the sandbox's demonstration of templates and timed routines.
/// </summary>
public sealed class TemplateSpawner : Component
{
    public Template? template;
    public float interval = 1f;
    public float lifetime = 2.5f;
    public Vector3 offset;

    /// <summary>How many copies this spawner has made.</summary>
    public int spawned;

    public override void OnEnable() => StartRoutine(Spawning());

    private IEnumerator Spawning()
    {
        while (template is not null)
        {
            var copy = Instantiate(template, Transform.Position + offset, Transform.Rotation);
            spawned++;
            Destroy(copy, lifetime);
            yield return new WaitForSeconds(MathF.Max(interval, 0.02f));
        }
    }
}
