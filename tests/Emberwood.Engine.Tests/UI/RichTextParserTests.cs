/*
 * Checks how markup becomes styled runs, both directly through RichTextParser and through a
 * RichTextLabel that supplies the base style. Describe turns each run into a short text, so that a
 * whole list can be compared as one string. A size is written only where it differs from the base
 * size in use.
 */
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>Markup to runs. Each run is written as text[flags]: b bold, i italic, sN size, #RRGGBBAA colour.</summary>
public sealed class RichTextParserTests
{
    /// <summary>
    /// Closing a tag brings back the style around it: in the nested colours, c is red again after
    /// the blue b. A rejected opening tag stays as text and leaves its closing tag with nothing to
    /// close.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain[]")]
    [InlineData("", "")]
    [InlineData("<b>bold</b> then", "bold[b] then[]")]
    [InlineData("<i><b>both</b></i>", "both[bi]")]
    [InlineData("<B>Upper</B>", "Upper[b]")]
    [InlineData("<color=#FF0000>red</color>!", "red[#FF0000FF]![]")]
    [InlineData("<color=#00FF0080>half</color>", "half[#00FF0080]")]
    [InlineData("<color=red>named</color>", "named[#FF0000FF]")]
    [InlineData("<color=\"#0000FF\">quoted</color>", "quoted[#0000FFFF]")]
    [InlineData("<size=40>big</size> small", "big[s40] small[]")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "a[#FF0000FF]b[#0000FFFF]c[#FF0000FF]")]
    [InlineData("<b>unclosed", "unclosed[b]")]
    [InlineData("<b></b>x", "x[]")]
    [InlineData("<b>a</b><b>b</b>", "ab[b]")]                                  // same style merges
    [InlineData("<u>under</u>", "<u>under</u>[]")]                            // unknown tag: literal
    [InlineData("a < b and c > d", "a < b and c > d[]")]
    [InlineData("</b>stray", "</b>stray[]")]                                  // nothing to close: literal
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>[]")]  // bad colour: both tags literal
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x</color>[]")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>[]")]
    [InlineData("<size=abc>x", "<size=abc>x[]")]
    [InlineData("1 <<b>2</b>", "1 <[]2[b]")]
    [InlineData("<b", "<b[]")]
    public void Parses_tags_into_runs(string markup, string expected)
    {
        var runs = RichTextParser.Parse(markup, 20f);
        Assert.Equal(expected, string.Concat(runs.Select(r => Describe(r))));
    }

    [Fact]
    public void The_label_base_style_applies_and_reparses_only_on_change()
    {
        // The label's bold joins the tag's italic, hence Hi[bi], and its font size of 30 is the
        // base handed to Describe, so no size is shown.
        var label = new RichTextLabel { text = "<i>Hi</i> there", fontSize = 30f, bold = true };
        var first = label.Runs;
        Assert.Equal("Hi[bi] there[b]", string.Concat(first.Select(r => Describe(r, 30f))));
        Assert.Equal("Hi there", label.PlainText);
        // The same instance, not just an equal list, shows that reading the runs again did not
        // parse again.
        Assert.Same(first, label.Runs);
        label.text = "<size=12>tiny</size>";
        Assert.Equal("tiny[bs12]", string.Concat(label.Runs.Select(r => Describe(r, 30f))));
        Assert.Equal("tiny", label.PlainText);
    }

    private static string Describe(TextRun r) => Describe(r, 20f);

    private static string Describe(TextRun r, float baseSize) =>
        r.Text + "[" + (r.Bold ? "b" : "") + (r.Italic ? "i" : "") + (r.Size != baseSize ? "s" + r.Size : "") +
        (r.HasColor ? r.Color.ToHex() : "") + "]";
}
