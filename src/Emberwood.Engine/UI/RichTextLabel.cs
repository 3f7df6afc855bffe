namespace Emberwood.Engine.UI;

/// <summary>
/// A text label whose text carries markup (see <see cref="RichTextParser"/>). The runs are parsed
/// again only when the text or the base style changes, so a label that holds still costs nothing.
/// </summary>
public sealed class RichTextLabel : TextLabel
{
    private readonly List<TextRun> runs = new();
    private string? parsedText;
    private float parsedSize;
    private bool parsedBold;
    private bool parsedItalic;
    private string plainText = "";

    /// <summary>The styled runs of the current text.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!string.Equals(parsedText, text, StringComparison.Ordinal) || !parsedSize.Equals(fontSize) || parsedBold != bold || parsedItalic != italic)
            {
                RichTextParser.Parse(text ?? "", fontSize, bold, italic, runs);
                parsedText = text;
                parsedSize = fontSize;
                parsedBold = bold;
                parsedItalic = italic;
                plainText = runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(x => x.Text));
            }
            return runs;
        }
    }

    /// <summary>The text as shown, without markup.</summary>
    public string PlainText
    {
        get
        {
            _ = Runs;
            return plainText;
        }
    }
}
