// The codepoints the UI font atlas is baked with: printable Latin-1 (all Western European text) and
// the few symbols the UI draws. Baking a fixed set keeps the atlas small and its size predictable.
namespace Emberwood.Engine.Rendering;

/// <summary>Codepoint sets for baking font atlases.</summary>
public static class GlyphSet
{
    /// <summary>∞, …, • : infinite ammunition, truncated text, list bullets.</summary>
    public const string Symbols = "\u221E\u2026\u2022";

    /// <summary>
    /// Printable Latin-1: 32..126 and 160..255 (the C0/C1 control codes and DEL have no glyphs),
    /// plus <see cref="Symbols"/>, ascending.
    /// </summary>
    public static IReadOnlyList<int> Default => DefaultCodepoints;

    private static readonly int[] DefaultCodepoints = Create(string.Empty);

    /// <summary>The default set plus the codepoints of <paramref name="extraCharacters"/>, ascending and distinct.</summary>
    public static int[] Create(string extraCharacters)
    {
        ArgumentNullException.ThrowIfNull(extraCharacters);
        var set = new SortedSet<int>();
        for (var c = 32; c <= 126; c++)
            set.Add(c);
        for (var c = 160; c <= 255; c++)
            set.Add(c);
        foreach (var rune in (Symbols + extraCharacters).EnumerateRunes())
            set.Add(rune.Value);
        return [.. set];
    }

    /// <summary>Whether the default set holds the codepoint.</summary>
    public static bool Contains(int codepoint) => DefaultCodepoints.AsSpan().BinarySearch(codepoint) >= 0;
}
