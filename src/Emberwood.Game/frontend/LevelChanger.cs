using System.Collections;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Frontend;

/// <summary>
/// The one way scenes change. It sits on a full-screen overlay: a request starts the overlay's
/// fade-out, and the fade-out clip's closing event (<see cref="OnFadeComplete"/>) either loads the
/// scene at once or, for the ten playable levels, shows the loading screen while the level loads
/// in the background with its activation held back. It also advances the splash, title and end
/// screens by itself and carries the menus' new-game and quit actions.
/// </summary>
public sealed class LevelChanger : Component
{
    /// <summary>The scenes that get the loading screen; only membership matters.</summary>
    internal static readonly string[] LoaderScenes =
    [
        "WINTERWOODS_LVL_1", "GRANDMA_LVL_1", "SPIDERCAVES_LVL_1", "MOTHER_GRINDLE_LVL_1", "GRAVEYARD_LVL_1",
        "GRAVEYARD_LVL_2", "SNAKE_MOUNTAIN_LVL_1", "SNAKE_MOUNTAIN_LVL_2", "MOTHER_GRINDLE_LVL_3", "GRANDMA_LVL_3",
    ];

    /// <summary>The scenes that move on by themselves after <see cref="waitOverride"/>.</summary>
    private static readonly string[] AutoAdvanceScenes = ["SplashScene", "TitleScreen", "END_SCREEN"];

    /// <summary>The overlay's animation controller, with the trigger "FadeOut"; its own entity's when unset.</summary>
    [ContentField] private Animator? animator;

    /// <summary>The loading progress bar (range 0..1).</summary>
    [ContentField] private Slider? slider;

    /// <summary>The loading caption; its text is content and code never changes it.</summary>
    [ContentField] private TextLabel? loadingText;

    /// <summary>The loading screen's moving picture; shown only while the loader runs.</summary>
    [ContentField] private Entity? videoPlayer;

    /// <summary>A decorative animated entity of the loading screen; shown only while the loader runs.</summary>
    [ContentField] private Entity? vineAnim;

    /// <summary>Where the automatic advance and a new game go.</summary>
    [ContentField] private string sceneOverride = "";

    /// <summary>Seconds of game time before the automatic advance.</summary>
    [ContentField] private float waitOverride = 3f;

    /// <summary>Filled before the first frame with the ten playable levels, replacing what content holds.</summary>
    [ContentField] private List<string> showLoaderScenes = new();

    /// <summary>The scene asked for by the latest <see cref="FadeToScene"/>.</summary>
    private string sceneToLoad = "";

    internal string SceneToLoad => sceneToLoad;
    internal IReadOnlyList<string> ShowLoaderScenes => showLoaderScenes;
    internal Slider? LoadingSlider => slider;

    public override void Awake()
    {
        // The fade and its closing event live on the overlay itself, so that is where to look.
        animator ??= GetComponent<Animator>();
    }

    public override void Start()
    {
        showLoaderScenes = new List<string>(LoaderScenes);
        if (Array.IndexOf(AutoAdvanceScenes, Runtime.Scenes.ActiveSceneName) >= 0)
            StartRoutine(AutoFadeToNextLevel());
    }

    /// <summary>Remembers the scene and starts the fade-out; loading begins when the fade has finished.</summary>
    public void FadeToScene(string sceneName)
    {
        sceneToLoad = sceneName;
        if (animator is not null && animator.HasParameter("FadeOut")) animator.SetTrigger("FadeOut");
        // An overlay without a fade has nothing to wait for.
        else OnFadeComplete();
    }

    /// <summary>Called by the fade-out clip's closing event: the loading screen for a level, else a direct load.</summary>
    public void OnFadeComplete()
    {
        if (showLoaderScenes.Contains(sceneToLoad))
        {
            loadingText?.Entity.SetActive(true);
            slider?.Entity.SetActive(true);
            StartRoutine(StartLoader());
            return;
        }
        loadingText?.Entity.SetActive(false);
        slider?.Entity.SetActive(false);
        vineAnim?.SetActive(false);
        videoPlayer?.SetActive(false);
        Runtime.Scenes.LoadScene(sceneToLoad);
    }

    /// <summary>Bound to the new-game button: wipes the whole store, then fades to <see cref="sceneOverride"/>.</summary>
    public void StartNewGame()
    {
        Runtime.Settings.DeleteAll();
        FadeToScene(sceneOverride);
    }

    /// <summary>Bound to the quit button.</summary>
    public void Quit() => Runtime.Application.Quit();

    /// <summary>The splash, title and end screens' pause before they move on.</summary>
    public IEnumerator AutoFadeToNextLevel()
    {
        yield return new WaitForSeconds(waitOverride);
        FadeToScene(sceneOverride);
    }

    /// <summary>
    /// The loading screen: one second of it, the background load with the bar at p / 0.9, one more
    /// second once the level waits for activation, then the bar full and the level in.
    /// </summary>
    public IEnumerator StartLoader()
    {
        vineAnim?.SetActive(true);
        videoPlayer?.SetActive(true);
        yield return new WaitForSeconds(1f);
        var operation = Runtime.Scenes.LoadSceneAsync(sceneToLoad);
        // A refused name was logged by the scene manager; the current scene stays.
        if (operation is null) yield break;
        operation.AllowSceneActivation = false;
        while (operation.Progress < 0.9f)
        {
            // A scene whose content failed to load never reaches 0.9; the error is logged already.
            if (operation.Failed) yield break;
            if (slider is not null) slider.Value = Math.Clamp(operation.Progress / 0.9f, 0f, 1f);
            yield return null;
        }
        yield return new WaitForSeconds(1f);
        if (slider is not null) slider.Value = 1f;
        operation.AllowSceneActivation = true;
    }
}
