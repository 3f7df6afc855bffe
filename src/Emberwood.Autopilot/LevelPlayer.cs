using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Player;
using Emberwood.Game.Weapons;

namespace Emberwood.Autopilot;

/// <summary>
/// Plays a level with the sticks as a decent player would: shoot the nearest enemy in sight and
/// keep out of its reach, heal when hurt, collect weapons worth having and switch to the best one,
/// clear what keeps a gate shut, then walk through the checkpoints to the exit.
/// </summary>
internal sealed class LevelPlayer
{
    // Enemies in sight nearer than this are fought.
    private const float EngageRange = 14f;
    // Stand and shoot from here; come nearer only when farther.
    private const float ShootingRange = 10f;
    // Back away from an ordinary enemy nearer than this, from a big one or a thrower sooner.
    private const float KeepAway = 4.5f;
    private const float KeepAwayFromBig = 7f;
    // An enemy with more health left than this is handled as a big one (a leader, a boss).
    private const float BigHealth = 6f;
    // Detours worth making for a pickup or a potion (metres along the way).
    private const float PickupDetour = 20f;
    private const float PotionDetour = 35f;
    // Heal below this share of full health.
    private const float HurtShare = 0.6f;
    // A thrown object that will pass nearer than this within the look-ahead is stepped away from.
    private const float DodgeMiss = 1.2f;
    private const float DodgeLookAhead = 0.8f;
    // The way on (checkpoint or exit) is chosen afresh twice a second.
    private const int WayOnFrames = 30;

    private readonly LevelSight sight = new();
    private readonly PathWalker walker;
    private readonly Clicker clicker;
    private readonly InputDesk desk;
    private readonly IReadOnlySet<string> visited;
    private readonly List<Vector3> scratch = new();
    private readonly List<Entity> candidates = new();
    private readonly ShrugWatch shrugs = new();
    private Entity? wayOn;
    private long wayOnChosenAt = long.MinValue;

    /// <param name="visited">The scenes played so far: an exit into one of them is taken only when no other is in reach.</param>
    public LevelPlayer(InputDesk desk, Clicker clicker, Random random, IReadOnlySet<string> visited)
    {
        this.desk = desk;
        this.visited = visited;
        this.clicker = clicker;
        walker = new PathWalker(random);
    }

    public LevelSight Sight => sight;

    public void Reset()
    {
        walker.Reset();
        shrugs.Reset();
        wayOn = null;
        wayOnChosenAt = long.MinValue;
    }

    /// <summary>Hands off the sticks and the fire button.</summary>
    public void Release()
    {
        Move(Vector2.Zero);
        Aim(Vector2.Zero);
        desk.Button(PlayerController.FireButton, false);
    }

    /// <summary>One frame of play; the caller has read <see cref="Sight"/> and knows play is running.</summary>
    public void Play(Scene scene, long frame)
    {
        if (sight.Heroine is null || sight.CutScenePlaying)
        {
            Release();
            return;
        }
        var threat = NearestThreat();
        SwitchWeapon(scene, frame, threat);
        if (threat is not null)
        {
            Fight(threat, frame);
            return;
        }
        desk.Button(PlayerController.FireButton, false);
        Aim(Vector2.Zero);
        Move(GoalDirection(frame));
    }

    private EnemyController? NearestThreat()
    {
        EnemyController? nearest = null;
        var best = EngageRange;
        foreach (var enemy in sight.Living)
        {
            var d = PathWalker.Flat(enemy.Transform.Position - sight.Position).Length();
            if (d < best && sight.InSight(enemy.Transform.Position)) (best, nearest) = (d, enemy);
        }
        return nearest;
    }

