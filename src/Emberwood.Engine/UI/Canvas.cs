// The root of a UI hierarchy. A screen-space canvas covers the window and scales its contents from
// a reference resolution, blending width and height matching in log space so that a 0.5 match keeps
// the UI's area stable across aspect ratios. A world-space canvas is a flat rectangle placed by its
// entity's transform; the renderer projects it, this class only provides the local layout.
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>
/// The root of a UI tree. Elements below it lay out in canvas pixels: x right, y down, origin at
/// the canvas's top-left corner. For a screen-space canvas one canvas pixel is
/// <see cref="GetScaleFactor"/> window pixels.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Screen overlay or a quad in the world.</summary>
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The window size the layout is authored for (screen space).</summary>
    [Size]
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales by width, 1 by height, values between blend the two (screen space).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Screen-space canvases draw in ascending order; the highest receives pointers first.</summary>
    public int sortOrder;

    /// <summary>Size of a world-space canvas in world units.</summary>
    [Size]
    public Vector2 worldSize = new(1f, 1f);

    /// <summary>Canvas pixels per world unit of a world-space canvas (its layout size is worldSize times this).</summary>
    [Size]
    public float worldPixelsPerUnit = 100f;

    /// <summary>A world-space canvas the renderer turns toward the camera (a billboard) instead of using the entity's rotation.</summary>
    public bool faceCamera;

    /// <summary>
    /// Whether the sprites and text atlases of this canvas's hidden parts are made when its scene
    /// is first drawn rather than when each part first shows: for panels that open during play (a
    /// level's dialogs, its summary, the cards of weapons not yet won), whose first showing would
    /// otherwise stall a frame of play. Off for canvases whose hidden parts show while the player
    /// waits anyway (a loading screen), so a scene's first frame stays quick.
    /// </summary>
    public bool warmHidden;

    private UiSystem? system;

    public bool IsWorldSpace => renderMode == CanvasRenderMode.WorldSpace;

    /// <summary>The window size the UI is laid out for: the runtime's, or the reference resolution outside a scene.</summary>
    public Vector2 ScreenSize => Entity.SceneOrNull?.Runtime.Pointers.ScreenSize ?? referenceResolution;

    /// <summary>Window pixels per canvas pixel for a window of <paramref name="screenSize"/> (1 for world space).</summary>
    public float GetScaleFactor(Vector2 screenSize)
    {
        if (IsWorldSpace) return 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f)
            return 1f;
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>The canvas's own size in canvas pixels (the window divided by the scale, or the world size times pixels per unit).</summary>
    public Vector2 GetCanvasSize(Vector2 screenSize) =>
        IsWorldSpace ? worldSize * worldPixelsPerUnit : screenSize / GetScaleFactor(screenSize);

    /// <summary>The canvas rectangle for the current window, in canvas pixels.</summary>
    public Rect CanvasRect => new(Vector2.Zero, GetCanvasSize(ScreenSize));

    /// <summary>Window pixels to canvas pixels (screen space).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint, Vector2 screenSize) => screenPoint / GetScaleFactor(screenSize);

    /// <summary>Canvas pixels to window pixels (screen space).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint, Vector2 screenSize) => canvasPoint * GetScaleFactor(screenSize);

    /// <summary>
    /// A canvas point of a world-space canvas in its entity's local space: centred on the entity,
    /// x right, y up (canvas y runs down), z 0, in world units.
    /// </summary>
    public Vector3 CanvasToLocal3D(Vector2 canvasPoint)
    {
        var size = GetCanvasSize(ScreenSize);
        var ppu = worldPixelsPerUnit > 0f ? worldPixelsPerUnit : 1f;
        return new Vector3((canvasPoint.X - size.X * 0.5f) / ppu, (size.Y * 0.5f - canvasPoint.Y) / ppu, 0f);
    }

    /// <summary>A canvas point of a world-space canvas in world space (through the entity's transform).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint) => Transform.TransformPoint(CanvasToLocal3D(canvasPoint));

    public override void OnEnable()
    {
        system = Entity.Scene.GetSystem<UiSystem>();
        system.Register(this);
    }

    internal void MoveTo(UiSystem target)
    {
        system = target;
        target.Register(this);
    }

    public override void OnDisable()
    {
        system?.Unregister(this);
        system = null;
    }
}
