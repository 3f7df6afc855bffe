// GPU textures of the UI's sprite images, keyed by the ImageData object itself: a sprite named in
// content and a procedural image set by code both end up here, images shared by many widgets are
// uploaded once, and an element given a new image object gets a new texture. Textures not drawn
// for a while are released, so code that regenerates images does not leak GPU memory. An image
// is treated as immutable once shown: change the pixels by making a new ImageData.
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Rendering;
using Raylib_cs;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>Sprite images to textures for the UI renderer.</summary>
public sealed class SpriteTextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before it is released.</summary>
    public const int IdleFrames = 300;

    // Names are looked up again every frame (a re-registered sprite shows); misses are retried this often.
    private const int MissRetryFrames = 120;

    private readonly Dictionary<ImageData, Entry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, long> missing = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    // Sized ahead: the first release of idle textures would otherwise grow it during play.
    private readonly List<ImageData> idle = new(64);
    private readonly HashSet<ImageData> kept = new(ReferenceEqualityComparer.Instance);
    private long frame;

    /// <summary>Where named sprites come from.</summary>
    public Func<string, ImageData?>? Resolver { get; set; }

    /// <summary>Textures held right now.</summary>
    public int Count => textures.Count;

    /// <summary>Marks the start of a frame; releases textures idle for <see cref="IdleFrames"/>.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0 || textures.Count == 0) return;
        foreach (var (image, entry) in textures)
            if (frame - entry.LastUsed > IdleFrames && !kept.Contains(image)) idle.Add(image);
        foreach (var image in idle)
        {
            Raylib_cs.Raylib.UnloadTexture(textures[image].Texture);
            textures.Remove(image);
        }
        idle.Clear();
    }

    /// <summary>
    /// Keeps the textures of the images given from here on, drawn or not, until the next call:
    /// what a scene was warmed with stays until its panels show, however late in the level.
    /// </summary>
    public void KeepFromNowOn()
    {
        kept.Clear();
        keeping = true;
    }

    /// <summary>Ends <see cref="KeepFromNowOn"/>: later textures are released when idle again.</summary>
    public void StopKeeping() => keeping = false;

    private bool keeping;

    /// <summary>The texture of a named sprite; false (one log line per name) when the resolver has no such image.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        texture = default;
        if (name.Length == 0) return false;
        if (missing.TryGetValue(name, out var missedAt) && frame - missedAt < MissRetryFrames) return false;
        var image = Resolver?.Invoke(name);
        if (image is null)
        {
            missing[name] = frame;
            if (reported.Add(name)) Log.Error($"No sprite image named '{name}'; the UI draws it as a plain rectangle.");
            return false;
        }
        missing.Remove(name);
        texture = Get(image);
        return true;
    }

    /// <summary>The texture of an image, uploaded on first use.</summary>
    public Texture2D Get(ImageData image)
    {
        if (keeping) kept.Add(image);
        if (textures.TryGetValue(image, out var entry))
        {
            textures[image] = entry with { LastUsed = frame };
            return entry.Texture;
        }
        var texture = RaylibTextures.Upload(image);
        textures[image] = new Entry(texture, frame);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values) Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
        kept.Clear();
    }

    private readonly record struct Entry(Texture2D Texture, long LastUsed);
}
