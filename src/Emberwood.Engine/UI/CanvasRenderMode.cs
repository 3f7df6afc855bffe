namespace Emberwood.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window, scaled from the canvas's reference resolution.</summary>
    ScreenSpaceOverlay,

    /// <summary>As a flat quad in the 3D world at the canvas entity's transform (health bars).</summary>
    WorldSpace,
}
