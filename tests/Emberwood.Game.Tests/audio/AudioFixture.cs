using System.Reflection;
using Emberwood.Engine;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Audio;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Audio;

/// <summary>
/// Scenes built in code around the game's real templates: every scene name of the music table holds
/// the AudioController template (as the game's scenes do), "NoAudio" holds none, and "Options" holds
/// the settings sliders under a canvas (with an optional change to a slider's content value).
/// </summary>
internal static class AudioFixture
{
    public static readonly string[] TableScenes =
    [
        "SplashScene", "MAIN_MENU", "LevelSelector", "WINTERWOODS_LVL_1", "SNAKE_MOUNTAIN_LVL_1", "SPIDERCAVES_LVL_1",
        "SNAKE_MOUNTAIN_LVL_2", "GRAVEYARD_LVL_1", "GRAVEYARD_LVL_2", "GRANDMA_LVL_2", "GRANDMA_LVL_4",
        "MOTHER_GRINDLE_LVL_2", "MOTHER_GRINDLE_LVL_4", "GRANDMA_LVL_1", "MOTHER_GRINDLE_LVL_3", "END_SCREEN", "Grandma_Lvl_2",
    ];

    public static CodeSceneLoader Loader(Action<Entity>? editSliders = null)
    {
        var loader = new CodeSceneLoader();
        foreach (var name in TableScenes) loader.Add(name, scene => scene.Add(Template("AudioController")));
        loader.Add("NoAudio", scene => scene.CreateEntity("Nothing"));
        loader.Add("Options", scene =>
        {
            scene.AmbientLight = OptionsAmbient;
            var canvas = scene.CreateEntity("Canvas");
            canvas.AddComponent<Canvas>();
            var sliders = Template("SettingsSliders");
            // Brightness lives on the Graphics page; here it sits beside the sound sliders.
            Template("BrightnessSlider").Transform.SetParent(sliders.Transform, worldPositionStays: false);
            editSliders?.Invoke(sliders);
            scene.Add(sliders, canvas.Transform);
        });
        return loader;
    }

    /// <summary>The options scene's ambient light before any slider touches it.</summary>
    public static readonly Color OptionsAmbient = new(0.05f, 0.05f, 0.05f, 1f);

    public static Entity Template(string name) => GameTestHost.Loader.Templates.Get(name).Build();

    /// <summary>A host with <paramref name="scene"/> loaded and one frame run.</summary>
    public static HeadlessHost Start(string scene, SettingsStore? store = null, Action<Entity>? editSliders = null)
    {
        var host = new HeadlessHost(Loader(editSliders), store ?? SettingsStore.InMemory());
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    /// <summary>Loads another scene (between frames, as a scene change does) and runs one frame.</summary>
    public static void Go(HeadlessHost host, string scene)
    {
        host.LoadScene(scene);
        host.Step();
    }

    public static AudioController Kept => AudioController.Instance ?? throw new InvalidOperationException("No audio controller registered.");

    public static string? ClipName(AudioSource? source) => source?.clip?.Name;

    /// <summary>What a source sounds: its clip's name while it plays, else null.</summary>
    public static string? Sounding(AudioSource? source) => source is { IsPlaying: true } ? source.clip?.Name : null;

    /// <summary>
    /// Seconds into the clip a source is playing. The engine keeps its voice private; a restart is
    /// only visible here, so the fixture reads it.
    /// </summary>
    public static float PlaybackTime(AudioSource source) =>
        (typeof(AudioSource).GetField("voice", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(source) as AudioVoice)?.Time ?? 0f;

    public static float Db(HeadlessHost host, string parameter)
    {
        Assert.True(host.Runtime.Audio.GetFloat(parameter, out var db));
        return db;
    }

    public static T SliderPart<T>(HeadlessHost host, string row) where T : Component =>
        host.FindEntity($"Canvas/SettingsSliders/{row}")!.GetComponent<T>()!;
}
