namespace Emberwood.Engine.Raylib.UI;

/// <summary>How far the pen moves for one glyph: what text layout needs from a font.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance in pixels of <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    float Advance(int codepoint, bool bold, float size);
}
