// The brightness slider of an options panel: shows the stored brightness and, on every change, makes
// it the scene's ambient light at once and stores it.
using Emberwood.Engine;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;

namespace Emberwood.Game.Audio;

/// <summary>
/// Sits on the brightness slider; <see cref="OnSliderUpdate"/> is bound in content to the slider's
/// value-changed notification. The value is used as a grey level directly.
/// </summary>
public sealed class BrightnessSettingsController : Component
{
    /// <summary>The slider on this entity, looked up before the first frame.</summary>
    private Slider? brightnessSlider;

    /// <summary>The current brightness, 0..1.</summary>
    private float rgbValue;

    internal float RgbValue => rgbValue;

    public override void Start()
    {
        brightnessSlider = GetComponent<Slider>();
        rgbValue = StoredValues.Level(Runtime.Settings, Constants.brightness, 0.7f);
        if (brightnessSlider is not null) brightnessSlider.Value = rgbValue;
    }

    /// <summary>Makes the slider's value the ambient light (v, v, v, 1) and stores it.</summary>
    public void OnSliderUpdate()
    {
        if (brightnessSlider is null) return;
        rgbValue = brightnessSlider.Value;
        Entity.Scene.AmbientLight = new Color(rgbValue, rgbValue, rgbValue, 1f);
        Runtime.Settings.SetFloat(Constants.brightness, rgbValue);
    }
}
