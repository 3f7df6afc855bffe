using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Game.Enemies;

/// <summary>
/// Places a pack's enemies round its own entity when it is created: <see cref="count"/> enemies
/// made from <see cref="enemies"/> in turn (a mixed pack names several), set on the heroine and
/// facing the way she comes from, each a child of the pack so its group controller hears their
/// deaths. <see cref="placements"/> puts them at exact spots instead.
/// </summary>
public sealed class EnemyPack : Component
{
    /// <summary>The enemy templates, used in turn.</summary>
    public List<Template> enemies = new();

    /// <summary>How many enemies the pack holds (ignored when <see cref="placements"/> are given).</summary>
    public int count = 3;

    /// <summary>How far from the pack's centre the enemies stand.</summary>
    public float radius = 4f;

    /// <summary>Seed of the spread, so a pack stands the same way every time.</summary>
    public int seed = 1;

    /// <summary>Exact spots instead of a spread: [x, z, yaw degrees] relative to the pack.</summary>
    public List<Vector3> placements = new();

    /// <summary>Which way the enemies face, in degrees about y (180: toward -z, where she comes from).</summary>
    public float facing = 180f;

    /// <summary>The heroine, whom they chase.</summary>
    public Entity? player;

    public override void Awake()
    {
        if (enemies.Count == 0) return;
        if (player is null) Log.Error($"'{Entity.Path}': the pack has no heroine to chase, so its enemies stand idle");
        var spots = placements.Count > 0 ? placements : Spread();
        for (var i = 0; i < spots.Count; i++)
        {
            var enemy = enemies[i % enemies.Count].Build();
            enemy.Name = $"{enemy.Name}{i + 1}";
            enemy.Transform.LocalPosition = new Vector3(spots[i].X, 0f, spots[i].Y);
            enemy.Transform.LocalRotation = MathUtil.FromEuler(0f, spots[i].Z, 0f);
            if (player is not null) enemy.GetComponent<EnemyController>()?.Setup(player);
            enemy.Transform.SetParent(Transform, worldPositionStays: false);
        }
    }

    private List<Vector3> Spread()
    {
        var rng = new Random(seed);
        var spots = new List<Vector3>(count);
        for (var i = 0; i < count; i++)
        {
            // Evenly round the centre, each a little off its slot so the pack does not look drilled.
            var angle = (i + rng.NextSingle() * 0.6f) * MathF.PI * 2f / Math.Max(1, count);
            var distance = radius * (0.55f + 0.45f * rng.NextSingle());
            var yaw = facing + (rng.NextSingle() - 0.5f) * 50f;
            spots.Add(new Vector3(MathF.Sin(angle) * distance, MathF.Cos(angle) * distance, yaw));
        }
        return spots;
    }
}
