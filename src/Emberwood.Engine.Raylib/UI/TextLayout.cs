// Lays text out in a label's rectangle: greedy word wrapping at spaces (a word wider than the
// rectangle breaks between letters), explicit line breaks, rich-text runs of different sizes
// sharing a baseline, then the nine alignments. Pure arithmetic over an IGlyphMetrics, so the
// rules are tested without a window; the buffers are kept between calls, so laying out every
// label every frame allocates nothing once they have grown.
using System.Numerics;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>Reusable text layout: call <see cref="Layout"/>, then read <see cref="Glyphs"/> and <see cref="Lines"/>.</summary>
public sealed class TextLayout
{
    /// <summary>Distance between the tops of two lines, as a multiple of the line's largest size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>The baseline's depth below the top of the em box, as a fraction of the size (typical sans faces).</summary>
    public const float AscentRatio = 0.8f;

    /// <summary>Width of a tab in spaces.</summary>
    public const int TabSpaces = 4;

    // Room for the longest dialog line from the start: growing in play would allocate the frame a
    // long sentence first shows.
    private PlacedGlyph[] glyphs = new PlacedGlyph[512];
    private TextLine[] lines = new TextLine[32];
    private int glyphCount;
    private int lineCount;

    // Per-call state of the line being filled.
    private IGlyphMetrics metrics = null!;
    private float maxWidth;
    private int lineStart;
    private int lastSpace;
    private float penX;
    private bool afterWrap;

    /// <summary>The glyphs placed by the last layout, line by line.</summary>
    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    /// <summary>The lines of the last layout, top to bottom.</summary>
    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);

    /// <summary>Width of the widest line and height of the block of the last layout.</summary>
    public Vector2 BlockSize { get; private set; }

    /// <summary>
    /// Lays out <paramref name="runs"/> (rich text; sizes multiplied by <paramref name="runScale"/>)
    /// or, when null, <paramref name="text"/> in one style, inside a <paramref name="box"/> (pixels).
    /// With <paramref name="wrap"/> lines break at the box's width; otherwise only at line breaks.
    /// </summary>
    public void Layout(string text, bool bold, bool italic, float size, IReadOnlyList<TextRun>? runs, float runScale,
        Vector2 box, TextAlignment alignment, bool wrap, IGlyphMetrics metrics)
    {
        this.metrics = metrics;
        glyphCount = 0;
        lineCount = 0;
        lineStart = 0;
        lastSpace = -1;
        penX = 0f;
        afterWrap = false;
        maxWidth = wrap && box.X > 0f ? box.X + 0.01f : float.PositiveInfinity;
        var currentSize = size;
        var any = false;
        if (runs is null)
        {
            any = text.Length > 0;
            Feed(text, bold, italic, size, 0, ref currentSize);
        }
        else
        {
            for (var r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                if (run.Text.Length == 0) continue;
                any = true;
                Feed(run.Text, run.Bold, run.Italic, run.Size * runScale, r, ref currentSize);
            }
        }
        if (any) CommitLine(glyphCount, glyphCount, currentSize);
        Align(box, alignment);
    }

    private void Feed(string text, bool bold, bool italic, float size, int run, ref float currentSize)
    {
        currentSize = size;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c == '\r') continue;
            if (c == '\n')
            {
                CommitLine(glyphCount, glyphCount, size);
                afterWrap = false;
                continue;
            }
            var isTab = c == '\t';
            var isSpace = c == ' ' || isTab;
            // The space a line was broken at is gone; further spaces would only indent the new line.
            if (isSpace && afterWrap && glyphCount == lineStart) continue;
            var advance = isTab ? metrics.Advance(' ', bold, size) * TabSpaces : metrics.Advance(c, bold, size);
            if (!isSpace && penX + advance > maxWidth && HasInk(lineStart, glyphCount))
            {
                if (lastSpace >= lineStart) BreakAtSpace(size);
                else
                {
                    CommitLine(glyphCount, glyphCount, size);
                    afterWrap = true;
                }
            }
            Append(new PlacedGlyph(isTab ? ' ' : c, penX, 0f, advance, size, bold, italic, run));
            penX += advance;
            if (isSpace) lastSpace = glyphCount - 1;
            else afterWrap = false;
        }
    }

    // Ends the line at its last space and moves the glyphs after that space to the next line.
    private void BreakAtSpace(float size)
    {
        var carryFrom = lastSpace + 1;
        var pen = penX;
        var shift = carryFrom < glyphCount ? glyphs[carryFrom].X : pen;
        CommitLine(lastSpace, carryFrom, size);
        for (var i = carryFrom; i < glyphCount; i++) glyphs[i] = glyphs[i] with { X = glyphs[i].X - shift };
        penX = pen - shift;
        afterWrap = true;
        for (var i = carryFrom; i < glyphCount; i++)
            if (IsBreakable(glyphs[i].Codepoint)) lastSpace = i;
    }

    /// <summary>Closes the line made of glyphs [lineStart, end); the next line starts at <paramref name="next"/>.</summary>
    private void CommitLine(int end, int next, float emptySize)
    {
        var width = 0f;
        var height = 0f;
        for (var i = lineStart; i < end; i++)
        {
            var g = glyphs[i];
            height = MathF.Max(height, g.Size);
            if (!IsSpace(g.Codepoint)) width = MathF.Max(width, g.X + g.Advance);
        }
        if (height <= 0f) height = emptySize;
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new TextLine(lineStart, end - lineStart, width, 0f, height);
        lineStart = next;
        lastSpace = -1;
        penX = 0f;
    }

    private void Align(Vector2 box, TextAlignment alignment)
    {
        var (h, v) = Factors(alignment);
        var top = 0f;
        var widest = 0f;
        for (var l = 0; l < lineCount; l++)
        {
            var line = lines[l];
            lines[l] = line with { Top = top };
            widest = MathF.Max(widest, line.Width);
            top += l == lineCount - 1 ? line.Height : line.Height * LineSpacing;
        }
        BlockSize = new Vector2(widest, top);
        var offsetY = (box.Y - top) * v;
        for (var l = 0; l < lineCount; l++)
        {
            var line = lines[l];
            var offsetX = (box.X - line.Width) * h;
            var lineTop = line.Top + offsetY;
            lines[l] = line with { Top = lineTop };
            var baseline = lineTop + line.Height * AscentRatio;
            for (var i = line.First; i < line.First + line.Count; i++)
            {
                var g = glyphs[i];
                glyphs[i] = g with { X = g.X + offsetX, Y = baseline - g.Size * AscentRatio };
            }
        }
    }

    /// <summary>Horizontal and vertical placement factors (0 start, 0.5 centre, 1 end) of an alignment.</summary>
    public static (float Horizontal, float Vertical) Factors(TextAlignment alignment)
    {
        var index = (int)alignment;
        if (index < 0 || index > 8) index = 0;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }

    private bool HasInk(int from, int to)
    {
        for (var i = from; i < to; i++)
            if (!IsSpace(glyphs[i].Codepoint)) return true;
        return false;
    }

    // A no-break space has no ink but is no place to break a line either.
    private static bool IsSpace(int codepoint) => codepoint == ' ' || codepoint == '\t' || codepoint == 0xA0;

    private static bool IsBreakable(int codepoint) => codepoint == ' ' || codepoint == '\t';

    private void Append(in PlacedGlyph glyph)
    {
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[glyphCount++] = glyph;
    }
}
