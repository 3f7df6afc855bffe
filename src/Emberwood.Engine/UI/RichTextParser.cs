// Markup for dialog texts: <b>, <i>, <color=#RRGGBB[AA]> or <color=name>, <size=N>, each closed by
// its </tag>. Tags nest. Anything that is not one of these well-formed tags (an unknown tag, a bad
// value, a closing tag with nothing open) is kept as literal text, so a stray '<' never eats text.
using System.Globalization;
using System.Text;

namespace Emberwood.Engine.UI;

/// <summary>Splits tagged text into styled <see cref="TextRun"/>s.</summary>
public static class RichTextParser
{
    /// <summary>
    /// Keys ignore case, so Red and RED both match. A name missing here makes the whole tag stay in
    /// the text.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromHex("#000000"),
        ["white"] = Color.FromHex("#FFFFFF"),
        ["red"] = Color.FromHex("#FF0000"),
        ["green"] = Color.FromHex("#008000"),
        ["lime"] = Color.FromHex("#00FF00"),
        ["blue"] = Color.FromHex("#0000FF"),
        ["yellow"] = Color.FromHex("#FFFF00"),
        ["cyan"] = Color.FromHex("#00FFFF"),
        ["aqua"] = Color.FromHex("#00FFFF"),
        ["magenta"] = Color.FromHex("#FF00FF"),
        ["orange"] = Color.FromHex("#FFA500"),
        ["purple"] = Color.FromHex("#800080"),
        ["brown"] = Color.FromHex("#A52A2A"),
        ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"),
        ["silver"] = Color.FromHex("#C0C0C0"),
        ["maroon"] = Color.FromHex("#800000"),
        ["navy"] = Color.FromHex("#000080"),
        ["olive"] = Color.FromHex("#808000"),
        ["teal"] = Color.FromHex("#008080"),
    };

    /// <summary>Parses <paramref name="text"/> into a new list of runs.</summary>
    public static List<TextRun> Parse(string text, float baseSize, bool baseBold = false, bool baseItalic = false)
    {
        var runs = new List<TextRun>();
        Parse(text, baseSize, baseBold, baseItalic, runs);
        return runs;
    }

    /// <summary>Parses <paramref name="text"/> into <paramref name="runs"/> (cleared first). Adjacent runs of one style are merged.</summary>
    public static void Parse(string text, float baseSize, bool baseBold, bool baseItalic, List<TextRun> runs)
    {
        // The caller's list is emptied and refilled, so runs from an earlier call do not survive
        // in it.
        runs.Clear();
        var buffer = new StringBuilder();
        // The top of each stack is the innermost open tag; an empty stack means no colour of its
        // own, or the base size.
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // Counters rather than flags, so in <b><b>x</b>y</b> the y is still bold.
        int boldDepth = 0, italicDepth = 0;

        // Turns the buffered characters into a run with the style in force now, so it has to run
        // before a tag changes that style. Base bold and italic are ORed in, so no closing tag can
        // switch them off.
        void Flush()
        {
            if (buffer.Length == 0) return;
            var run = new TextRun(buffer.ToString(), baseBold || boldDepth > 0, baseItalic || italicDepth > 0,
                sizes.Count > 0 ? sizes.Peek() : baseSize, colors.Count > 0, colors.Count > 0 ? colors.Peek() : default);
            buffer.Clear();
            // Tags that change nothing leave no split: a<b></b>c flushes a, then c in the same
            // style, and ends as the single run ac.
            if (runs.Count > 0 && SameStyle(runs[^1], run))
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else
                runs.Add(run);
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                var nextOpen = text.IndexOf('<', i + 1);
                // A second '<' before the '>' means this one opens no tag. In "1 < 2 <b>x</b>" the
                // first '<' is kept as text and <b> still works.
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, ref boldDepth, ref italicDepth, colors, sizes, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Only this one character is taken as text, so scanning resumes right after a rejected
            // '<'.
            buffer.Append(ch);
            i++;
        }
        // Text after the last tag is still buffered here. Tags left open simply last to the end of
        // the text.
        Flush();
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string StripTags(string text)
    {
        // The size only ends up in the runs' Size, which is dropped here.
        var runs = Parse(text, 1f);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    /// <summary>
    /// Returns false before flushing or changing any state, which lets the caller keep the tag as
    /// text. Each kind of tag is tracked separately, so in &lt;b&gt;&lt;i&gt;x&lt;/b&gt;y&lt;/i&gt;
    /// the y is italic only.
    /// </summary>
    private static bool TryApply(ReadOnlySpan<char> tag, ref int boldDepth, ref int italicDepth,
        Stack<Color> colors, Stack<float> sizes, Action flush)
    {
        if (Is(tag, "b")) { flush(); boldDepth++; return true; }
        if (Is(tag, "i")) { flush(); italicDepth++; return true; }
        if (Is(tag, "/b")) return Close(ref boldDepth, flush);
        if (Is(tag, "/i")) return Close(ref italicDepth, flush);
        if (Is(tag, "/color"))
        {
            if (colors.Count == 0) return false;
            flush();
            colors.Pop();
            return true;
        }
        if (Is(tag, "/size"))
        {
            if (sizes.Count == 0) return false;
            flush();
            sizes.Pop();
            return true;
        }
        if (TryValue(tag, "color", out var colorText))
        {
            if (!TryColor(colorText, out var color)) return false;
            flush();
            colors.Push(color);
            return true;
        }
        if (TryValue(tag, "size", out var sizeText))
        {
            // Written as !(size > 0f) so that NaN is refused along with zero and negatives.
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0f) || float.IsInfinity(size))
                return false;
            flush();
            sizes.Push(size);
            return true;
        }
        return false;
    }

    private static bool Close(ref int depth, Action flush)
    {
        if (depth == 0) return false;
        flush();
        depth--;
        return true;
    }

    /// <summary>
    /// The match is exact apart from case, so "&lt;b &gt;" stays text.
    /// </summary>
    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool TryValue(ReadOnlySpan<char> tag, string name, out string value)
    {
        value = "";
        // Requires at least one character after '=', which also keeps the index in range: "color="
        // has length 6 and fails.
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=')
            return false;
        var v = tag[(name.Length + 1)..].Trim();
        // Strips one matching pair of quotes. The length check stops a lone quote from counting as
        // its own partner. Spaces inside the quotes remain.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        if (v.Length == 0) return false;
        value = v.ToString();
        return true;
    }

    private static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryFromHex(value, out color);
        return NamedColors.TryGetValue(value, out color);
    }

    /// <summary>
    /// HasColor is compared too, so text explicitly given the default colour does not merge with
    /// uncoloured text.
    /// </summary>
    private static bool SameStyle(TextRun a, TextRun b) =>
        a.Bold == b.Bold && a.Italic == b.Italic && a.Size.Equals(b.Size) && a.HasColor == b.HasColor && a.Color == b.Color;
}
