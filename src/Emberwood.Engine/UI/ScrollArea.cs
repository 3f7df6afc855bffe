// A window onto content larger than itself. The content rectangle is moved (its anchored position)
// so that a normalised position 0..1 per axis shows the matching part; scrollbars linked here
// drive that position, and dragging inside the area moves the content and the scrollbars with it.
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (or this element). Horizontal 0 shows
/// the content's left edge, 1 its right edge; vertical 1 shows the top, 0 the bottom. When
/// <see cref="clipContent"/> is set, everything below this element is clipped to the viewport for
/// drawing and hit testing.
/// </summary>
public sealed class ScrollArea : Component
{
    /// <summary>The rectangle that moves (usually a child of the viewport).</summary>
    public UiRect? content;

    /// <summary>The visible window; null means this element's own rectangle.</summary>
    public UiRect? viewport;

    public bool horizontal = true;
    public bool vertical = true;
    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;
    public bool clipContent = true;

    private Scrollbar? listenedHorizontal;
    private Scrollbar? listenedVertical;

    /// <summary>0 = left edge shown, 1 = right edge shown.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value, updateScrollbar: true);
    }

    /// <summary>1 = top edge shown, 0 = bottom edge shown.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value, updateScrollbar: true);
    }

    /// <summary>The viewport rectangle in canvas pixels (axis-aligned bounds), used as the clip rectangle.</summary>
    public Rect ViewportCanvasBounds => Bounds(ViewRect(), Matrix3x2.Identity);

    public override void OnEnable() => Listen();

    public override void OnDisable() => StopListening();

    public override void Start() => Refresh();

    /// <summary>Re-applies the scrollbars' values, so content that changed size stays placed.</summary>
    public override void LateUpdate() => Refresh();

    /// <summary>Places the content from the linked scrollbars and sets their handle sizes.</summary>
    public void Refresh()
    {
        if (horizontalScrollbar != listenedHorizontal || verticalScrollbar != listenedVertical)
        {
            StopListening();
            Listen();
        }
        if (horizontal && horizontalScrollbar is not null) SyncFrom(0, horizontalScrollbar);
        if (vertical && verticalScrollbar is not null) SyncFrom(1, verticalScrollbar);
    }

    public override void OnDrag(PointerEvent pointer)
    {
        if (content is null || !CanvasGroup.AllowsInteraction(Entity)) return;
        content.GetParentLayout(out var parentToCanvas, out _);
        if (!Matrix3x2.Invert(parentToCanvas, out var inverse)) return;
        var moved = Vector2.Transform(pointer.Position, inverse) - Vector2.Transform(pointer.Position - pointer.Delta, inverse);
        Measure(out var view, out var box);
        var slackX = box.Width - view.Width;
        var slackY = box.Height - view.Height;
        // Content follows the finger: dragging left reveals what lies to the right.
        if (horizontal && slackX > 0f) HorizontalNormalizedPosition = Math.Clamp(HorizontalNormalizedPosition - moved.X / slackX, 0f, 1f);
        if (vertical && slackY > 0f) VerticalNormalizedPosition = Math.Clamp(VerticalNormalizedPosition + moved.Y / slackY, 0f, 1f);
    }

    private void SyncFrom(int axis, Scrollbar bar)
    {
        if (content is null) return;
        Measure(out var view, out var box);
        var viewLength = axis == 0 ? view.Width : view.Height;
        var contentLength = axis == 0 ? box.Width : box.Height;
        bar.size = contentLength > viewLength && contentLength > 0f ? viewLength / contentLength : 1f;
        bar.UpdateVisuals();
        SetNormalized(axis, bar.value, updateScrollbar: false);
    }

    private float GetNormalized(int axis)
    {
        if (content is null) return 0f;
        Measure(out var view, out var box);
        if (axis == 0)
        {
            var slack = box.Width - view.Width;
            return slack == 0f ? 0f : (view.X - box.X) / slack;
        }
        var slackY = box.Height - view.Height;
        return slackY == 0f ? 1f : 1f - (view.Y - box.Y) / slackY;
    }

    private void SetNormalized(int axis, float n, bool updateScrollbar)
    {
        if (content is null) return;
        n = float.IsNaN(n) ? 0f : Math.Clamp(n, 0f, 1f);
        Measure(out var view, out var box);
        var offset = content.anchoredPosition;
        if (axis == 0) offset.X += view.X - n * (box.Width - view.Width) - box.X;
        else offset.Y += view.Y - (1f - n) * (box.Height - view.Height) - box.Y;
        content.anchoredPosition = offset;
        if (!updateScrollbar) return;
        var bar = axis == 0 ? horizontalScrollbar : verticalScrollbar;
        if (bar is not null) bar.Value = n;
    }

    /// <summary>The viewport and the content's bounds, both in the frame of the content's parent.</summary>
    private void Measure(out Rect view, out Rect box)
    {
        content!.GetParentLayout(out var parentToCanvas, out var parentRect);
        Matrix3x2.Invert(parentToCanvas, out var canvasToParent);
        view = Bounds(ViewRect(), canvasToParent);
        var local = UiRect.Resolve(parentRect, content.anchorMin, content.anchorMax, content.pivot,
            content.anchoredPosition, content.sizeDelta, out var pivotInParent);
        box = BoundsOf(local, content.LocalMatrix(pivotInParent));
    }

    /// <summary>The viewport's corners in canvas pixels.</summary>
    private (Rect Rect, Matrix3x2 ToCanvas) ViewRect()
    {
        var rect = viewport ?? GetComponent<UiRect>();
        if (rect is null) return (new Rect(0f, 0f, 0f, 0f), Matrix3x2.Identity);
        rect.GetLayout(out var m, out var r);
        return (r, m);
    }

    private static Rect Bounds((Rect Rect, Matrix3x2 ToCanvas) view, Matrix3x2 then) => BoundsOf(view.Rect, view.ToCanvas * then);

    private static Rect BoundsOf(Rect rect, Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        UiRect.Corners(rect, m, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    // Made once: a method group is a new delegate each time, and a scroll area listens again
    // whenever its panel is shown (the in-play panel, after every dialog).
    private Action<float>? onHorizontal;
    private Action<float>? onVertical;

    private void Listen()
    {
        listenedHorizontal = horizontalScrollbar;
        listenedVertical = verticalScrollbar;
        onHorizontal ??= OnHorizontalChanged;
        onVertical ??= OnVerticalChanged;
        if (listenedHorizontal is not null) listenedHorizontal.ValueChanged += onHorizontal;
        if (listenedVertical is not null) listenedVertical.ValueChanged += onVertical;
    }

    private void StopListening()
    {
        if (listenedHorizontal is not null) listenedHorizontal.ValueChanged -= onHorizontal;
        if (listenedVertical is not null) listenedVertical.ValueChanged -= onVertical;
        listenedHorizontal = null;
        listenedVertical = null;
    }

    private void OnHorizontalChanged(float v)
    {
        if (horizontal) SetNormalized(0, v, updateScrollbar: false);
    }

    private void OnVerticalChanged(float v)
    {
        if (vertical) SetNormalized(1, v, updateScrollbar: false);
    }
}
