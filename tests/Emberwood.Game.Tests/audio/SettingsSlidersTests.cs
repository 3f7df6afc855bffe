/*
 * Runs the options sliders in a headless host and checks three things together: the slider's
 * position, the stored setting, and the effect on the mixer or the ambient light. Each test seeds
 * a settings store, starts a scene through the audio fixture, moves sliders or changes scenes, and
 * reads the results back. The helpers at the top map a slider's path to its settings key, its
 * observed effect and its expected effect, so one theory body serves music, sound and brightness
 * alike.
 */
using Emberwood.Engine;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Audio;
using Emberwood.Game.Core;
using static Emberwood.Game.Tests.Audio.AudioFixture;

namespace Emberwood.Game.Tests.Audio;

/// <summary>The settings sliders as the game's options panels hold them (the SettingsSliders template).</summary>
public sealed class SettingsSlidersTests
{
    /// <summary>
    /// Paths below the SettingsSliders entity; they serve as lookup paths, theory data and switch
    /// cases at once.
    /// </summary>
    private const string Music = "MusicRow/MusicSlider";
    private const string Sound = "SoundRow/SoundSlider";
    private const string Bright = "BrightnessRow/BrightnessSlider";

    private static string KeyOf(string slider) => slider switch
    {
        Music => Constants.music,
        Sound => Constants.sfx,
        _ => Constants.brightness,
    };

    /// <summary>
    /// Gives an edit that the fixture runs before the sliders join the scene, so the value is in
    /// place when their components start. Null leaves the template's own value.
    /// </summary>
    private static Action<Entity> ContentValue(string slider, float? value) => root =>
    {
        if (value is not { } v) return;
        var at = root.Transform;
        foreach (var name in slider.Split('/')) at = at.Find(name)!;
        at.Entity.GetComponent<Slider>()!.value = v;
    };

    /// <summary>What the slider's setting has done to the mixer or the ambient light: decibels, or the grey level.</summary>
    private static float Effect(HeadlessHost host, string slider) => slider switch
    {
        Music => Db(host, AudioMixer.MusicParameter),
        Sound => Db(host, AudioMixer.SoundFXParameter),
        _ => host.Scene.AmbientLight.R,
    };

    /// <summary>
    /// An unmoved slider leaves the mixer at 0 dB, or the scene's ambient grey at 0.05. When
    /// applied, 0.3 becomes 20·log10(0.3) = −10.46 dB, and a zero position, whose logarithm is
    /// minus infinity, is held at Decibels.Silence.
    /// </summary>
    private static float Expected(string slider, float v, bool applied) => slider switch
    {
        Bright => applied ? v : OptionsAmbient.R,
        _ => applied ? MathF.Max(20f * MathF.Log10(v), Decibels.Silence) : 0f,
    };

    [Theory]
    // fresh install, content values equal to the defaults: nothing is applied, nothing written
    [InlineData(Music, null, null, 0.3f, false)]
    [InlineData(Sound, null, null, 1f, false)]
    [InlineData(Bright, null, null, 0.7f, false)]
    // fresh install, a content value that differs: the default is applied and stored at once
    // (a music slider showing 1 drops the music to −10.46 dB)
    [InlineData(Music, null, 1f, 0.3f, true)]
    [InlineData(Sound, null, 0.5f, 1f, true)]
    [InlineData(Bright, null, 0.2f, 0.7f, true)]
    // a stored value moves the slider to it, and that move applies it
    [InlineData(Music, 0.5f, null, 0.5f, true)]
    [InlineData(Sound, 0.1f, null, 0.1f, true)]
    [InlineData(Bright, 0.4f, null, 0.4f, true)]
    [InlineData(Music, 0.3f, null, 0.3f, false)]
    public void Showing_the_panel_sets_each_slider_to_its_stored_value_and_applies_it_only_if_the_slider_moved(
        string slider, float? stored, float? contentValue, float shown, bool applied)
    {
        var store = SettingsStore.InMemory();
        // Must come before Start, which loads the scene and runs the frame in which the sliders
        // read the store.
        if (stored is { } s) store.SetFloat(KeyOf(slider), s);
        using var host = Start("Options", store, ContentValue(slider, contentValue));

        Assert.Equal(shown, SliderPart<Slider>(host, slider).Value);
        Assert.Equal(Expected(slider, shown, applied), Effect(host, slider), 3);
        // A key exists if it was seeded or if the move wrote it. In the last row a stored 0.3
        // matches the slider's own value, so the key is there although nothing was applied.
        Assert.Equal(stored is not null || applied, store.HasKey(KeyOf(slider)));
        // The fallback of −1 matches no expected position, so a missing key cannot pass.
        if (applied) Assert.Equal(shown, store.GetFloat(KeyOf(slider), -1f));
    }

