// A position 0..1 with a handle whose length shows how much of the content is visible. A scroll
// area reads it to place its content; dragging the handle moves the value by the distance dragged.
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>
/// A scroll position 0..1. Set it through <see cref="UiValueControl.Value"/> (notifies on change) or
/// <see cref="UiValueControl.SetValueWithoutNotify"/>; writing the value field is for content.
/// </summary>
public sealed class Scrollbar : UiValueControl
{
    /// <summary>Handle length as a fraction of the track, 0..1.</summary>
    public float size = 0.2f;

    /// <summary>When above 1, the value snaps to that many evenly spaced steps.</summary>
    public int numberOfSteps;

    /// <summary>The handle, laid out by anchors along its parent (the track), if set.</summary>
    public UiRect? handleRect;

    /// <summary>Clamps to 0..1 and snaps to the steps.</summary>
    public override float Constrain(float requested)
    {
        if (float.IsNaN(requested)) requested = 0f;
        var v = Math.Clamp(requested, 0f, 1f);
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        return v;
    }

    public override void OnDrag(PointerEvent pointer)
    {
        if (!IsInteractable) return;
        var track = handleRect?.Entity.Parent?.GetComponent<UiRect>() ?? GetComponent<UiRect>();
        if (track is null) return;
        if (!track.CanvasToLocal(pointer.Position, out var now) || !track.CanvasToLocal(pointer.Position - pointer.Delta, out var before)) return;
        var moved = now - before;
        var rect = track.Rect;
        var free = 1f - Math.Clamp(size, 0f, 1f);
        var length = direction is UiDirection.LeftToRight or UiDirection.RightToLeft ? rect.Width : rect.Height;
        if (free <= 0f || length <= 0f) return;
        var along = direction switch
        {
            UiDirection.LeftToRight => moved.X,
            UiDirection.RightToLeft => -moved.X,
            UiDirection.TopToBottom => moved.Y,
            _ => -moved.Y,
        };
        Value = value + along / (length * free);
    }

    /// <summary>Places the handle for the current value and size.</summary>
    public override void UpdateVisuals()
    {
        if (handleRect is null) return;
        var s = Math.Clamp(size, 0f, 1f);
        var reversed = direction is UiDirection.RightToLeft or UiDirection.BottomToTop;
        var start = (reversed ? 1f - value : value) * (1f - s);
        var min = handleRect.anchorMin;
        var max = handleRect.anchorMax;
        if (direction is UiDirection.LeftToRight or UiDirection.RightToLeft) { min.X = start; max.X = start + s; }
        else { min.Y = start; max.Y = start + s; }
        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
    }
}
