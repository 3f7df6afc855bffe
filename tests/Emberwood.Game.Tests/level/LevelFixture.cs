using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Frontend;
using Emberwood.Game.Level;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// A level scene built in code with what the level controller is wired to: the HUD labels, the
/// pause, death and message panels (hidden), and an overlay with a fade-less scene changer; plus
/// an empty "MAIN_MENU" to leave for.
/// </summary>
internal sealed class LevelFixture
{
    public const string LevelName = "GRAVEYARD_LVL_1";

    public bool SetSavedScoreandTime { get; init; }

    public CodeSceneLoader Loader => new CodeSceneLoader()
        .Add(LevelName, Build)
        .Add("MAIN_MENU", scene => scene.CreateEntity("Menu"));

    /// <summary>
    /// A host with the level loaded and its first frame run. The first frame is of zero length, so
    /// the clock's first reading is exactly the restored time.
    /// </summary>
    public HeadlessHost Start(SettingsStore? store = null)
    {
        var host = new HeadlessHost(Loader, store ?? SettingsStore.InMemory());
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
        var paused = Hidden(scene, "PausePanel", hud);
        var dead = Hidden(scene, "DeadPanel", hud);
        var message = Hidden(scene, "MessagePanel", hud);
        var messageText = scene.CreateEntity("MessageText", message.Transform).AddComponent<TextLabel>();
        var loader = scene.CreateEntity("LevelLoader");
        loader.AddComponent<LevelChanger>();

        // Wired while dormant, as the content loader does, so nothing wakes half-configured.
        var controller = new Entity("GameController");
        controller.AddComponent<GameController>()
            .With("pausedPanel", paused)
            .With("deadPanel", dead)
            .With("ScoreCount", score)
            .With("timerText", clock)
            .With("messagePanel", message)
            .With("messagePanelText", messageText)
            .With("setSavedScoreandTime", SetSavedScoreandTime)
            .With("levelLoader", loader);
        scene.Add(controller);
    }

    private static Entity Hidden(Scene scene, string name, Entity parent)
    {
        var e = scene.CreateEntity(name, parent.Transform);
        e.SetActive(false);
        return e;
    }

    public static GameController Controller(HeadlessHost host) => host.Find<GameController>()!;

    public static string Text(HeadlessHost host, string path) => host.FindEntity(path)!.GetComponent<TextLabel>()!.text;

    public static bool Shown(HeadlessHost host, string path) => host.FindEntity(path)!.ActiveSelf;
}
