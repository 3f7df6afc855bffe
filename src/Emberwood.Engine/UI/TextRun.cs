namespace Emberwood.Engine.UI;

/// <summary>
/// A stretch of rich text in one style. A run without its own colour takes the label's colour
/// when drawn, so recolouring the label (a flash) also recolours untagged text.
/// </summary>
public readonly record struct TextRun(string Text, bool Bold, bool Italic, float Size, bool HasColor, Color Color);
