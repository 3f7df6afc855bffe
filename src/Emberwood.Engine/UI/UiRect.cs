// The layout rectangle of a UI element. Its rectangle follows from its parent's: anchors pick
// fractions of the parent's rectangle, the size delta adds to the anchored span, and the anchored
// position offsets the pivot from the anchor reference point. Rotation and scale come from the
// entity's transform (z rotation, x/y scale), so content authors them like any other entity.
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>
/// Layout of a UI element, in canvas pixels with y DOWN from the top-left: anchors (0,0) are the
/// parent's top-left corner and (1,1) its bottom-right one; a positive anchoredPosition.y moves the
/// element down. The element's own frame has its origin at the pivot. Positive rotation turns the
/// element counter-clockwise as seen on screen.
/// <para>The element's size is parent size × (anchorMax − anchorMin) + sizeDelta; its pivot sits at
/// parent.min + parent.size × lerp(anchorMin, anchorMax, pivot) + anchoredPosition.</para>
/// The parent is the nearest ancestor with a UiRect or the canvas; an element outside any canvas
/// lays out in a 1280×720 frame.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that is placed and rotated about (0,0 top-left, 1,1 bottom-right).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point, in parent pixels.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size added to the span between the anchors (the full size when both anchors coincide).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    private static readonly Vector2 FallbackFrame = new(1280f, 720f);

    /// <summary>The rectangle in the element's own frame (origin at the pivot, before rotation and scale).</summary>
    public Rect Rect
    {
        get
        {
            GetLayout(out _, out var rect);
            return rect;
        }
    }

    /// <summary>The element's size in its own pixels.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Rotation about the screen normal, in degrees, counter-clockwise on screen (the entity's local z rotation).</summary>
    public float Rotation
    {
        get => RotationOf(Transform.LocalRotation);
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>The root canvas this element belongs to, if any.</summary>
    public Canvas? Canvas => FindRootCanvas(Entity);

    /// <summary>From the element's own frame to canvas pixels.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            GetLayout(out var m, out _);
            return m;
        }
    }

    /// <summary>The pivot's position in canvas pixels; setting it moves anchoredPosition accordingly.</summary>
    public Vector2 CanvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToCanvas);
        set
        {
            GetParentLayout(out var parentToCanvas, out var parentRect);
            if (!Matrix3x2.Invert(parentToCanvas, out var inverse)) return;
            var inParent = Vector2.Transform(value, inverse);
            anchoredPosition = inParent - AnchorReference(parentRect);
        }
    }

    /// <summary>The four corners in canvas pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        GetLayout(out var m, out var rect);
        Corners(rect, m, corners);
    }

    /// <summary>Converts a canvas point into the element's own frame; false when the element is collapsed (zero scale).</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>True when the canvas point lies on the element's (rotated, scaled) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) =>
        CanvasToLocal(canvasPoint, out var local) && Rect.Contains(local);

    /// <summary>The rectangle in the element's frame and its pivot in the parent's frame, for a parent rectangle.</summary>
    public static Rect Resolve(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, out Vector2 pivotInParent)
    {
        var size = parentRect.Size * (anchorMax - anchorMin) + sizeDelta;
        var reference = parentRect.Min + parentRect.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);
        pivotInParent = reference + anchoredPosition;
        return new Rect(-pivot * size, size);
    }

    /// <summary>From the element's frame to its parent's frame, for a pivot position in the parent.</summary>
    public Matrix3x2 LocalMatrix(Vector2 pivotInParent)
    {
        var scale = Transform.LocalScale;
        var radians = RotationOf(Transform.LocalRotation) * (MathF.PI / 180f);
        // Canvas y runs down, so a counter-clockwise turn on screen is a negative angle in this frame.
        return Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(-radians) * Matrix3x2.CreateTranslation(pivotInParent);
    }

    /// <summary>This element's rectangle and its frame-to-canvas matrix.</summary>
    internal void GetLayout(out Matrix3x2 toCanvas, out Rect rect)
    {
        var canvas = Entity.GetComponent<Canvas>();
        if (canvas is not null && FindRootCanvas(Entity) == canvas)
        {
            toCanvas = Matrix3x2.Identity;
            rect = canvas.CanvasRect;
            return;
        }
        GetParentLayout(out var parentToCanvas, out var parentRect);
        rect = Resolve(parentRect, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, out var pivotInParent);
        toCanvas = LocalMatrix(pivotInParent) * parentToCanvas;
    }

    internal void GetParentLayout(out Matrix3x2 parentToCanvas, out Rect parentRect)
    {
        for (var e = Entity.Parent; e is not null; e = e.Parent)
        {
            var rect = e.GetComponent<UiRect>();
            if (rect is not null)
            {
                rect.GetLayout(out parentToCanvas, out parentRect);
                return;
            }
            var canvas = e.GetComponent<Canvas>();
            if (canvas is not null)
            {
                parentToCanvas = Matrix3x2.Identity;
                parentRect = canvas.CanvasRect;
                return;
            }
        }
        parentToCanvas = Matrix3x2.Identity;
        parentRect = new Rect(Vector2.Zero, FallbackFrame);
    }

    private Vector2 AnchorReference(Rect parentRect) =>
        parentRect.Min + parentRect.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);

    /// <summary>The four corners of a rectangle through a matrix: top-left, top-right, bottom-right, bottom-left.</summary>
    public static void Corners(Rect rect, Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(rect.Min, m);
        corners[1] = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), m);
        corners[2] = Vector2.Transform(rect.Max, m);
        corners[3] = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), m);
    }

    /// <summary>The screen-plane angle of a rotation, in degrees, counter-clockwise: where it turns the x axis.</summary>
    internal static float RotationOf(Quaternion rotation)
    {
        if (rotation == Quaternion.Identity) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }

    /// <summary>The outermost canvas among the entity and its ancestors.</summary>
    internal static Canvas? FindRootCanvas(Entity entity)
    {
        Canvas? found = null;
        for (var e = entity; e is not null; e = e.Parent)
        {
            var c = e.GetComponent<Canvas>();
            if (c is not null) found = c;
        }
        return found;
    }
}
