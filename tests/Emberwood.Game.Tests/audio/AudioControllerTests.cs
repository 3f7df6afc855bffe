/*
 * Checks which music and ambience AudioController plays in each scene, and which volume levels it
 * puts on the mixer. A test starts a host on a scene, moves to others or raises the static events
 * of the game, enemy and cut scene classes, and then reads the clips, playback times and decibels.
 * One controller outlives scene changes, so much of the checking is about what it carries over,
 * what it resets and which event handlers remain. Those events are shared by the whole process, so
 * each test must dispose its host.
 */
using Emberwood.Engine.Audio;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Game.Assets;
using Emberwood.Game.Audio;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.Audio.AudioFixture;

namespace Emberwood.Game.Tests.Audio;

public sealed class AudioControllerTests
{
    /// <summary>
    /// Each row gives scene, music, ambience; null means silence. For GRANDMA and MOTHER_GRINDLE
    /// the level number decides: 2 and 4 are silent, while the listed 1 and 3 get the same pair as
    /// scenes with no row of their own, winter woods music with wind.
    /// </summary>
    [Theory]
    [InlineData("MAIN_MENU", MusicAssets.MainTheme, null)]
    [InlineData("LevelSelector", MusicAssets.MainTheme, null)]
    [InlineData("WINTERWOODS_LVL_1", MusicAssets.MainTheme, MusicAssets.WindAmbience)]
    [InlineData("SNAKE_MOUNTAIN_LVL_1", MusicAssets.MainTheme, MusicAssets.WindAmbience)]
    [InlineData("SPIDERCAVES_LVL_1", MusicAssets.CavesMusic, MusicAssets.CaveAmbience)]
    [InlineData("SNAKE_MOUNTAIN_LVL_2", MusicAssets.CavesMusic, MusicAssets.CaveAmbience)]
    [InlineData("GRAVEYARD_LVL_1", MusicAssets.GraveyardMusic, MusicAssets.WindAmbience)]
    [InlineData("GRAVEYARD_LVL_2", MusicAssets.GraveyardMusic, MusicAssets.WindAmbience)]
    [InlineData("GRANDMA_LVL_2", null, null)]
    [InlineData("GRANDMA_LVL_4", null, null)]
    [InlineData("MOTHER_GRINDLE_LVL_2", null, null)]
    [InlineData("MOTHER_GRINDLE_LVL_4", null, null)]
    [InlineData("GRANDMA_LVL_1", MusicAssets.WinterWoodsMusic, MusicAssets.WindAmbience)]
    [InlineData("MOTHER_GRINDLE_LVL_3", MusicAssets.WinterWoodsMusic, MusicAssets.WindAmbience)]
    [InlineData("SplashScene", MusicAssets.WinterWoodsMusic, MusicAssets.WindAmbience)]
    [InlineData("END_SCREEN", MusicAssets.WinterWoodsMusic, MusicAssets.WindAmbience)]
    // names are matched exactly, letter case included
    [InlineData("Grandma_Lvl_2", MusicAssets.WinterWoodsMusic, MusicAssets.WindAmbience)]
    public void A_scene_started_on_its_own_plays_its_music_and_ambience_from_the_table(string scene, string? music, string? ambience)
    {
        using var host = Start(scene);

        var audio = Kept;
        Assert.Equal(scene, audio.CurrentSceneName);
        // Checks what can be heard; the next line checks the clips the controller holds for the
        // scene, which must agree.
        Assert.Equal((music, ambience), (Sounding(audio.MainAudioSource), Sounding(audio.SoundFXAudioSource)));
        Assert.Equal((music, ambience), (audio.GamePlayAudioClip?.Name, audio.BackgroundAudioClip?.Name));
        Assert.Equal(AudioMixer.MusicGroup, audio.MainAudioSource!.outputAudioMixerGroup);
    }

