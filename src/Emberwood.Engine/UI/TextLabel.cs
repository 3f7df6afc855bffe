using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>A line or block of text in one style, drawn in the element's rectangle with the game's font.</summary>
public class TextLabel : UiGraphic
{
    public string text = "";

    /// <summary>Font size in canvas pixels.</summary>
    [Size]
    public float fontSize = 24f;

    public TextAlignment alignment = TextAlignment.UpperLeft;
    public bool bold;
    public bool italic;

    /// <summary>Wrap lines at the rectangle's width; otherwise text overflows it.</summary>
    public bool wrap = true;

    public TextLabel() => raycastTarget = false;
}
