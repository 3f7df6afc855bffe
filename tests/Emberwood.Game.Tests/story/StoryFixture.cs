using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.Timeline;
using Emberwood.Engine.UI;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Story;

/// <summary>
/// A strip of level with the story pieces on it, each in its own spot along +z: the heroine at the
/// start; the dialog volume at z 10 (its three lines shown by the controller on "Dialog"); the
/// cut-scene trigger at z 20 for "CutScene", which animates "Wolf"; a volume at z 30 that deletes
/// that trigger. Walkers are kinematic bodies placed by <see cref="Walk"/>; one frame is one
/// physics step, so an entry is heard on the frame after the move.
/// </summary>
internal sealed class StoryFixture
{
    public const string LevelName = "StoryStrip";
    public const string Elsewhere = "Elsewhere";

    public static readonly Vector3 StartSpot = Vector3.Zero;
    public static readonly Vector3 DialogSpot = new(0f, 0f, 10f);
    public static readonly Vector3 CutSceneSpot = new(0f, 0f, 20f);
    public static readonly Vector3 DeleteSpot = new(0f, 0f, 30f);

    public static readonly ImageData HeroineFace = new(2, 2);
    public static readonly ImageData WolfFace = new(2, 2);

    public static readonly AnimatorController WolfStates =
        AnimatorController.Create("WolfStates").EmptyState("Idle").EmptyState("Howl").Entry("Idle").Build();

    /// <summary>Three lines; the speakers' names appear in no sentence, so a shown name would be noticed.</summary>
    public static List<Dialog> Lines() =>
    [
        new Dialog { name = "Rowan", image = HeroineFace, sentence = "The lamp is dark." },
        new Dialog { name = "Greymaw", image = WolfFace, sentence = "Keep to the path." },
        new Dialog { name = "Rowan", image = HeroineFace, sentence = "I always do." },
    ];

    /// <summary>Whether the dialog controller shows the HUD again at the end (its in-play panel is set).</summary>
    public bool WithInPlayPanel { get; init; } = true;

    /// <summary>The cut scene brings its own sound.</summary>
    public bool HasOwnAudio { get; init; } = true;

    /// <summary>The wolf's animator is handed back by the cut scene.</summary>
    public bool WithAnimators { get; init; } = true;

    /// <summary>Adds, before everything else, a self-launching dialog that is active when the level loads.</summary>
    public bool SelfLaunchAtLoad { get; init; }

    public float CutSceneSeconds { get; init; } = 1f;

    public HeadlessHost Start(SettingsStore? store = null)
    {
        var loader = new CodeSceneLoader().Add(LevelName, Build).Add(Elsewhere, scene => scene.CreateEntity("Nothing"));
        var host = new HeadlessHost(loader, store ?? SettingsStore.InMemory(), frameSeconds: 0.02f);
        host.LoadScene(LevelName);
        host.Step();
        return host;
    }

