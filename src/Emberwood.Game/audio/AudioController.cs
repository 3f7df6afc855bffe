// The game's one music player. It outlives every scene, picks each scene's music and ambience from a
// fixed table, and puts the player's stored sound levels on the mixer at every scene load and
// whenever play resumes from pause. Boss fights swap the music; cut scenes with their own sound
// silence it.
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Scenes;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Story;

namespace Emberwood.Game.Audio;

/// <summary>
/// Music per scene, mixer levels, boss and cut-scene music. The first one created registers itself
/// as <see cref="Instance"/> and is kept across scene changes; any later one (every scene may hold
/// one, so a scene started on its own still has music) destroys its own entity at once and never
/// subscribes to anything.
/// </summary>
public sealed class AudioController : Component
{
    /// <summary>The one registered instance.</summary>
    public static AudioController? Instance { get; private set; }

    /// <summary>Boss-fight music.</summary>
    [ContentField] private Lazy<AudioClip>? bossAudioClip;

    /// <summary>Main theme: menus, the snowy woods and the mountain pass.</summary>
    [ContentField] private Lazy<AudioClip>? mainThemeClip;

    /// <summary>Cave music.</summary>
    [ContentField] private Lazy<AudioClip>? cavesMusicClip;

    /// <summary>Default level music (every scene outside the table).</summary>
    [ContentField] private Lazy<AudioClip>? spookyMusicClip;

    /// <summary>Wind ambience.</summary>
    [ContentField] private Lazy<AudioClip>? windSoundClip;

    /// <summary>Cave ambience.</summary>
    [ContentField] private Lazy<AudioClip>? cavesSoundClip;

    /// <summary>Graveyard music.</summary>
    [ContentField] private Lazy<AudioClip>? creepyMusicClip;

    /// <summary>Plays the music (its loop flag and mixer group are content).</summary>
    [ContentField] private AudioSource? mainAudioSource;

    /// <summary>Plays the ambient background sound (its loop flag and mixer group are content).</summary>
    [ContentField] private AudioSource? soundFXAudioSource;

    /// <summary>
    /// The mixer with "MasterVolume", "Music" and "SoundFX". Content cannot name the runtime's mixer,
    /// so an unset one is taken from the runtime when the controller is created.
    /// </summary>
    private AudioMixer? audioMixer;

    /// <summary>The music chosen for the current scene (none for a silent scene).</summary>
    private AudioClip? gamePlayAudioClip;

    /// <summary>The ambience chosen for the current scene.</summary>
    private AudioClip? backgroundAudioClip;

    /// <summary>Name of the active scene at the last scene load.</summary>
    private string currentSceneName = "";

    internal AudioSource? MainAudioSource => mainAudioSource;
    internal AudioSource? SoundFXAudioSource => soundFXAudioSource;
    internal AudioClip? GamePlayAudioClip => gamePlayAudioClip;
    internal AudioClip? BackgroundAudioClip => backgroundAudioClip;
    internal string CurrentSceneName => currentSceneName;

    public override void Awake()
    {
        // A registered instance of another runtime (an earlier game in the same process) does not count.
        if (Instance is { IsDestroyed: false } registered && registered != this
            && registered.Entity.SceneOrNull?.Runtime == Runtime)
        {
            Entity.Destroy();
            return;
        }

        Instance = this;
        audioMixer ??= Runtime.Audio;
        Runtime.KeepAcrossScenes(Entity);
    }

