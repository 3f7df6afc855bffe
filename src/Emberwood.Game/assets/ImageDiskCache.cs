// Painted images kept in the data folder: the dialog portraits are painted pixel by pixel from
// distance fields, 50-110 ms each, which a level naming one paid whenever the painting had not
// finished in the background. Entries are checked as the clip cache's are (see CacheEntryFile).
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>The RGBA pixels of named images on disk, one file per image, keyed by the image's name and the build.</summary>
public sealed class ImageDiskCache
{
    /// <summary>The cache's folder inside the data folder.</summary>
    public const string FolderName = "image-cache";

    private static readonly byte[] Magic = "EWIMAGE1"u8.ToArray();

    private readonly string folder;
    private readonly string build;

    /// <param name="folder">Where the entries live (made on first write).</param>
    /// <param name="build">What the recipes were compiled into (default: this build); entries of any other are stale.</param>
    public ImageDiskCache(string folder, string? build = null)
    {
        this.folder = folder;
        this.build = build ?? CacheEntryFile.BuildIdentity();
    }

    /// <summary>The file that holds the image of that name.</summary>
    public string PathOf(string name) => CacheEntryFile.PathOf(folder, name, ".image");

    /// <summary>Routes the named images of <paramref name="library"/> through this cache.</summary>
    public void Install(AssetLibrary library, IEnumerable<string> names)
    {
        foreach (var name in names) library.Wrap<ImageData>(name, recipe => () => GetOrMake(name, recipe));
    }

    /// <summary>The cached image, or the one <paramref name="make"/> paints (then stored for next time).</summary>
    public ImageData GetOrMake(string name, Func<ImageData> make)
    {
        if (TryRead(name) is { } cached) return cached;
        var image = make();
        Write(name, image);
        return image;
    }

    /// <summary>The stored image of that name, or null when there is none this build can trust.</summary>
    public ImageData? TryRead(string name)
    {
        if (CacheEntryFile.Read(PathOf(name), Magic, CacheEntryFile.Key(name, build)) is not { } read) return null;
        var (width, height, entry) = read;
        var payload = CacheEntryFile.Payload(entry);
        if (width < 1 || height < 1 || (long)width * height * 4 != payload.Length) return null;
        return new ImageData(width, height, payload.ToArray());
    }

    /// <summary>Stores the image with the store's write discipline; a cache that cannot be written is only logged.</summary>
    public void Write(string name, ImageData image) =>
        CacheEntryFile.Write(PathOf(name), Magic, CacheEntryFile.Key(name, build), image.Width, image.Height, image.Pixels);
}