    /// <summary>
    /// Rows give stored music, stored sfx and the expected decibels, which are 20 * log10(level):
    /// 0.5 gives -6.0206, 0.1 gives -20 and 0.0001 gives -80. Null means nothing is stored, which
    /// counts as full level, 0 dB.
    /// </summary>
    [Theory]
    // fresh install: full level although the music slider would show 0.3
    [InlineData(null, null, 0f, 0f)]
    [InlineData(0.5f, 0.1f, -6.0206f, -20f)]
    [InlineData(0.7f, 0.3f, -3.098f, -10.4576f)]
    [InlineData(0.0001f, 1f, -80f, 0f)]
    // a stored 0 is −∞ dB, which the mixer holds as silence (−80), never NaN
    [InlineData(0f, 0f, -80f, -80f)]
    public void Every_scene_load_puts_the_stored_levels_on_the_mixer_with_master_at_zero(float? music, float? sfx, float musicDb, float sfxDb)
    {
        var store = SettingsStore.InMemory();
        if (music is { } m) store.SetFloat(Constants.music, m);
        if (sfx is { } s) store.SetFloat(Constants.sfx, s);
        using var host = Start("MAIN_MENU", store);
        // Whatever the pause or the sliders left on the mixer is overwritten by the next load.
        host.Runtime.Audio.SetFloat(AudioMixer.MasterVolumeParameter, -80f);
        // No row expects 12 dB, so a level left untouched by the next load would fail the check.
        host.Runtime.Audio.SetFloat(AudioMixer.MusicParameter, 12f);
        Go(host, "LevelSelector");

        Assert.Equal(0f, Db(host, AudioMixer.MasterVolumeParameter));
        Assert.Equal(musicDb, Db(host, AudioMixer.MusicParameter), 3);
        Assert.Equal(sfxDb, Db(host, AudioMixer.SoundFXParameter), 3);
        Assert.False(float.IsNaN(host.Runtime.Audio.GroupGain(AudioMixer.MusicGroup)));

        var levels = Kept.AudioLevels();
        Assert.Equal(["musicLevel", "sfxLevel", "masterVolume"], levels.Keys);
        Assert.Equal(0f, levels["masterVolume"]);
        // The controller's own figures keep the logarithm of 0 as minus infinity; only the mixer
        // turns it into -80.
        if (music == 0f) Assert.Equal(float.NegativeInfinity, levels["musicLevel"]);
    }

    [Fact]
    public void Un_pausing_brings_master_back_and_reapplies_the_stored_levels()
    {
        var store = SettingsStore.InMemory();
        // Only music is stored, so sound effects are expected back at full level, 0 dB.
        store.SetFloat(Constants.music, 0.5f);
        using var host = Start("WINTERWOODS_LVL_1", store);
        // The level controller's pause and death, and a slider moved without storing.
        host.Runtime.Audio.SetFloat(AudioMixer.MasterVolumeParameter, -80f);
        host.Runtime.Audio.SetFloat(AudioMixer.SoundFXParameter, -80f);
        host.Runtime.Audio.SetFloat(AudioMixer.MusicParameter, -30f);

        // No frame is stepped between this and the check, so the handler itself has to set the
        // levels.
        StaticEvents.Raise(typeof(GameController), nameof(GameController.SetMasterVolume));

        // Rounded to four decimals because the tuples are compared for exact equality.
        Assert.Equal((0f, -6.0206f, 0f),
            (Db(host, AudioMixer.MasterVolumeParameter), MathF.Round(Db(host, AudioMixer.MusicParameter), 4), Db(host, AudioMixer.SoundFXParameter)));
    }

