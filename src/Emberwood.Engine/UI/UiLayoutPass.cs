// Walks one canvas depth-first, in draw order (a parent before its children, siblings in order),
// computing every entity's frame once from its parent's. Hit testing and the draw list share it, so
// what is drawn on top is exactly what a pointer hits first. Inactive subtrees are skipped.
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>The laid-out nodes of one canvas (reused between walks to stay allocation-free).</summary>
internal sealed class UiLayoutPass
{
    // Sized for the largest screen canvas (a level's HUD with its panels), so it never grows in play.
    private readonly List<UiNode> nodes = new(256);

    public List<UiNode> Nodes => nodes;

    public Canvas? Canvas { get; private set; }

    public void Build(Canvas canvas, Vector2 screenSize)
    {
        nodes.Clear();
        Canvas = canvas;
        var rect = new Rect(Vector2.Zero, canvas.GetCanvasSize(screenSize));
        Visit(canvas.Entity, -1, Matrix3x2.Identity, rect, 1f, true, false, default, isRoot: true);
    }

    private void Visit(Entity e, int parent, Matrix3x2 parentToCanvas, Rect parentRect, float alpha, bool blocks,
        bool hasClip, Rect clip, bool isRoot)
    {
        if (!e.ActiveInHierarchy || e.IsDestroyed) return;
        Matrix3x2 toCanvas;
        Rect rect;
        var ui = isRoot ? null : e.GetComponent<UiRect>();
        if (isRoot)
        {
            toCanvas = Matrix3x2.Identity;
            rect = parentRect;
        }
        else if (ui is not null)
        {
            rect = UiRect.Resolve(parentRect, ui.anchorMin, ui.anchorMax, ui.pivot, ui.anchoredPosition, ui.sizeDelta, out var pivot);
            toCanvas = ui.LocalMatrix(pivot) * parentToCanvas;
        }
        else
        {
            // An entity without a layout passes its parent's frame through, as UiRect.GetLayout does.
            toCanvas = parentToCanvas;
            rect = parentRect;
        }

        ScrollArea? scroll = null;
        // Indexed: foreach over the read-only list interface would allocate an enumerator per entity.
        var components = e.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            if (c is CanvasGroup g)
            {
                alpha *= Math.Clamp(float.IsNaN(g.alpha) ? 0f : g.alpha, 0f, 1f);
                blocks &= g.blocksRaycasts;
            }
            else if (c is ScrollArea s && s.clipContent) scroll = s;
        }

        var index = nodes.Count;
        nodes.Add(new UiNode
        {
            Entity = e, Parent = parent, ToCanvas = toCanvas, Rect = rect, Alpha = alpha,
            BlocksRaycasts = blocks, HasClip = hasClip, Clip = clip,
        });

        if (scroll is not null)
        {
            var view = scroll.viewport is null || scroll.viewport.Entity == e ? Bounds(rect, toCanvas) : scroll.ViewportCanvasBounds;
            clip = hasClip ? clip.Intersect(view) : view;
            hasClip = true;
        }

        var children = e.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i].Entity, index, toCanvas, rect, alpha, blocks, hasClip, clip, isRoot: false);
    }

    /// <summary>The topmost node with an active raycast-target graphic under the canvas point, or -1.</summary>
    public int HitTest(Vector2 canvasPoint)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.BlocksRaycasts) continue;
            if (n.HasClip && !n.Clip.Contains(canvasPoint)) continue;
            if (!HasRaycastTarget(n.Entity)) continue;
            if (!Matrix3x2.Invert(n.ToCanvas, out var inverse)) continue;
            if (n.Rect.Contains(Vector2.Transform(canvasPoint, inverse))) return i;
        }
        return -1;
    }

    /// <summary>The node itself or the nearest ancestor node whose entity handles pointers, or -1.</summary>
    public int FindReceiver(int node)
    {
        for (var i = node; i >= 0; i = nodes[i].Parent)
            if (PointerCallbacks.EntityHandles(nodes[i].Entity)) return i;
        return -1;
    }

    public static Rect Bounds(Rect rect, Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        UiRect.Corners(rect, m, c);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])),
            Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    private static bool HasRaycastTarget(Entity e)
    {
        var components = e.Components;
        for (var k = 0; k < components.Count; k++)
            if (components[k] is UiGraphic { raycastTarget: true, IsActiveAndEnabled: true, IsDestroyed: false }) return true;
        return false;
    }
}