    [Theory]
    [InlineData(Music, 0.5f, -6.0206f)]
    [InlineData(Sound, 0.1f, -20f)]
    [InlineData(Sound, 0.0001f, -80f)]
    [InlineData(Bright, 0.35f, 0.35f)]
    public void Moving_a_slider_applies_at_once_stores_the_position_and_stays_quiet_when_set_to_the_same_value(string slider, float value, float effect)
    {
        var store = SettingsStore.InMemory();
        using var host = Start("Options", store, ContentValue(slider, null));

        // No frame is run after this, so the effect and the stored value must follow within the
        // assignment itself.
        SliderPart<Slider>(host, slider).Value = value;

        Assert.Equal(effect, Effect(host, slider), 3);
        Assert.Equal(value, store.GetFloat(KeyOf(slider), -1f));
        if (slider == Bright) Assert.Equal(new Color(value, value, value, 1f), host.Scene.AmbientLight);

        // With the key gone, any write caused by setting the same value again would bring it back
        // and show.
        store.DeleteKey(KeyOf(slider));
        SliderPart<Slider>(host, slider).Value = value;
        Assert.False(store.HasKey(KeyOf(slider)));
    }

    [Fact]
    public void A_sound_slider_at_zero_silences_its_group_without_poisoning_the_mix()
    {
        var store = SettingsStore.InMemory();
        using var host = Start("Options", store, ContentValue(Music, null));
        var slider = SliderPart<Slider>(host, Music);
        // Widens the slider's range to include zero, the one position with no finite decibel
        // value.
        slider.minValue = 0f;

        slider.Value = 0f;

        var control = SliderPart<MusicSettingsControl>(host, Music);
        // The control keeps the raw minus infinity, while the mixer receives the finite floor,
        // which gives a gain of exactly 0 for music and leaves the sound effects group at 1.
        Assert.Equal(float.NegativeInfinity, control.MusicLevel);
        Assert.Equal(Decibels.Silence, Db(host, AudioMixer.MusicParameter));
        Assert.Equal(0f, host.Runtime.Audio.GroupGain(AudioMixer.MusicGroup));
        Assert.Equal(1f, host.Runtime.Audio.GroupGain(AudioMixer.SoundFXGroup));
        Assert.Equal(0f, store.GetFloat(Constants.music, -1f));

        // A constant 0.5 tone makes any leak audible in the buffer, and a NaN sample would fail
        // the comparison with zero as well.
        var mix = new float[64];
        host.Runtime.Audio.Play(new AudioClip("tone", Enumerable.Repeat(0.5f, 64).ToArray()), AudioMixer.MusicGroup);
        host.Runtime.Audio.Render(mix, AudioClip.DefaultSampleRate);
        Assert.All(mix, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_level_moved_on_a_slider_is_what_the_next_scene_load_applies_and_a_new_game_brings_the_defaults_back()
    {
        var store = SettingsStore.InMemory();
        // Begins in a scene that holds an AudioController, because the Options scene has none of
        // its own.
        using var host = Start("SplashScene", store);
        Go(host, "Options");
        SliderPart<Slider>(host, Music).Value = 0.5f;
        // Overwrites the mixer but not the store, so the −6.02 dB found after the next load can
        // only come from the saved 0.5.
        host.Runtime.Audio.SetFloat(AudioMixer.MusicParameter, 0f);

        Go(host, "MAIN_MENU");
        Assert.Equal(-6.0206f, Db(host, AudioMixer.MusicParameter), 3);

        // A new game deletes every key: the sliders show their own defaults again.
        store.DeleteAll();
        Go(host, "Options");
        Assert.Equal((0.3f, 1f, 0.7f),
            (SliderPart<Slider>(host, Music).Value, SliderPart<Slider>(host, Sound).Value, SliderPart<Slider>(host, Bright).Value));
        // The mixer stood at −6.02 dB before this load, so 0 dB shows that the old level is undone
        // as well as the slider positions.
        Assert.Equal(0f, Db(host, AudioMixer.MusicParameter));

        // Disposed by hand so that the check for leftover static event handlers sees the state
        // after teardown; the using declaration then disposes the host a second time.
        host.Dispose();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
