namespace Emberwood.Engine.UI;

/// <summary>How an image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn; fillAmount is ignored.</summary>
    None,

    /// <summary>A horizontal strip grows from the fill origin (0 left, 1 right).</summary>
    Horizontal,

    /// <summary>A vertical strip grows from the fill origin (0 bottom, 1 top).</summary>
    Vertical,

    /// <summary>A pie sweeps around the centre from the fill origin (0 bottom, 1 right, 2 top, 3 left).</summary>
    Radial360,
}
