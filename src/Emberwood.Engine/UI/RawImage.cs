namespace Emberwood.Engine.UI;

/// <summary>A texture drawn as is into the element's rectangle: a render target such as the minimap, by name.</summary>
public sealed class RawImage : UiGraphic
{
    /// <summary>Name of the texture or render target the renderer owns.</summary>
    public string texture = "";

    /// <summary>The part of the texture shown, in normalised texture coordinates (0,0 top-left).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
