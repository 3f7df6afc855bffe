using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>One laid-out entity of a canvas walk: its frame, rectangle and the inherited group and clip state.</summary>
internal struct UiNode
{
    public Entity Entity;

    /// <summary>Index of the parent node, -1 for the canvas root.</summary>
    public int Parent;

    /// <summary>From the entity's frame to canvas pixels.</summary>
    public Matrix3x2 ToCanvas;

    /// <summary>The rectangle in the entity's frame.</summary>
    public Rect Rect;

    /// <summary>Product of the canvas groups' alphas down to here.</summary>
    public float Alpha;

    /// <summary>False below a canvas group that does not block raycasts.</summary>
    public bool BlocksRaycasts;

    public bool HasClip;

    /// <summary>Clip rectangle in canvas pixels (valid when <see cref="HasClip"/>).</summary>
    public Rect Clip;
}
