namespace Emberwood.Engine.Raylib.UI;

/// <summary>
/// One glyph after layout: <see cref="X"/>, <see cref="Y"/> is the top-left of its em box in the
/// label's rectangle (pixels, y down); the baseline is at Y + Size × <see cref="TextLayout.AscentRatio"/>.
/// <see cref="Run"/> is the index of the rich-text run it came from (0 for plain text).
/// </summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y, float Advance, float Size, bool Bold, bool Italic, int Run);
