/*
 * Exercises a slider through its property, its setter methods, its waking in a scene and pointer
 * input, and counts what listeners hear. Listeners are the ValueChanged event and the
 * onValueChanged bindings, which call named operations on a BindingProbe that lists its calls. A
 * new value is brought into range and rounded before it is compared with the present one, and that
 * comparison decides whether anybody is told.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>Slider values: notification only on a real change, clamping, whole numbers, bindings and dragging.</summary>
public sealed class SliderTests
{
    /// <summary>
    /// With whole numbers and a start of 3, setting 3.4 ends at 3 and tells nobody, while 3.6 ends
    /// at 4 and notifies once.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.5f, 0.5f, 0.5f, 0)]    // same value: silent
    [InlineData(0f, 1f, false, 0.5f, 0.7f, 0.7f, 1)]
    [InlineData(0f, 1f, false, 0.5f, 2f, 1f, 1)]        // clamped to max
    [InlineData(0f, 1f, false, 1f, 2f, 1f, 0)]          // clamped onto the value it already has: silent
    [InlineData(0f, 1f, false, 0.5f, -3f, 0f, 1)]       // clamped to min
    [InlineData(0f, 10f, true, 3f, 3.4f, 3f, 0)]        // rounds back to the same whole number
    [InlineData(0f, 10f, true, 3f, 3.6f, 4f, 1)]
    [InlineData(0f, 10f, true, 3f, 2.5f, 3f, 0)]        // halves round away from zero
    [InlineData(-5f, 5f, false, 0f, float.NaN, -5f, 1)] // NaN is treated as the minimum
    public void Setting_the_value_notifies_only_when_it_changes(float min, float max, bool whole, float start, float set,
        float expected, int notifications)
    {
        using var ui = new UiFixture();
        var slider = ui.Box("Slider", 0, 0, 200, 20).AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        // The start value goes in after the range and before the listeners, so it is fitted to the
        // limits under test and is not counted.
        slider.SetValueWithoutNotify(start);
        var probe = ui.Scene.CreateEntity("Probe").AddComponent<BindingProbe>();
        slider.onValueChanged.Add(new UiBinding { target = probe, operation = "Level" });
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;

        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        Assert.Equal(notifications, heard.Count);
        Assert.Equal(notifications, probe.calls.Count);
        if (notifications > 0) Assert.Equal(expected, heard[0]);
    }

    [Fact]
    public void SetValue_notifies_and_SetValueWithoutNotify_does_not_and_bindings_get_the_value_or_nothing()
    {
        using var ui = new UiFixture();
        var slider = ui.Box("Slider", 0, 0, 200, 20).AddComponent<Slider>();
        var probe = ui.Scene.CreateEntity("Probe").AddComponent<BindingProbe>();
        // The three operations differ in what they are given: OnSliderUpdate nothing, Level the
        // slider's value, and Take its own fixed argument of 3.
        slider.onValueChanged.Add(new UiBinding { target = probe, operation = "OnSliderUpdate" });
        slider.onValueChanged.Add(new UiBinding { target = probe, operation = "Level" });
        slider.onValueChanged.Add(new UiBinding { target = probe, operation = "Take", argument = 3 });

        slider.SetValueWithoutNotify(0.25f);
        Assert.Empty(probe.calls);
        slider.SetValue(0.3f);
        // The repeated value is no change, so the probe still holds one call per binding.
        slider.SetValue(0.3f);
        Assert.Equal(new[] { "OnSliderUpdate", "Level 0.3", "Take 3" }, probe.calls);
    }

    [Fact]
    public void Content_values_out_of_range_are_brought_in_silently_when_the_slider_wakes()
    {
        using var ui = new UiFixture();
        // Built outside the scene, so that 12.7 can sit in the raw field until adding the entity
        // wakes the slider and brings it down to 10.
        var e = new Entity("Slider");
        var slider = e.AddComponent<Slider>();
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        slider.value = 12.7f;
        var heard = 0;
        slider.ValueChanged += _ => heard++;
        ui.Scene.Add(e, ui.CanvasEntity.Transform);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Dragging_along_the_track_sets_the_value_and_moves_the_fill_and_handle()
    {
        using var ui = new UiFixture();
        var sliderEntity = ui.Box("Slider", 100, 100, 200, 20);
        var slider = sliderEntity.AddComponent<Slider>();
        var area = ui.Box("FillArea", 0, 0, 200, 20, sliderEntity, image: false);
        var fill = ui.Box("Fill", 0, 0, 0, 0, area).GetComponent<UiRect>()!;
        // Full height and zero width at first; the slider then sizes the fill through the X anchor
        // alone, and a quarter of the 200 wide area gives 50.
        fill.anchorMax = new Vector2(0, 1);
        slider.fillRect = fill;
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        // The track starts at 100 and is 200 wide, so (150 - 100) / 200 = 0.25.
        ui.Pointer(PointerAction.Down, 0, 150, 110); // a quarter along the track
        ui.Step();
        Assert.Equal(0.25f, slider.Value, 4);
        Assert.Equal(new Vector2(0.25f, 1f), fill.anchorMax);
        Assert.Equal(50f, fill.Size.X, 3);

        ui.Pointer(PointerAction.Move, 0, 400, 300); // beyond the end: clamped
        ui.Pointer(PointerAction.Move, 0, 450, 300); // still beyond: no second notification
        ui.Pointer(PointerAction.Up, 0, 450, 300);
        ui.Step();
        Assert.Equal(1f, slider.Value);
        Assert.Equal(new[] { 0.25f, 1f }, values);

        slider.interactable = false;
        // A press at the left edge would set 0 on an interactable slider, so staying at 1 shows
        // that it was ignored.
        ui.Pointer(PointerAction.Down, 0, 100, 110);
        ui.Step();
        Assert.Equal(1f, slider.Value);
    }
}
