// The music slider of an options panel: shows the stored music level and, on every change, puts it
// on the mixer at once and stores it.
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;

namespace Emberwood.Game.Audio;

/// <summary>
/// Sits on the music slider; <see cref="OnSliderUpdate"/> is bound in content to the slider's
/// value-changed notification. The store always holds the slider position, never decibels.
/// </summary>
public sealed class MusicSettingsControl : Component
{
    /// <summary>The slider on this entity, looked up before the first frame.</summary>
    private Slider? musicSlider;

    /// <summary>The last value handled: the slider position after start-up, the decibels after a change.</summary>
    private float musicLevel;

    /// <summary>The game's mixer; content cannot name it, so the runtime's is used.</summary>
    private AudioMixer? audioMixer;

    internal float MusicLevel => musicLevel;

    public override void Start()
    {
        musicSlider = GetComponent<Slider>();
        audioMixer ??= Runtime.Audio;
        // 0.3 here, not the 1 the music player reads: a fresh install plays at full level while the
        // slider shows 0.3, until the slider first changes.
        musicLevel = StoredValues.Level(Runtime.Settings, Constants.music, 0.3f);
        // Notifies (and so applies and stores) only when this moves the slider.
        if (musicSlider is not null) musicSlider.Value = musicLevel;
    }

    /// <summary>Applies the slider's value to "Music" as 20·log10(v) dB and stores the value.</summary>
    public void OnSliderUpdate()
    {
        if (musicSlider is null) return;
        var v = musicSlider.Value;
        musicLevel = 20f * MathF.Log10(v);
        (audioMixer ?? Runtime.Audio).SetFloat(AudioMixer.MusicParameter, musicLevel);
        Runtime.Settings.SetFloat(Constants.music, v);
    }
}
