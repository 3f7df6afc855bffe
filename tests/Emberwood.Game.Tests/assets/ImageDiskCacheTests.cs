/*
 * Checks that ImageDiskCache stores a painted image once and hands it back unchanged, and that it
 * refuses entries that are damaged, made under another build name or filed under another image's
 * name. Paint supplies a small known picture and counts its calls, so the tests can tell a read
 * from a repaint. Each test works in its own temporary folder, deleted in Dispose.
 */
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;
using Emberwood.Game.Assets;

namespace Emberwood.Game.Tests.Assets;

/// <summary>The image cache gives back the painted pixels, and paints again whatever it cannot trust.</summary>
public sealed class ImageDiskCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "emberwood-images-" + Guid.NewGuid().ToString("N")[..8]);
    private int painted;

    public void Dispose()
    {
        // The exception caught here also covers a folder that was never created, since
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private ImageData Paint()
    {
        painted++;
        var image = new ImageData(5, 3);
        // The image has 5 * 3 * 4 = 60 bytes. Multiples of 7 cut to a byte do not repeat within 60
        // steps, so a shifted or swapped byte would show.
        for (var i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (byte)(i * 7);
        return image;
    }

    [Fact]
    public void A_library_routed_through_the_cache_paints_once_and_the_next_start_reads_the_same_pixels()
    {
        // Plays one start of the game: a new library and a new cache, with only the folder carried
        // over.
        AssetLibrary Start()
        {
            var library = new AssetLibrary();
            library.Register("Face", Paint);
            new ImageDiskCache(folder, "build-a").Install(library, ["Face"]);
            return library;
        }
        var first = Start().Get<ImageData>("Face");
        var second = Start().Get<ImageData>("Face");

        Assert.Equal(1, painted);
        Assert.Equal((5, 3), (second.Width, second.Height));
        Assert.Equal(first.Pixels, second.Pixels);
    }

    /// <summary>
    /// The first case keeps the file's length, so only a check of its contents can notice it. The
    /// second loses its last three bytes, and the third is a file with a different beginning.
    /// </summary>
    public static TheoryData<string, Action<string>> Spoilt => new()
    {
        { "one pixel flipped", path => { var b = File.ReadAllBytes(path); b[40] ^= 0x01; File.WriteAllBytes(path, b); } },
        { "torn short", path => { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..(b.Length - 3)]); } },
        { "a clip's entry in its place", path => File.WriteAllBytes(path, [.. "EWCLIP01"u8, .. new byte[60]]) },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_damaged_entry_is_painted_again_and_replaced(string how, Action<string> spoil)
    {
        var cache = new ImageDiskCache(folder, "build-a");
        var good = cache.GetOrMake("Face", Paint).Pixels;
        spoil(cache.PathOf("Face"));

        // Read before GetOrMake, which replaces the entry and would hide whether the damage was
        // noticed.
        Assert.Null(cache.TryRead("Face"));
        Assert.Equal(good, cache.GetOrMake("Face", Paint).Pixels);
        // One painting for the first entry and one for the repair.
        Assert.True(painted == 2, how);
        Assert.NotNull(cache.TryRead("Face"));
    }

    [Fact]
    public void An_entry_of_another_build_or_another_image_is_not_trusted()
    {
        new ImageDiskCache(folder, "build-a").GetOrMake("Face", Paint);
        // Relies on PathOf giving the same path whatever the build name. The copy puts Face's
        // intact bytes under Other's name, so only what the entry says about itself can give it
        // away.
        File.Copy(new ImageDiskCache(folder).PathOf("Face"), new ImageDiskCache(folder).PathOf("Other"));

        Assert.Null(new ImageDiskCache(folder, "build-b").TryRead("Face"));
        Assert.Null(new ImageDiskCache(folder, "build-a").TryRead("Other"));
    }
}
