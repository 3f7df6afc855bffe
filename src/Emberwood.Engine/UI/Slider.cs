// A value picked along a track, dragged by pointer or set by code. Listeners hear about a value only
// when it really changes, so a settings screen that initialises its slider to the stored value does
// not write the store back; setting the same value again is silent.
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>. Set it through
/// <see cref="UiValueControl.Value"/> or <see cref="SetValue"/> (notifies on change) or
/// <see cref="UiValueControl.SetValueWithoutNotify"/>; writing the value field directly is for
/// content only and notifies nobody.
/// </summary>
public sealed class Slider : UiValueControl
{
    public float minValue;
    public float maxValue = 1f;

    /// <summary>Values are rounded to whole numbers (halves away from zero).</summary>
    public bool wholeNumbers;

    /// <summary>Stretched from the track's start to the value (a progress bar's fill), if set.</summary>
    public UiRect? fillRect;

    /// <summary>Placed at the value along the track, if set.</summary>
    public UiRect? handleRect;

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get
        {
            var span = maxValue - minValue;
            return span == 0f ? 0f : Math.Clamp((value - minValue) / span, 0f, 1f);
        }
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValue(float newValue) => Set(newValue, notify: true);

    /// <summary>The value a request turns into: clamped to the range and rounded for whole numbers.</summary>
    public override float Constrain(float requested)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(requested)) requested = lo;
        var v = Math.Clamp(requested, lo, hi);
        if (wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        return v;
    }

    public override void OnPointerDown(PointerEvent pointer) => MoveTo(pointer.Position);

    public override void OnDrag(PointerEvent pointer) => MoveTo(pointer.Position);

    /// <summary>Places the fill and handle rectangles for the current value.</summary>
    public override void UpdateVisuals()
    {
        var n = NormalizedValue;
        var horizontal = direction is UiDirection.LeftToRight or UiDirection.RightToLeft;
        // Canvas y runs down, so "bottom to top" grows toward smaller y.
        var reversed = direction is UiDirection.RightToLeft or UiDirection.BottomToTop;
        if (fillRect is not null)
        {
            var min = fillRect.anchorMin;
            var max = fillRect.anchorMax;
            if (horizontal) { min.X = reversed ? 1f - n : 0f; max.X = reversed ? 1f : n; }
            else { min.Y = reversed ? 1f - n : 0f; max.Y = reversed ? 1f : n; }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            var p = reversed ? 1f - n : n;
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            if (horizontal) { min.X = p; max.X = p; }
            else { min.Y = p; max.Y = p; }
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private void MoveTo(Vector2 canvasPoint)
    {
        if (!IsInteractable) return;
        var track = TrackRect();
        if (track is null || !track.CanvasToLocal(canvasPoint, out var local)) return;
        var rect = track.Rect;
        float n = direction switch
        {
            UiDirection.LeftToRight => Fraction(local.X - rect.X, rect.Width),
            UiDirection.RightToLeft => 1f - Fraction(local.X - rect.X, rect.Width),
            UiDirection.TopToBottom => Fraction(local.Y - rect.Y, rect.Height),
            _ => 1f - Fraction(local.Y - rect.Y, rect.Height),
        };
        NormalizedValue = n;
    }

    /// <summary>The rectangle the value runs along: the fill's or handle's parent area, else the slider itself.</summary>
    private UiRect? TrackRect() =>
        (fillRect ?? handleRect)?.Entity.Parent?.GetComponent<UiRect>() ?? GetComponent<UiRect>();

    private static float Fraction(float offset, float length) => length > 0f ? Math.Clamp(offset / length, 0f, 1f) : 0f;
}