    public override void OnEnable()
    {
        // A duplicate is already on its way out; it must not answer a single event meanwhile.
        if (Instance != this) return;
        EnemyController.BossMode += BossAudio;
        TimeLineController.CutSceneAudio += CutSceneAudio;
        GameController.SetMasterVolume += SetVolume;
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public override void OnDisable()
    {
        EnemyController.BossMode -= BossAudio;
        TimeLineController.CutSceneAudio -= CutSceneAudio;
        GameController.SetMasterVolume -= SetVolume;
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    public override void Start()
    {
        if (Instance != this) return;
        // The first scene's load notification came before this, so this repeat changes nothing audible.
        ApplySceneStart();
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The platform's scene-loaded notification; the scene itself is not used.</summary>
    public void OnSceneLoaded(Scene scene) => ApplySceneStart();

    /// <summary>Puts the stored levels on the mixer, with the master level at 0 dB.</summary>
    public void SetVolume()
    {
        var mixer = audioMixer ?? Runtime.Audio;
        var levels = AudioLevels();
        mixer.SetFloat(AudioMixer.MasterVolumeParameter, levels["masterVolume"]);
        mixer.SetFloat(AudioMixer.MusicParameter, levels["musicLevel"]);
        mixer.SetFloat(AudioMixer.SoundFXParameter, levels["sfxLevel"]);
    }

    /// <summary>
    /// The stored levels in decibels: "musicLevel", "sfxLevel" and "masterVolume" (0), in that order.
    /// A stored 0 gives −∞ dB, which the mixer takes as silence.
    /// </summary>
    public Dictionary<string, float> AudioLevels()
    {
        var store = Runtime.Settings;
        return new Dictionary<string, float>(StringComparer.Ordinal)
        {
            ["musicLevel"] = 20f * MathF.Log10(StoredValues.Level(store, Constants.music, 1f)),
            ["sfxLevel"] = 20f * MathF.Log10(StoredValues.Level(store, Constants.sfx, 1f)),
            ["masterVolume"] = 0f,
        };
    }

    /// <summary>Chooses the current scene's music and ambience and starts whichever changed.</summary>
    public void SetAudio()
    {
        var (music, background) = currentSceneName switch
        {
            "MAIN_MENU" or "LevelSelector" => (mainThemeClip, null),
            "WINTERWOODS_LVL_1" or "SNAKE_MOUNTAIN_LVL_1" => (mainThemeClip, windSoundClip),
            "SPIDERCAVES_LVL_1" or "SNAKE_MOUNTAIN_LVL_2" => (cavesMusicClip, cavesSoundClip),
            "GRAVEYARD_LVL_1" or "GRAVEYARD_LVL_2" => (creepyMusicClip, windSoundClip),
            "GRANDMA_LVL_2" or "GRANDMA_LVL_4" or "MOTHER_GRINDLE_LVL_2" or "MOTHER_GRINDLE_LVL_4" => ((Lazy<AudioClip>?)null, (Lazy<AudioClip>?)null),
            _ => (spookyMusicClip, windSoundClip),
        };
        // Only the clips this scene plays are made here; the others wait until a scene asks for them.
        gamePlayAudioClip = music?.Value;
        backgroundAudioClip = background?.Value;
        Switch(mainAudioSource, gamePlayAudioClip);
        Switch(soundFXAudioSource, backgroundAudioClip);
    }

    /// <summary>Boss music while <paramref name="active"/>, else the scene's music; both from their beginning.</summary>
    public void BossAudio(bool active)
    {
        if (mainAudioSource is null) return;
        mainAudioSource.clip = active ? bossAudioClip?.Value : gamePlayAudioClip;
        mainAudioSource.Play();
    }

    /// <summary>Stops the music while a cut scene plays its own sound; starts it again from the beginning after.</summary>
    public void CutSceneAudio(bool active)
    {
        if (mainAudioSource is null) return;
        if (active) mainAudioSource.Stop();
        else mainAudioSource.Play();
    }

    private void ApplySceneStart()
    {
        currentSceneName = Runtime.Scenes.ActiveSceneName;
        SetVolume();
        SetAudio();
    }

    // A clip already sounding plays on untouched, so music shared by consecutive scenes does not
    // restart. One that is held but stopped (a cut scene silenced it and the heroine died before it
    // handed back, then the level restarted) is started again rather than left silent for the scene.
    private static void Switch(AudioSource? source, AudioClip? clip)
    {
        if (source is null) return;
        if (ReferenceEquals(source.clip, clip) && (clip is null || source.IsPlaying)) return;
        source.clip = clip;
        if (clip is null) source.Stop();
        else source.Play();
    }
}
