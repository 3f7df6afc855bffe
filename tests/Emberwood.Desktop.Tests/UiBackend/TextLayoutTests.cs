/*
 * Checks text layout with made-up glyph widths, so every expected position can be worked out by
 * hand. Plain lays out unstyled text in a new TextLayout, and Lines turns the placed glyphs back
 * into one string per line for comparison. A line holds no text of its own: First and Count select
 * its range in the layout's Glyphs. The tests go on to alignment, styled runs, line spacing and
 * the reuse of one layout.
 */
using System.Numerics;
using Emberwood.Engine.Raylib.UI;
using Emberwood.Engine.UI;

namespace Emberwood.Desktop.Tests.UiBackend;

/// <summary>Every glyph advances half its size; 'W' a whole size, so widths are easy to reason about.</summary>
internal sealed class HalfEmMetrics : IGlyphMetrics
{
    /// <summary>
    /// At 10 px a regular glyph advances 5 and a bold one 6, so mixing up the two styles would
    /// shift what follows.
    /// </summary>
    public float Advance(int codepoint, bool bold, float size) => codepoint == 'W' ? size : size * (bold ? 0.6f : 0.5f);
}

public class TextLayoutTests
{
    private static readonly HalfEmMetrics Metrics = new();

    private static string[] Lines(TextLayout layout)
    {
        var glyphs = layout.Glyphs;
        var result = new List<string>();
        foreach (var line in layout.Lines)
        {
            var chars = new System.Text.StringBuilder();
            // Codepoints beyond 16 bits need two chars, which a plain cast would lose.
            for (var i = line.First; i < line.First + line.Count; i++) chars.Append(char.ConvertFromUtf32(glyphs[i].Codepoint));
            result.Add(chars.ToString().TrimEnd());
        }
        return [.. result];
    }

    private static TextLayout Plain(string text, float width, bool wrap = true, float size = 10f, TextAlignment alignment = TextAlignment.UpperLeft, float height = 100f)
    {
        var layout = new TextLayout();
        // The null stands for no styled runs and the 1 for the run scale, so the text is laid out
        // at the given size.
        layout.Layout(text, false, false, size, null, 1f, new Vector2(width, height), alignment, wrap, Metrics);
        return layout;
    }

    // 10 px text advances 5 px a character: a 50 px box holds 10 characters.
    [Theory]
    [InlineData("one two three", 50f, true, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, true, new[] { "one two three" })]
    [InlineData("one two three", 50f, false, new[] { "one two three" })]
    [InlineData("abcdefghijklmnop", 50f, true, new[] { "abcdefghij", "klmnop" })]
    [InlineData("a\nb\n\nc", 50f, true, new[] { "a", "b", "", "c" })]
    [InlineData("exactly10! next", 50f, true, new[] { "exactly10!", "next" })]
    [InlineData("wrap   spaces here", 50f, true, new[] { "wrap", "spaces", "here" })]
    [InlineData("aaaa bb cc", 40f, true, new[] { "aaaa bb", "cc" })]
    [InlineData("aaaa bb\u00A0cc", 40f, true, new[] { "aaaa", "bb\u00A0cc" })]
    [InlineData("a long sentence wraps inside the rectangle at spaces and keeps every word", 50f, true,
        new[] { "a long", "sentence", "wraps", "inside the", "rectangle", "at spaces", "and keeps", "every word" })]
    public void Wraps_at_spaces_and_breaks_long_words(string text, float width, bool wrap, string[] expected)
    {
        // At 40 px a line holds 8 characters: "aaaa bb" takes 35 px and "cc" moves down. With a
        // no-break space "bb" and "cc" stay together and move down as one. A word of exactly 50 px
        // still fits a 50 px box.
        Assert.Equal(expected, Lines(Plain(text, width, wrap)));
    }

