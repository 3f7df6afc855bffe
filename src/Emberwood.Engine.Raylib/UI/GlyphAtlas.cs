// One baked raylib font copied into managed lookup tables: glyph rectangles, offsets and advances
// by codepoint, so layout and drawing never walk raylib's glyph list (its lookup is linear).
// Codepoints the atlas lacks draw as '?', as raylib itself does.
using System.Numerics;
using Raylib_cs;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>A glyph atlas at one pixel size.</summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private readonly int[] latin = new int[256];
    private readonly Dictionary<int, int> others = new();
    private readonly GlyphBox[] boxes;
    private readonly bool owned;
    private readonly int fallbackIndex;
    private Font font;

    public GlyphAtlas(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        BaseSize = Math.Max(1, font.BaseSize);
        Padding = font.GlyphPadding;
        TextureId = font.Texture.Id;
        TextureSize = new Vector2(Math.Max(1, font.Texture.Width), Math.Max(1, font.Texture.Height));
        boxes = new GlyphBox[font.GlyphCount];
        Array.Fill(latin, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            boxes[i] = new GlyphBox(rec.X, rec.Y, rec.Width, rec.Height, glyph.OffsetX, glyph.OffsetY,
                glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width);
            var cp = glyph.Value;
            if (cp is >= 0 and < 256) latin[cp] = i;
            else others.TryAdd(cp, i);
        }
        fallbackIndex = latin['?'] >= 0 ? latin['?'] : 0;
    }

    /// <summary>The pixel size the atlas was baked at.</summary>
    public int BaseSize { get; }

    /// <summary>Empty texels around each glyph in the atlas.</summary>
    public int Padding { get; }

    public uint TextureId { get; }

    public Vector2 TextureSize { get; }

    /// <summary>Whether the atlas has its own glyph for the codepoint.</summary>
    public bool Has(int codepoint) => Find(codepoint) >= 0;

    /// <summary>Pen advance at <see cref="BaseSize"/>.</summary>
    public float Advance(int codepoint) => boxes.Length == 0 ? BaseSize * 0.5f : boxes[Index(codepoint)].Advance;

    /// <summary>The glyph's rectangle in the atlas and its offset from the pen at <see cref="BaseSize"/>.</summary>
    public GlyphBox Box(int codepoint) => boxes.Length == 0 ? default : boxes[Index(codepoint)];

    private int Index(int codepoint)
    {
        var i = Find(codepoint);
        return i >= 0 ? i : fallbackIndex;
    }

    private int Find(int codepoint)
    {
        if (codepoint is >= 0 and < 256) return latin[codepoint];
        return others.TryGetValue(codepoint, out var i) ? i : -1;
    }

    public void Dispose()
    {
        if (owned && font.Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(font);
        font = default;
    }
}

/// <summary>Where a glyph sits in its atlas (texels) and relative to the pen (pixels at the atlas size).</summary>
internal readonly record struct GlyphBox(float X, float Y, float Width, float Height, float OffsetX, float OffsetY, float Advance);
