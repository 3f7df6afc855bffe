using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Story;
using Emberwood.Game.Weapons;

namespace Emberwood.Autopilot;

/// <summary>
/// What the autopilot sees of a level in one frame, as a player reads the screen: the heroine and
/// her health, the enemies awake, the gates still shut, checkpoints, exits, pickups lying about,
/// whether a cut scene holds the screen, and the walkable grid.
/// </summary>
internal sealed class LevelSight
{
    public Entity? Heroine { get; private set; }
    public PlayerHealth? Health { get; private set; }
    public WeaponScroller? Weapons { get; private set; }
    public GameController? Controller { get; private set; }
    public NavigationSystem? Navigation { get; private set; }
    public Vector3 Position { get; private set; }
    public bool CutScenePlaying { get; private set; }
    public bool GateShut { get; private set; }
    public List<EnemyController> Enemies { get; } = new();
    public List<EnemyController> Living { get; } = new();
    public List<Entity> Checkpoints { get; } = new();
    /// <summary>The exits in play and the scene each leads to.</summary>
    public List<(Entity Exit, string LeadsTo)> Exits { get; } = new();
    public List<Entity> Potions { get; } = new();
    public List<(Entity Pickup, int Weapon)> WeaponPickups { get; } = new();

    /// <summary>Objects thrown at her, where they are and how fast they fly.</summary>
    public List<(Vector3 Position, Vector3 Velocity)> Thrown { get; } = new();

    public bool Dead => Health is { health: <= 0f };

    public void Read(Scene scene)
    {
        Enemies.Clear();
        Living.Clear();
        Checkpoints.Clear();
        Exits.Clear();
        Potions.Clear();
        WeaponPickups.Clear();
        Thrown.Clear();
        CutScenePlaying = false;
        GateShut = false;
        Heroine = null;

        Controller = scene.FindComponent<GameController>();
        Weapons = scene.FindComponent<WeaponScroller>();
        Navigation = scene.FindSystem<NavigationSystem>();
        foreach (var e in scene.AllEntities())
        {
            if (!e.ActiveInHierarchy) continue;
            switch (e.Tag)
            {
                case "Player" when Heroine is null: Heroine = e; break;
                case "potion": Potions.Add(e); break;
                case "weapon" when e.GetComponent<FireWeapon>() is { } pickup: WeaponPickups.Add((e, pickup.weaponIndex)); break;
                case "enemyProjectile" when e.GetComponent<PhysicsBody>() is { } body: Thrown.Add((e.Transform.Position, body.Velocity)); break;
            }
        }
        Health = Heroine?.GetComponent<PlayerHealth>();
        Position = Heroine?.Transform.Position ?? Vector3.Zero;

        foreach (var enemy in scene.FindComponents<EnemyController>())
        {
            Enemies.Add(enemy);
            if (!enemy.isDead) Living.Add(enemy);
        }
        foreach (var gate in scene.FindComponents<SectionMessage>())
            if (!gate.Unlocked) GateShut = true;
        foreach (var checkpoint in scene.FindComponents<SectionSpawnPoint>())
            Checkpoints.Add(checkpoint.Entity);
        foreach (var exit in scene.FindComponents<EndLevel>())
            Exits.Add((exit.Entity, LeadsTo(exit)));
        // A cut scene holds the screen from its controller's waking until it hands play back; a
        // timeline without one (a looping decoration) is scenery.
        foreach (var cutScene in scene.FindComponents<TimeLineController>())
            if (!cutScene.Fix) CutScenePlaying = true;
    }

    // As the exit's continue names it: the menu and the end screen by themselves, a level by NAME_LVL_N.
    private static string LeadsTo(EndLevel exit) =>
        Array.IndexOf(GameController.SceneExits, exit.LevelName) >= 0 ? exit.LevelName : $"{exit.LevelName}_LVL_{exit.LevelNo}";

    /// <summary>True when nothing but walkable ground lies between her and the point.</summary>
    public bool InSight(Vector3 point) =>
        Navigation is not { IsBaked: true } nav || nav.Grid.HasLineOfSight(Position, point);
}