    private void Fight(EnemyController enemy, long frame)
    {
        var at = enemy.Transform.Position;
        var toEnemy = PathWalker.Flat(at - sight.Position);
        var distance = toEnemy.Length();
        var aim = distance > 1e-3f ? toEnemy / distance : new Vector2(0f, 1f);
        Aim(aim);
        desk.Button(PlayerController.FireButton, true);
        if (sight.Weapons is { } weapons) shrugs.Firing(enemy, enemy.CurrentHealth, weapons.Posisi, frame);

        // A boss shows itself by its music, which starts with its first chase.
        var big = enemy.CurrentHealth > BigHealth || enemy.BossTrackPlayed
            || enemy.Entity.GetComponentInChildren<ThrowProjectileHandler>() is not null;
        var keep = big ? KeepAwayFromBig : KeepAway;
        if (StepAside(sight.Position, sight.Thrown) is { } aside) Move(aside);
        else if (distance < keep) Move(Retreat(-aim));
        else if (distance > ShootingRange) Move(walker.Toward(sight.Navigation, sight.Position, at, frame, ShootingRange));
        else Move(Vector2.Zero);
    }

    // Out of the line of the first thrown object that would pass close by: square to its flight,
    // on the side she already stands.
    internal static Vector2? StepAside(Vector3 at, List<(Vector3 Position, Vector3 Velocity)> thrown)
    {
        foreach (var (position, velocity) in thrown)
        {
            var v = PathWalker.Flat(velocity);
            var speed = v.Length();
            if (speed < 1f) continue;
            var toHer = PathWalker.Flat(at - position);
            var along = Vector2.Dot(toHer, v) / speed;
            if (along < 0f || along > speed * DodgeLookAhead) continue;
            var heading = v / speed;
            var offset = toHer - heading * along;
            if (offset.Length() > DodgeMiss) continue;
            var side = new Vector2(-heading.Y, heading.X);
            return Vector2.Dot(offset, side) >= 0f ? side : -side;
        }
        return null;
    }