    private void Build(Scene scene)
    {
        var hud = new Entity("HUD");
        hud.AddComponent<Canvas>();

        var dialog = new Entity("Dialog");
        dialog.AddComponent<Canvas>();
        var panel = new Entity("Panel");
        panel.Transform.SetParent(dialog.Transform);
        panel.SetActive(false);
        panel.AddComponent<ActivationProbe>();
        var portrait = new Entity("Portrait");
        portrait.Transform.SetParent(panel.Transform);
        var image = portrait.AddComponent<Image>();
        var speech = new Entity("Speech");
        speech.Transform.SetParent(panel.Transform);
        var label = speech.AddComponent<TextLabel>();
        dialog.AddComponent<DialogController>()
            .With("dialogImage", image).With("dialogSpeech", label).With("dialogPanel", panel)
            .With("inPlayPanel", WithInPlayPanel ? hud : null);

        if (SelfLaunchAtLoad)
        {
            // Comes to life before the controller's entity is in the scene, as a root listed first would.
            var early = new Entity("EarlyDialog");
            early.AddComponent<DialogTrigger>().With("selfLaunch", true).With("dialogController", dialog).dialogues = Lines();
            scene.Add(early);
        }
        scene.Add(hud);
        scene.Add(dialog);

        var volume = Volume("DialogVolume", DialogSpot);
        volume.AddComponent<DialogTrigger>().With("dialogController", dialog).dialogues = Lines();
        volume.AddComponent<StartDialogColliderControl>()
            .With("dialogPanel", panel).With("dialogSet", volume).With("inPlayCanvas", hud);
        scene.Add(volume);

        var wolf = new Entity("Wolf");
        wolf.Transform.Position = new Vector3(5f, 0f, 20f);
        wolf.AddComponent<Animator>().Controller = WolfStates;
        scene.Add(wolf);

        var cutScene = new Entity("CutScene");
        cutScene.SetActive(false);
        cutScene.AddComponent<TimelinePlayer>().timeline = TimelineAsset.Create("WolfWalk")
            .Move("Wolf", 0f, new Vector3(5f, 0f, 20f), Vector3.Zero)
            .Move("Wolf", CutSceneSeconds, new Vector3(5f, 0f, 24f), Vector3.Zero);
        cutScene.AddComponent<TimeLineController>()
            .With("cutScene", cutScene).With("hasOwnAudio", HasOwnAudio)
            .With("playableAnimators", WithAnimators ? new List<Animator> { wolf.GetComponent<Animator>()! } : new List<Animator>());
        scene.Add(cutScene);

        var spawned = scene.CreateEntity("Spawned");
        spawned.SetActive(false);

        var trigger = Volume("CutSceneTrigger", CutSceneSpot);
        trigger.AddComponent<CutSceneController>()
            .With("cutscene", cutScene).With("spawnObject", spawned).With("inGameDisplay", hud);
        scene.Add(trigger);

        var delete = Volume("DeleteVolume", DeleteSpot);
        delete.AddComponent<DeleteCutSceneController>().With("cutSceneTrigger", trigger);
        scene.Add(delete);

        scene.Add(Walker("Heroine", "Player", StartSpot));
        scene.Add(Walker("Rock", "Untagged", new Vector3(-40f, 0f, 0f)));
    }

    private static Entity Volume(string name, Vector3 at)
    {
        var volume = new Entity(name);
        volume.Transform.Position = at;
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 3f, 2f);
        box.center = new Vector3(0f, 1.5f, 0f);
        return volume;
    }

    public static Entity Walker(string name, string tag, Vector3 at)
    {
        var walker = new Entity(name) { Tag = tag };
        walker.Transform.Position = at;
        walker.AddComponent<PhysicsBody>().isKinematic = true;
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.6f;
        capsule.center = new Vector3(0f, 0.8f, 0f);
        return walker;
    }

    /// <summary>Places the walker and runs two frames: the step that sees the overlap and one more.</summary>
    public static void Walk(HeadlessHost host, string walker, Vector3 to)
    {
        host.FindEntity(walker)!.Transform.Position = to;
        host.Step(2);
    }

    public static DialogController Controller(HeadlessHost host) => host.Find<DialogController>()!;
    public static Entity Panel(HeadlessHost host) => host.FindEntity("Dialog/Panel")!;
    public static Entity Hud(HeadlessHost host) => host.FindEntity("HUD")!;
    public static Entity CutScene(HeadlessHost host) => host.FindEntity("CutScene")!;
    public static Image Portrait(HeadlessHost host) => host.FindEntity("Dialog/Panel/Portrait")!.GetComponent<Image>()!;
    public static string Speech(HeadlessHost host) => host.FindEntity("Dialog/Panel/Speech")!.GetComponent<TextLabel>()!.text;
    public static Animator Wolf(HeadlessHost host) => host.FindEntity("Wolf")!.GetComponent<Animator>()!;

    /// <summary>Every text on screen or off it: what a shown speaker name would have to be among.</summary>
    public static IEnumerable<string> AllTexts(HeadlessHost host) =>
        host.Scene.FindComponents<TextLabel>(includeInactive: true).Select(l => l.text);
}
