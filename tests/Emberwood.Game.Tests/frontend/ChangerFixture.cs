using Emberwood.Engine.Animation;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Assets;
using Emberwood.Game.Frontend;
using Emberwood.Game.Level;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>
/// Scenes built in code around the scene-change overlay as the game's content lays it out: an
/// animator with the game's fader controller, the changer beside it, a black "Fade" image, and the
/// loading screen's caption, bar, vine and picture. Every scene of the flow exists, plus one whose
/// name differs from a level's only in letter case.
/// </summary>
internal static class ChangerFixture
{
    public const string CaseVariant = "Graveyard_Lvl_2";

    private static readonly AnimatorController Fader = CreateFader();

    private static AnimatorController CreateFader()
    {
        var library = new AssetLibrary();
        new FrontendAssets().Register(library);
        return library.Get<AnimatorController>(FrontendAssets.FaderController);
    }

    /// <summary>Scene names and what their overlay's changer goes to by itself or on a new game.</summary>
    public static CodeSceneLoader Loader(bool loaderShownAtStart = false, float? wait = null) => new CodeSceneLoader()
        .Add("SplashScene", s => Overlay(s, "TitleScreen", wait, loaderShownAtStart))
        .Add("TitleScreen", s => Overlay(s, "MAIN_MENU", wait, loaderShownAtStart))
        .Add("END_SCREEN", s => Overlay(s, "MAIN_MENU", wait, loaderShownAtStart))
        .Add("MAIN_MENU", s => Overlay(s, "WINTERWOODS_LVL_1", wait, loaderShownAtStart))
        .Add("WINTERWOODS_LVL_1", s => s.CreateEntity("GameController").AddComponent<GameController>())
        .Add("GRAVEYARD_LVL_2", s => s.CreateEntity("Level"))
        .Add("GRANDMA_LVL_2", s => s.CreateEntity("Level"))
        .Add(CaseVariant, s => s.CreateEntity("Level"));

    public static HeadlessHost Start(string scene, SettingsStore? store = null, bool loaderShownAtStart = false, float? wait = null)
    {
        var host = new HeadlessHost(Loader(loaderShownAtStart, wait), store ?? SettingsStore.InMemory());
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    private static void Overlay(Scene scene, string sceneOverride, float? wait, bool loaderShown)
    {
        var root = new Entity("LevelLoader");
        root.AddComponent<Canvas>();
        var fade = new Entity("Fade");
        fade.Transform.SetParent(root.Transform);
        fade.AddComponent<UiRect>();
        fade.AddComponent<Image>().color = Engine.Color.Black;

        var caption = Part(root, "LoadingText", loaderShown);
        var text = caption.AddComponent<TextLabel>();
        text.text = "Loading...";
        var bar = Part(root, "LoadingBar", loaderShown);
        var slider = bar.AddComponent<Slider>();
        var vine = Part(root, "Vine", loaderShown);
        var video = Part(root, "Video", loaderShown);

        var animator = root.AddComponent<Animator>();
        animator.Controller = Fader;
        var changer = root.AddComponent<LevelChanger>()
            .With("slider", slider)
            .With("loadingText", text)
            .With("videoPlayer", video)
            .With("vineAnim", vine)
            .With("sceneOverride", sceneOverride)
            // Content that lists other scenes is overruled before the first frame.
            .With("showLoaderScenes", new List<string> { "MAIN_MENU", "GRANDMA_LVL_2", CaseVariant });
        if (wait is { } w) changer.With("waitOverride", w);
        scene.Add(root);
    }

    private static Entity Part(Entity root, string name, bool active)
    {
        var e = new Entity(name);
        e.Transform.SetParent(root.Transform);
        e.AddComponent<UiRect>();
        e.SetActive(active);
        return e;
    }

    public static LevelChanger Changer(HeadlessHost host) => host.FindEntity("LevelLoader")!.GetComponent<LevelChanger>()!;

    /// <summary>The four loading-screen parts' own active flags: caption, bar, vine, picture.</summary>
    public static bool[] LoaderParts(Entity overlay) =>
        new[] { "LoadingText", "LoadingBar", "Vine", "Video" }.Select(n => overlay.Transform.Find(n)!.Entity.ActiveSelf).ToArray();
}
