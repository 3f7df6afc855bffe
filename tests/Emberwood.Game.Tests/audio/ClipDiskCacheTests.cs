/*
 * Exercises the on-disk clip cache through a recipe that counts its own runs, so a test can tell a
 * clip read from disk from one made anew. Each test writes an entry with one cache, then opens the
 * same folder with another cache or spoils the file, and checks both the samples and the count.
 * The last test goes through an asset library with the cache installed instead of calling the
 * cache directly.
 */
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Game.Assets;
using Emberwood.Game.Audio;

namespace Emberwood.Game.Tests.Audio;

/// <summary>The clip cache gives back what was rendered, and remakes whatever it cannot trust.</summary>
public sealed class ClipDiskCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so each test gets its own folder and a
    /// count starting at zero.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "emberwood-clips-" + Guid.NewGuid().ToString("N")[..8]);
    private int made;

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so cleanup cannot fail the test for that reason.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private AudioClip Recipe()
    {
        // Counts runs, not requests. The samples are the same on each run, so comparing them alone
        // could not reveal a remake.
        made++;
        var samples = new float[2000];
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.5f;
        return new AudioClip("Tune", samples, 22050);
    }

    [Fact]
    public void A_second_cache_over_the_same_folder_reads_the_same_samples_without_making_them()
    {
        var first = new ClipDiskCache(folder, "build-a").GetOrMake("Tune", Recipe);
        var second = new ClipDiskCache(folder, "build-a").GetOrMake("Tune", Recipe);

        Assert.Equal(1, made);
        Assert.Equal(("Tune", 22050), (second.Name, second.SampleRate));
        Assert.Equal(first.Samples.ToArray(), second.Samples.ToArray());
        // PathOf is asked of a cache given no build tag, so the path must not depend on the tag.
        Assert.False(File.Exists(Emberwood.Engine.Storage.DurableFile.TempPathOf(new ClipDiskCache(folder).PathOf("Tune"))));
    }

    /// <summary>
    /// The first case flips one bit and keeps the file's length, so a length check alone would miss
    /// it; the others change the length or the whole content.
    /// </summary>
    public static TheoryData<string, Action<string>> Spoilt => new()
    {
        { "one sample flipped", path => { var b = File.ReadAllBytes(path); b[100] ^= 0x40; File.WriteAllBytes(path, b); } },
        { "torn short", path => { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..(b.Length / 2)]); } },
        { "emptied", path => File.WriteAllBytes(path, []) },
        { "not a clip at all", path => File.WriteAllText(path, "hello") },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_damaged_entry_is_made_again_and_replaced(string how, Action<string> spoil)
    {
        var cache = new ClipDiskCache(folder, "build-a");
        var good = cache.GetOrMake("Tune", Recipe).Samples.ToArray();
        spoil(cache.PathOf("Tune"));

        var again = cache.GetOrMake("Tune", Recipe);

        // One run fills the cache and one follows the damage; a count of 1 would mean the spoilt
        // entry was served.
        Assert.True(made == 2, how);
        Assert.Equal(good, again.Samples.ToArray());
        Assert.NotNull(cache.TryRead("Tune"));
    }

    [Fact]
    public void An_entry_of_another_build_or_another_clip_is_not_trusted()
    {
        new ClipDiskCache(folder, "build-a").GetOrMake("Tune", Recipe);
        // The copy is intact, so only a tie between the entry and its clip name can get it
        // refused.
        File.Copy(new ClipDiskCache(folder).PathOf("Tune"), new ClipDiskCache(folder).PathOf("Other"));

        Assert.Null(new ClipDiskCache(folder, "build-b").TryRead("Tune"));
        Assert.Null(new ClipDiskCache(folder, "build-a").TryRead("Other"));
        new ClipDiskCache(folder, "build-b").GetOrMake("Tune", Recipe);
        Assert.Equal(2, made);
    }

    [Fact]
    public void Installed_in_a_library_a_clip_started_early_is_made_once_and_cached_for_the_next_start()
    {
        AssetLibrary Library()
        {
            var library = new AssetLibrary();
            library.Register("Tune", Recipe);
            return library;
        }
        var first = Library();
        ClipMaking.Install(first, new ClipDiskCache(folder, "build-a"), early: null);
        var clip = first.Get<AudioClip>("Tune");
        Assert.Same(clip, first.Get<AudioClip>("Tune"));

        var second = Library();
        // This queue is never started here, yet Get must still deliver the clip, and the count
        // staying at 1 shows it came from the folder.
        ClipMaking.Install(second, new ClipDiskCache(folder, "build-a"), new BackgroundMaking());
        Assert.Equal(clip.Samples.ToArray(), second.Get<AudioClip>("Tune").Samples.ToArray());
        Assert.Equal(1, made);
    }
}
