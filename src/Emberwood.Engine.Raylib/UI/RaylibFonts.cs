// The UI's fonts: the system TTF (regular and bold) baked by raylib into glyph atlases of the
// engine's glyph set, one atlas per pixel size on first use, so text drawn at its size on screen
// maps texel to pixel and stays crisp. Sizes are rounded (to whole pixels up to 48, then to steps
// of 8) and capped; larger text scales the biggest atlas. Without a TTF the built-in raylib font
// is used and one line is logged.
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Rendering;
using Raylib_cs;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>Glyph atlases by face and size, and the metrics text layout measures with.</summary>
public sealed class RaylibFonts : IGlyphMetrics, IDisposable
{
    /// <summary>The largest atlas size baked, in pixels.</summary>
    public const int MaxBakedSize = 128;

    /// <summary>The smallest atlas size baked, in pixels.</summary>
    public const int MinBakedSize = 8;

    private readonly byte[]? regularFile;
    private readonly byte[]? boldFile;
    private readonly string regularType = ".ttf";
    private readonly string boldType = ".ttf";
    private readonly int[] codepoints;
    private readonly Dictionary<int, GlyphAtlas> regular = new();
    private readonly Dictionary<int, GlyphAtlas> bold = new();
    private GlyphAtlas? fallback;
    private bool loggedFailure;

    /// <summary>Finds the fonts with <see cref="FontLocator"/>; needs an open window to draw (atlases are made on first use).</summary>
    public RaylibFonts()
        : this(FontLocator.Find(bold: false), FontLocator.Find(bold: true))
    {
    }

    /// <summary>Uses the given font files (null: the built-in font).</summary>
    public RaylibFonts(string? regularPath, string? boldPath)
    {
        codepoints = GlyphSet.Create(string.Empty);
        regularFile = Read(regularPath, ref regularType);
        boldFile = boldPath == regularPath ? regularFile : Read(boldPath, ref boldType) ?? regularFile;
        if (boldFile == regularFile) boldType = regularType;
        RegularPath = regularFile is null ? null : regularPath;
        if (regularFile is null)
        {
            Log.Info("No TrueType font found; UI text uses raylib's built-in font (ASCII only).");
            loggedFailure = true;
        }
        else
        {
            Log.Info($"UI font: {regularPath}");
        }
    }

    /// <summary>The TTF in use, or null when text falls back to the built-in font.</summary>
    public string? RegularPath { get; }

    /// <summary>
    /// Output pixels per layout pixel of the text being measured and drawn (1 on screen; the
    /// projected scale on a world-space canvas), so the atlas matches the size text appears at.
    /// </summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Atlases baked so far (both faces).</summary>
    public int AtlasCount => regular.Count + bold.Count + (fallback is null ? 0 : 1);

    /// <inheritdoc />
    public float Advance(int codepoint, bool isBold, float size)
    {
        var atlas = Atlas(isBold, size);
        return atlas.Advance(codepoint) * (size / atlas.BaseSize);
    }

    /// <summary>The atlas text of <paramref name="size"/> layout pixels is drawn from (at the current <see cref="PixelScale"/>).</summary>
    internal GlyphAtlas Atlas(bool isBold, float size)
    {
        var file = isBold ? boldFile : regularFile;
        if (file is null) return Fallback();
        var key = BakedSize(size * PixelScale);
        var table = isBold && boldFile != regularFile ? bold : regular;
        if (table.TryGetValue(key, out var atlas)) return atlas;
        var font = Raylib_cs.Raylib.LoadFontFromMemory(isBold ? boldType : regularType, file, key, codepoints, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            if (!loggedFailure) Log.Error("The UI font could not be loaded; UI text uses raylib's built-in font.");
            loggedFailure = true;
            atlas = Fallback();
        }
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            atlas = new GlyphAtlas(font, owned: true);
        }
        table[key] = atlas;
        return atlas;
    }

    /// <summary>The atlas pixel size used for text of <paramref name="pixels"/> on screen.</summary>
    public static int BakedSize(float pixels)
    {
        if (float.IsNaN(pixels)) return MinBakedSize;
        var s = (int)MathF.Round(Math.Clamp(pixels, MinBakedSize, MaxBakedSize));
        return s <= 48 ? s : Math.Min(MaxBakedSize, (int)MathF.Round(s / 8f) * 8);
    }

    private GlyphAtlas Fallback() => fallback ??= new GlyphAtlas(Raylib_cs.Raylib.GetFontDefault(), owned: false);

    private static byte[]? Read(string? path, ref string type)
    {
        if (path is null) return null;
        try
        {
            type = Path.GetExtension(path).ToLowerInvariant();
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the font '{path}': {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var a in regular.Values) a.Dispose();
        foreach (var a in bold.Values) a.Dispose();
        regular.Clear();
        bold.Clear();
        fallback = null;
    }
}