    [Fact]
    public void Music_shared_by_consecutive_scenes_plays_on_and_a_silent_scene_silences_both_sources()
    {
        using var host = Start("MAIN_MENU");
        // This reference stays good through the scene changes below, because the controller that
        // owns the source is kept.
        var music = Kept.MainAudioSource!;
        host.StepSeconds(1f);

        Go(host, "LevelSelector");
        host.StepSeconds(1f);
        Assert.Equal(MusicAssets.MainTheme, Sounding(music));
        // One second in each menu makes about two. Had the music restarted with the second scene,
        // this would read about one.
        Assert.InRange(PlaybackTime(music), 1.9f, 2.2f);

        Go(host, "WINTERWOODS_LVL_1");
        Assert.Equal(MusicAssets.MainTheme, Sounding(music));
        // Almost no time has passed since the last check, so the same range holds; a restart would
        // read close to 0.
        Assert.InRange(PlaybackTime(music), 1.9f, 2.2f);
        Assert.Equal(MusicAssets.WindAmbience, Sounding(Kept.SoundFXAudioSource));

        Go(host, "GRANDMA_LVL_2");
        // The clips must be gone, not merely stopped, or a later restart of the source could bring
        // the old music back.
        Assert.Equal((null, null), (ClipName(music), ClipName(Kept.SoundFXAudioSource)));
        Assert.Equal(0, host.Runtime.Audio.PlayingVoiceCount);

        Go(host, "SPIDERCAVES_LVL_1");
        Assert.Equal((MusicAssets.CavesMusic, MusicAssets.CaveAmbience), (Sounding(music), Sounding(Kept.SoundFXAudioSource)));
        // After the silence the new music starts from its beginning and does not take over the old
        // position.
        Assert.InRange(PlaybackTime(music), 0f, 0.05f);
    }

    [Fact]
    public void Only_the_first_controller_survives_and_every_later_copy_removes_itself()
    {
        using var host = Start("SplashScene");
        var first = Kept;
        // Loading a scene replaces the active one; living in the persistent scene is what carries
        // the controller across.
        Assert.Same(host.Runtime.PersistentScene, first.Entity.Scene);
        host.StepSeconds(1f);

        // Every later scene holds its own copy, the first one visited again included; "NoAudio" has
        // none of its own and still gets the table's default row from the kept one.
        foreach (var (scene, expected) in new[]
                 {
                     ("MAIN_MENU", MusicAssets.MainTheme), ("NoAudio", MusicAssets.WinterWoodsMusic),
                     ("SplashScene", MusicAssets.WinterWoodsMusic), ("WINTERWOODS_LVL_1", MusicAssets.MainTheme),
                 })
        {
            Go(host, scene);
            Assert.Same(first, AudioController.Instance);
            Assert.Equal(expected, Sounding(first.MainAudioSource));
            // Inactive entities are searched too, so a copy that only switched itself off would be
            // found.
            Assert.Null(host.Scene.FindComponent<AudioController>(includeInactive: true));
            Assert.Single(host.Runtime.PersistentScene.FindComponents<AudioController>(includeInactive: true));
            // A copy that removed itself must leave no handler behind, or one boss event would be
            // answered twice.
            Assert.Single(StaticEventLeakCheck.AllSubscribed(GameContent.Assembly), h => h.StartsWith("EnemyController.BossMode", StringComparison.Ordinal));
            Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
        }

        // Disposed by hand so that the checks below see the state after the game has ended. The
        // using disposes it once more, so a second Dispose must be harmless.
        host.Dispose();
        Assert.Null(AudioController.Instance);
        Assert.DoesNotContain(StaticEventLeakCheck.AllSubscribed(GameContent.Assembly), h => h.Contains(nameof(AudioController), StringComparison.Ordinal));
    }

    [Fact]
    public void A_controller_left_behind_by_an_earlier_game_does_not_silence_a_new_one()
    {
        // Left running on purpose while a second game starts, so its controller is still the known
        // instance when the new one appears.
        var earlier = Start("MAIN_MENU");
        try
        {
            using var host = Start("GRAVEYARD_LVL_1");
            // The kept controller must belong to the new game's runtime, not merely exist.
            Assert.Same(host.Runtime, Kept.Runtime);
            Assert.Equal(MusicAssets.GraveyardMusic, Sounding(Kept.MainAudioSource));
        }
        finally
        {
            // Runs after the inner host is disposed, so the older game ends last.
            earlier.Dispose();
        }
    }

