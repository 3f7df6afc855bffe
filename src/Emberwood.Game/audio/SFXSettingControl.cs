// The sound-effects slider of an options panel: shows the stored sound level and, on every change,
// puts it on the mixer at once and stores it.
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;

namespace Emberwood.Game.Audio;

/// <summary>
/// Sits on the sound slider; <see cref="OnSliderUpdate"/> is bound in content to the slider's
/// value-changed notification. The store always holds the slider position, never decibels.
/// </summary>
public sealed class SFXSettingControl : Component
{
    /// <summary>The game's mixer; content cannot name it, so the runtime's is used.</summary>
    private AudioMixer? audioMixer;

    /// <summary>The slider on this entity, looked up before the first frame.</summary>
    private Slider? sfxSlider;

    /// <summary>The last value handled: the slider position after start-up, the decibels after a change.</summary>
    private float sfxLevel;

    internal float SfxLevel => sfxLevel;

    public override void Start()
    {
        sfxSlider = GetComponent<Slider>();
        audioMixer ??= Runtime.Audio;
        sfxLevel = StoredValues.Level(Runtime.Settings, Constants.sfx, 1f);
        if (sfxSlider is not null) sfxSlider.Value = sfxLevel;
    }

    /// <summary>Applies the slider's value to "SoundFX" as 20·log10(v) dB and stores the value.</summary>
    public void OnSliderUpdate()
    {
        if (sfxSlider is null) return;
        var v = sfxSlider.Value;
        sfxLevel = 20f * MathF.Log10(v);
        (audioMixer ?? Runtime.Audio).SetFloat(AudioMixer.SoundFXParameter, sfxLevel);
        Runtime.Settings.SetFloat(Constants.sfx, v);
    }
}
