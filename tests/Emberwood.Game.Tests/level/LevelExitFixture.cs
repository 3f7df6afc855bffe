using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Frontend;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Services;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// A level built in code for the exit and the advert continue: the controller (with or without its
/// summary panel and advert component), the HUD with the summary, death and no-advert panels
/// (hidden), a heroine with health and a kinematic capsule, a trigger exit 20 m ahead of her, and
/// a fade-less scene changer; plus plain scenes for every place an exit may lead.
/// </summary>
internal sealed class LevelExitFixture
{
    public const string Exit = "Exit";

    /// <summary>The running level; "GRAVEYARD_LVL_1" has a leaderboard, "GRANDMA_LVL_2" none.</summary>
    public string LevelName { get; init; } = "GRAVEYARD_LVL_1";

    public bool WithSummary { get; init; } = true;
    public bool WithAdManager { get; init; } = true;
    public bool KeepCurrentLevelData { get; init; }
    public string ExitLevelName { get; init; } = "GRANDMA";
    public int ExitLevelNo { get; init; } = 1;
    public int ExitSectionNo { get; init; }
    public bool DisableSummary { get; init; }

    /// <summary>Where the exit stands; the heroine starts at the origin.</summary>
    public static readonly Vector3 ExitPosition = new(0, 0, 20);

    private static readonly string[] Destinations = ["GRANDMA_LVL_1", "GRANDMA_LVL_3", "MAIN_MENU", "END_SCREEN"];

    private CodeSceneLoader Loader()
    {
        var loader = new CodeSceneLoader().Add(LevelName, Build);
        foreach (var name in Destinations.Where(n => n != LevelName)) loader.Add(name, scene => scene.CreateEntity("Stand-in"));
        return loader;
    }

    /// <summary>
    /// A host with the level loaded and its first frame run at zero length, so the clock's reading
    /// is exactly the restored time. <paramref name="services"/> installs platform services first.
    /// </summary>
    public HeadlessHost Start(SettingsStore? store = null, Action<GameRuntime>? services = null)
    {
        var host = new HeadlessHost(Loader(), store ?? SettingsStore.InMemory());
        services?.Invoke(host.Runtime);
        host.LoadScene(LevelName);
        host.FrameSeconds = 0f;
        host.Step();
        host.FrameSeconds = 1f / 60f;
        return host;
    }

    private void Build(Scene scene)
    {
        var hud = scene.CreateEntity("HUD");
        hud.AddComponent<Canvas>();
        var score = scene.CreateEntity("ScoreLabel", hud.Transform).AddComponent<TextLabel>();
        var clock = scene.CreateEntity("ClockLabel", hud.Transform).AddComponent<TextLabel>();
        var dead = Hidden(scene, "DeadPanel", hud);
        var summary = Hidden(scene, "SummaryPanel", hud);
        TextLabel Label(string name) => scene.CreateEntity(name, summary.Transform).AddComponent<TextLabel>();
        var kills = Label("Kills");
        var time = Label("Time");
        var health = Label("Health");
        var total = Label("Total");
        var noAd = Hidden(scene, "NoAdPanel", hud);
        var panels = new Entity("InPlayPanels");
        panels.AddComponent<InPlayCanvasController>().With("noAdDisplayPanel", noAd);
        scene.Add(panels, hud.Transform);
        var changer = scene.CreateEntity("LevelLoader");
        changer.AddComponent<LevelChanger>();

        var heroine = new Entity("Heroine") { Tag = "Player" };
        heroine.AddComponent<PlayerHealth>().With("maxHealth", 100f);
        heroine.AddComponent<PhysicsBody>().isKinematic = true;
        var capsule = heroine.AddComponent<CapsuleCollider>();
        (capsule.radius, capsule.height, capsule.center) = (0.3f, 1.6f, new Vector3(0, 0.8f, 0));
        scene.Add(heroine);

        var exit = new Entity(Exit);
        exit.Transform.LocalPosition = ExitPosition;
        var volume = exit.AddComponent<BoxCollider>();
        (volume.isTrigger, volume.size, volume.center) = (true, new Vector3(6, 3, 2), new Vector3(0, 1.5f, 0));
        exit.AddComponent<EndLevel>()
            .With("levelName", ExitLevelName)
            .With("levelNo", ExitLevelNo)
            .With("sectionNo", ExitSectionNo)
            .With("disableSummary", DisableSummary);
        scene.Add(exit);

        // Wired while dormant, as the content loader does, so nothing wakes half-configured.
        var controllerEntity = new Entity("GameController");
        var controller = controllerEntity.AddComponent<GameController>()
            .With("ScoreCount", score)
            .With("timerText", clock)
            .With("deadPanel", dead)
            .With("keepCurrentLevelData", KeepCurrentLevelData)
            .With("levelLoader", changer)
            .With("player", heroine);
        if (WithSummary)
        {
            controller.With("summaryPanel", summary).With("summaryKillsText", kills).With("summarytimeTakenText", time)
                .With("summaryHealthText", health).With("totalScoreText", total);
        }
        if (WithAdManager) controllerEntity.AddComponent<AdManager>();
        scene.Add(controllerEntity);
    }

    private static Entity Hidden(Scene scene, string name, Entity parent)
    {
        var e = scene.CreateEntity(name, parent.Transform);
        e.SetActive(false);
        return e;
    }

    public static GameController Controller(HeadlessHost host) => host.Find<GameController>()!;

    public static EndLevel ExitOf(HeadlessHost host) => host.Find<EndLevel>()!;

    public static PlayerHealth Health(HeadlessHost host) => host.Find<PlayerHealth>()!;

    public static LevelChanger Changer(HeadlessHost host) => host.Find<LevelChanger>()!;

    public static bool Shown(HeadlessHost host, string path) => host.FindEntity(path)!.ActiveSelf;

    /// <summary>The four summary labels: kills, time, health, total.</summary>
    public static string[] SummaryTexts(HeadlessHost host) =>
        new[] { "Kills", "Time", "Health", "Total" }.Select(n => host.FindEntity("HUD/SummaryPanel/" + n)!.GetComponent<TextLabel>()!.text).ToArray();
}
