using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;
using Emberwood.Game.Level;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// A level built in code along +z: a bare level controller (it stores what checkpoints save and
/// freezes play for gate messages), a heroine with a guarding navigation agent and a kinematic
/// capsule, and four sections, each a root "Section{i}" at z = 20·i holding a gate (own trigger
/// past it, its fence a grandchild in front of it) and a checkpoint whose static fence is the
/// inactive root "Barricade{i}". A wall across the way at z = 30 stops any walk from the start to
/// the later sections, so only a teleport gets her there.
/// </summary>
internal sealed class SectionFixture
{
    public const int SectionCount = 4;
    public static readonly Vector3 HeroineStart = new(0f, 0f, -5f);

    public string LevelName { get; init; } = "WINTERWOODS_LVL_1";

    /// <summary>Kills each section's gate needs; unset gates need more than any test makes.</summary>
    public int[] UnlockCounts { get; init; } = [99, 99, 99, 99];

    public static float GateZ(int section) => 20f * section + 10f;

    /// <summary>In front of the gate, inside its fence's trigger.</summary>
    public static Vector3 AtFence(int section) => new(0f, 0f, GateZ(section) - 1f);

    /// <summary>Past the gate, inside its own trigger.</summary>
    public static Vector3 PastGate(int section) => new(0f, 0f, GateZ(section) + 3f);

    /// <summary>The checkpoint's world position (its section is moved, so it differs from the local one).</summary>
    public static Vector3 CheckpointAt(int section) => new(4f, 0f, 20f * section + 2f);

    public static readonly Vector3 Elsewhere = new(-12f, 0f, -12f);

    private static readonly AnimatorController GateStates =
        AnimatorController.Create("TestGate").Bool(SectionMessage.UnlockParameter).EmptyState("Idle").Build();

    public CodeSceneLoader Loader => new CodeSceneLoader().Add(LevelName, Build);

    /// <summary>A host with the level loaded; its first frame has not run yet (the level start is that frame).</summary>
    public HeadlessHost Load(SettingsStore? store = null)
    {
        var host = new HeadlessHost(Loader, store ?? SettingsStore.InMemory());
        host.LoadScene(LevelName);
        return host;
    }

    /// <summary>A host with the level loaded and its first frame run.</summary>
    public HeadlessHost Start(SettingsStore? store = null)
    {
        var host = Load(store);
        host.Step();
        return host;
    }

    public static SettingsStore StoreWithRecord(string level, int section, Vector3 position)
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.CurrentLevelData(level), JsonRecord.Write(new GameLevelStatusData
        {
            gameLevel = level, section = section, spawnPoint = 1, position = position, gameTime = 12f,
        }));
        return store;
    }

    public static Entity Section(HeadlessHost host, int i) => host.FindEntity($"Section{i}")!;

    public static SectionMessage Gate(HeadlessHost host, int i) => Section(host, i).Transform.Find("Gate")!.Entity.GetComponent<SectionMessage>()!;

    public static Entity Checkpoint(HeadlessHost host, int i) => Section(host, i).Transform.Find("Checkpoint")!.Entity;

    public static Entity Heroine(HeadlessHost host) => host.FindEntity("Heroine")!;

    public static int[] ActiveSections(HeadlessHost host) =>
        Enumerable.Range(0, SectionCount).Where(i => Section(host, i).ActiveSelf).ToArray();

    /// <summary>Puts the heroine somewhere at once, past any wall, as a teleport does; the trigger hears of it at the next physics step.</summary>
    public static void Teleport(HeadlessHost host, Vector3 position) => Heroine(host).GetComponent<NavAgent>()!.Warp(position);

    private void Build(Scene scene)
    {
        scene.Settings[NavigationSystem.BoundsSetting] = new[] { -20f, -20f, 20f, 100f };
        var wall = new Entity("Wall");
        wall.Transform.LocalPosition = new Vector3(0f, 1f, 30f);
        wall.AddComponent<BoxCollider>().size = new Vector3(40f, 2f, 1f);
        wall.AddComponent<NavMeshObstacle>();
        scene.Add(wall);

        var heroine = new Entity("Heroine") { Tag = "Player" };
        heroine.Transform.LocalPosition = HeroineStart;
        var agent = heroine.AddComponent<NavAgent>();
        agent.updatePosition = false;
        agent.updateRotation = false;
        var body = heroine.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        body.useGravity = false;
        var capsule = heroine.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.6f;
        capsule.center = new Vector3(0f, 0.8f, 0f);
        scene.Add(heroine);

        scene.Add(new Entity("GameController")).AddComponent<GameController>();

        var sections = new List<Entity?>();
        for (var i = 0; i < SectionCount; i++)
        {
            var section = new Entity($"Section{i}");
            section.Transform.LocalPosition = new Vector3(0f, 0f, 20f * i);
            scene.Add(section);
            sections.Add(section);

            var gate = new Entity("Gate");
            gate.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
            gate.AddComponent<Animator>().Controller = GateStates;
            gate.AddComponent<SectionMessage>().With("sectionNo", i).With("EnemyUnlockCount", UnlockCounts[i]);
            Trigger(gate, new Vector3(6f, 2f, 2f), new Vector3(0f, 1f, 3f));
            scene.Add(gate, section.Transform);
            var posts = scene.CreateEntity("Posts", gate.Transform);
            var fence = new Entity("Fence");
            Trigger(fence, new Vector3(6f, 2f, 1.5f), new Vector3(0f, 1f, -1f));
            fence.AddComponent<Fence>();
            scene.Add(fence, posts.Transform);

            var barricade = scene.CreateEntity($"Barricade{i}");
            barricade.SetActive(false);
            var checkpoint = new Entity("Checkpoint");
            checkpoint.Transform.LocalPosition = new Vector3(4f, 0f, 2f);
            checkpoint.AddComponent<SectionSpawnPoint>().With("sectionNo", i).With("spawnNo", i + 1).With("staticFence", barricade);
            Trigger(checkpoint, new Vector3(2f, 2f, 2f), new Vector3(0f, 1f, 0f));
            scene.Add(checkpoint, section.Transform);
        }

        var controller = new Entity("GameSections");
        controller.AddComponent<GameSectionsController>().With("sections", sections).With("hood", heroine);
        scene.Add(controller);
    }

    private static void Trigger(Entity entity, Vector3 size, Vector3 center)
    {
        var box = entity.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = center;
    }
}