    [Fact]
    public void Every_character_is_placed_once_in_order_across_many_wrapped_lines()
    {
        var text = string.Join(' ', Enumerable.Range(0, 60).Select(i => "w" + i));
        var layout = Plain(text, 37f);
        var placed = string.Concat(layout.Glyphs.ToArray().Select(g => char.ConvertFromUtf32(g.Codepoint)));
        // Glyphs keeps the spaces at line breaks too, though no line counts them.
        Assert.Equal(text, placed);
        var lineTotal = 0;
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= 37f + 0.01f, $"line {line.First} is {line.Width} wide");
            lineTotal += line.Count;
        }
        // Only the spaces lines were broken at fall between lines.
        Assert.Equal(text.Length - (layout.Lines.Length - 1), lineTotal);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.UpperCenter, 40f, 0f)]
    [InlineData(TextAlignment.UpperRight, 80f, 0f)]
    [InlineData(TextAlignment.MiddleLeft, 0f, 45f)]
    [InlineData(TextAlignment.MiddleCenter, 40f, 45f)]
    [InlineData(TextAlignment.MiddleRight, 80f, 45f)]
    [InlineData(TextAlignment.LowerLeft, 0f, 90f)]
    [InlineData(TextAlignment.LowerCenter, 40f, 90f)]
    [InlineData(TextAlignment.LowerRight, 80f, 90f)]
    public void Places_the_block_by_alignment(TextAlignment alignment, float x, float y)
    {
        // "abcd" at 10 px is 20 px wide and one 10 px line high, in a 100 x 100 box.
        var layout = Plain("abcd", 100f, alignment: alignment);
        // With a single line the first glyph marks the block's corner: centred, x is (100 - 20) /
        // 2 = 40 and y is (100 - 10) / 2 = 45.
        var first = layout.Glyphs[0];
        Assert.Equal(x, first.X, 3);
        Assert.Equal(y, first.Y, 3);
    }

    [Fact]
    public void Centres_each_line_on_its_own_and_ignores_trailing_spaces()
    {
        var layout = Plain("aaaaaaaa  bb", 50f, alignment: TextAlignment.UpperCenter);
        var lines = layout.Lines;
        Assert.Equal(2, lines.Length);
        // The eight letters take 40 px and the two spaces after them are not counted, so the line
        // starts at (50 - 40) / 2 = 5. The second line is 10 px wide and starts at 20.
        Assert.Equal(40f, lines[0].Width, 3);
        Assert.Equal(5f, layout.Glyphs[lines[0].First].X, 3);
        Assert.Equal(20f, layout.Glyphs[lines[1].First].X, 3);
    }

    [Fact]
    public void Rich_runs_share_a_baseline_and_the_line_takes_the_largest_size()
    {
        var runs = RichTextParser.Parse("ab<size=30>C</size>d <b>e</b>", 10f);
        var layout = new TextLayout();
        // The text argument is empty because the glyphs come from the runs. With a scale of 2,
        // size 10 becomes 20 and size 30 becomes 60.
        layout.Layout("", false, false, 10f, runs, 2f, new Vector2(1000f, 200f), TextAlignment.UpperLeft, true, Metrics);
        var g = layout.Glyphs.ToArray();
        Assert.Equal("abCd e", string.Concat(g.Select(x => (char)x.Codepoint)));
        // Sizes are canvas pixels times the run scale.
        Assert.Equal(new[] { 20f, 20f, 60f, 20f, 20f, 20f }, g.Select(x => x.Size));
        Assert.Single(layout.Lines.ToArray());
        Assert.Equal(60f, layout.Lines[0].Height);
        // Y is a glyph's top, so the smaller glyphs sit lower: a 20 px glyph starts at 40 times
        // AscentRatio to share the baseline of the 60 px one.
        foreach (var glyph in g) Assert.Equal(60f * TextLayout.AscentRatio, glyph.Y + glyph.Size * TextLayout.AscentRatio, 3);
        Assert.True(g[5].Bold);
        // A glyph keeps the index of the run it came from, and "e" belongs to the last.
        Assert.Equal(runs.Count - 1, g[5].Run);
        // Pen: a, b at 10 each, C at 30, d at 10, space 10, then e.
        Assert.Equal(new[] { 0f, 10f, 20f, 50f, 60f, 70f }, g.Select(x => x.X));
    }

    [Fact]
    public void Line_tops_step_by_the_spacing_and_the_block_height_ends_at_the_last_line()
    {
        var layout = Plain("a\nb\nc", 100f, size: 20f);
        var lines = layout.Lines;
        // Lines of 20 px step by 23, which is 1.15 times the size. The block ends at 46 + 20 = 66,
        // with no spacing after the last line.
        Assert.Equal(new[] { 0f, 23f, 46f }, lines.ToArray().Select(l => l.Top).Select(t => MathF.Round(t, 3)));
        Assert.Equal(66f, layout.BlockSize.Y, 3);
    }

    [Fact]
    public void Empty_text_places_nothing_and_a_reused_layout_forgets_the_last_text()
    {
        var layout = Plain("something long enough to wrap twice over", 40f);
        // Makes sure there are old lines and glyphs to forget before the same layout is used
        // again.
        Assert.True(layout.Lines.Length > 2);
        layout.Layout("", false, false, 10f, null, 1f, new Vector2(40f, 40f), TextAlignment.UpperLeft, true, Metrics);
        Assert.Equal(0, layout.Glyphs.Length);
        Assert.Equal(0, layout.Lines.Length);
    }
}