    // The way back that opens best: of sixteen headings, the one most away from the enemy whose
    // next two metres are walkable and clear of other enemies.
    private Vector2 Retreat(Vector2 away)
    {
        var best = away;
        var bestScore = float.MinValue;
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.PI / 8f;
            var heading = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            var probe = sight.Position + new Vector3(heading.X, 0f, heading.Y) * 2f;
            if (!sight.InSight(probe)) continue;
            var score = Vector2.Dot(heading, away);
            foreach (var other in sight.Living)
            {
                var d = PathWalker.Flat(other.Transform.Position - probe).Length();
                if (d < KeepAway) score -= (KeepAway - d) / KeepAway;
            }
            if (score > bestScore) (bestScore, best) = (score, heading);
        }
        return best;
    }

    private Vector2 GoalDirection(long frame)
    {
        var health = sight.Health;
        if (health is not null && health.MaxHealth > 0f && health.health < health.MaxHealth * HurtShare
            && Nearest(sight.Potions, PotionDetour) is { } potion)
            return walker.Toward(sight.Navigation, sight.Position, potion.Transform.Position, frame, 0f);
        if (WorthwhilePickup() is { } pickup)
            return walker.Toward(sight.Navigation, sight.Position, pickup.Transform.Position, frame, 0f);
        if (sight.GateShut)
        {
            // The way on stays shut until enough of the awake enemies are dead: go and find them.
            EnemyController? nearest = null;
            var best = float.MaxValue;
            foreach (var enemy in sight.Living)
            {
                var d = PathWalker.Flat(enemy.Transform.Position - sight.Position).Length();
                if (d < best) (best, nearest) = (d, enemy);
            }
            if (nearest is not null) return walker.Toward(sight.Navigation, sight.Position, nearest.Transform.Position, frame, ShootingRange);
        }
        return WayOn(frame) is { } way ? walker.Toward(sight.Navigation, sight.Position, way.Transform.Position, frame, 0f) : Vector2.Zero;
    }

    // The nearest checkpoint she can walk to; else the nearest exit she can walk to that leads
    // somewhere new (a door back into a house already seen comes last); else the nearest exit at
    // all, walked toward as far as the ground goes.
    private Entity? WayOn(long frame)
    {
        if (frame - wayOnChosenAt < WayOnFrames && wayOn is { IsLive: true, ActiveInHierarchy: true }) return wayOn;
        wayOnChosenAt = frame;
        wayOn = NearestByPath(sight.Checkpoints);
        if (wayOn is null)
        {
            candidates.Clear();
            foreach (var (exit, leadsTo) in sight.Exits)
                if (!visited.Contains(leadsTo)) candidates.Add(exit);
            wayOn = NearestByPath(candidates);
        }
        if (wayOn is null)
        {
            candidates.Clear();
            foreach (var (exit, _) in sight.Exits) candidates.Add(exit);
            wayOn = NearestByPath(candidates) ?? Nearest(candidates, float.MaxValue);
        }
        return wayOn;
    }

    private Entity? NearestByPath(List<Entity> entities)
    {
        Entity? best = null;
        var bestLength = float.MaxValue;
        foreach (var e in entities)
        {
            var length = PathLength(e.Transform.Position);
            if (length < bestLength) (bestLength, best) = (length, e);
        }
        return best;
    }

    // Metres along the walkable grid, or infinity when the ground does not lead there.
    private float PathLength(Vector3 goal)
    {
        if (sight.Navigation is not { IsBaked: true } nav) return PathWalker.Flat(goal - sight.Position).Length();
        if (!nav.FindPath(sight.Position, goal, scratch)) return float.PositiveInfinity;
        var length = 0f;
        for (var i = 1; i < scratch.Count; i++) length += PathWalker.Flat(scratch[i] - scratch[i - 1]).Length();
        return length;
    }

    private Entity? WorthwhilePickup()
    {
        var inventory = sight.Weapons?.Inventory;
        Entity? best = null;
        var bestDistance = PickupDetour;
        foreach (var (pickup, weapon) in sight.WeaponPickups)
        {
            // A weapon she has without end of ammunition is not worth a detour.
            var owned = inventory is not null && weapon >= 0 && weapon < inventory.Count && inventory[weapon].enabled;
            if (owned && WeaponScroller.IsUnlimited(weapon)) continue;
            var d = PathWalker.Flat(pickup.Transform.Position - sight.Position).Length();
            if (d < bestDistance) (bestDistance, best) = (d, pickup);
        }
        return best;
    }

    private Entity? Nearest(List<Entity> entities, float within)
    {
        Entity? best = null;
        var bestDistance = within;
        foreach (var e in entities)
        {
            var d = PathWalker.Flat(e.Transform.Position - sight.Position).Length();
            if (d < bestDistance) (bestDistance, best) = (d, e);
        }
        return best;
    }

    // The best weapon she owns and can fire: the highest index with ammunition, or without end of
    // it, leaving out those the enemy in front of her has been seen to shrug off.
    private void SwitchWeapon(Scene scene, long frame, EnemyController? threat)
    {
        if (sight.Weapons is not { } scroller) return;
        var inventory = scroller.Inventory;
        var selectable = Math.Min(inventory.Count, scroller.Positions.Count);
        int wanted = -1, anyFiring = -1;
        for (var i = 0; i < selectable; i++)
        {
            if (!inventory[i].enabled || !(WeaponScroller.IsUnlimited(i) || inventory[i].ammo > 0)) continue;
            anyFiring = i;
            if (!shrugs.Useless(threat, i)) wanted = i;
        }
        if (wanted < 0 && anyFiring >= 0 && threat is not null)
        {
            shrugs.Forget(threat);
            wanted = anyFiring;
        }
        // The carousel's position counts shown cards, not weapons, once a pickup has been skipped:
        // compare weapons with weapons (the shown cards keep weapon order, so the side is the same).
        if (wanted < 0 || wanted == scroller.SelectedWeapon) return;
        clicker.TryClick(scene, wanted > scroller.SelectedWeapon ? nameof(WeaponScroller.MoveRight) : nameof(WeaponScroller.MoveLeft), frame);
    }

    private void Move(Vector2 direction)
    {
        desk.Axis(PlayerController.HorizontalAxis, direction.X);
        desk.Axis(PlayerController.VerticalAxis, direction.Y);
    }

    private void Aim(Vector2 direction)
    {
        desk.Axis(PlayerController.RightHorizontalAxis, direction.X);
        desk.Axis(PlayerController.RightVerticalAxis, direction.Y);
    }
}