    [Fact]
    public void Boss_music_takes_over_and_hands_back_to_the_scene_music_from_its_beginning()
    {
        using var host = Start("GRAVEYARD_LVL_1");
        var music = Kept.MainAudioSource!;
        host.StepSeconds(1f);

        // Even with no boss music before, the hand-back restarts the scene's music.
        StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.BossMode), false);
        Assert.Equal(MusicAssets.GraveyardMusic, Sounding(music));
        // A second had already played, so a position near 0 proves a restart and not music that
        // simply went on.
        Assert.InRange(PlaybackTime(music), 0f, 0.01f);

        StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.BossMode), true);
        host.StepSeconds(1f);
        Assert.Equal(MusicAssets.BossMusic, Sounding(music));
        // Boss music uses the music source only; the ambience keeps sounding on the other one.
        Assert.Equal(MusicAssets.WindAmbience, Sounding(Kept.SoundFXAudioSource));

        StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.BossMode), false);
        Assert.Equal(MusicAssets.GraveyardMusic, Sounding(music));
        Assert.InRange(PlaybackTime(music), 0f, 0.01f);

        // A silent scene's boss fight ends in silence again.
        Go(host, "GRANDMA_LVL_2");
        // The scene has no music to return to, so the hand-back must leave the source silent and
        // not keep the boss music or the last scene's.
        StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.BossMode), true);
        Assert.Equal(MusicAssets.BossMusic, Sounding(music));
        StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.BossMode), false);
        Assert.Null(Sounding(music));
    }

    [Fact]
    public void A_cut_scene_with_its_own_sound_stops_the_music_and_its_end_restarts_whatever_it_holds()
    {
        using var host = Start("WINTERWOODS_LVL_1");
        var music = Kept.MainAudioSource!;
        // Boss music is put on first so that the end of the cut scene shows which clip comes back:
        // the one the source held, not the scene's own.
        StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.BossMode), true);

        StaticEvents.Raise(typeof(TimeLineController), nameof(TimeLineController.CutSceneAudio), true);
        host.StepSeconds(1f);
        Assert.Null(Sounding(music));
        // Only the music gives way to the cut scene; the wind goes on.
        Assert.Equal(MusicAssets.WindAmbience, Sounding(Kept.SoundFXAudioSource));

        StaticEvents.Raise(typeof(TimeLineController), nameof(TimeLineController.CutSceneAudio), false);
        Assert.Equal(MusicAssets.BossMusic, Sounding(music));
        // The boss music starts over and does not resume from where the cut scene stopped it.
        Assert.InRange(PlaybackTime(music), 0f, 0.01f);
    }

    [Fact]
    public void A_level_restarted_while_a_cut_scene_held_the_music_back_has_its_music_again()
    {
        using var host = Start("WINTERWOODS_LVL_1");
        // The heroine dies mid cut scene: the cut scene never hands back.
        StaticEvents.Raise(typeof(TimeLineController), nameof(TimeLineController.CutSceneAudio), true);

        // The reloaded scene has the same music as before. Music shared by two scenes normally
        // plays on untouched, so the load must also notice that the source was stopped and start
        // it again.
        Go(host, "WINTERWOODS_LVL_1");

        Assert.Equal(MusicAssets.MainTheme, Sounding(Kept.MainAudioSource));
    }

    [Fact]
    public void Through_the_game_s_own_scenes_one_player_carries_the_music_from_the_splash_screen_on()
    {
        // Runs the repository's real scenes with the game's own assets, so the scene files' own
        // audio objects are tested as well.
        using var host = GameTestHost.Create();
        host.LoadScene("SplashScene");
        host.Step();
        var first = Kept;

        foreach (var (scene, music, ambience) in new (string, string?, string?)[]
                 {
                     ("MAIN_MENU", MusicAssets.MainTheme, null), ("LevelSelector", MusicAssets.MainTheme, null),
                     ("WINTERWOODS_LVL_1", MusicAssets.MainTheme, MusicAssets.WindAmbience), ("GRANDMA_LVL_2", null, null),
                 })
        {
            Go(host, scene);
            // Ten more frames give anything a scene does shortly after loading the chance to
            // disturb the music before the checks.
            host.Step(10);
            Assert.Same(first, AudioController.Instance);
            Assert.Null(host.Scene.FindComponent<AudioController>(includeInactive: true));
            Assert.Equal((music, ambience), (Sounding(first.MainAudioSource), Sounding(first.SoundFXAudioSource)));
        }

        host.Dispose();
        // Checked after disposal, when a handler left by the finished game would stay on a static
        // event and reach the next one.
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
