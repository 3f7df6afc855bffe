namespace Emberwood.Engine.Raylib.UI;

/// <summary>A laid-out line: glyphs [First, First + Count) of the layout, its inked width and its top.</summary>
public readonly record struct TextLine(int First, int Count, float Width, float Top, float Height);
