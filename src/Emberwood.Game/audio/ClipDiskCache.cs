// Rendered clips kept in the data folder, so a second start plays its music at once instead of
// synthesising it again. An entry names the recipe and the build it was rendered by; any other
// entry, a torn one or one whose checksum fails is made again and replaced, never played.
using System.Runtime.InteropServices;
using Emberwood.Engine.Audio;
using Emberwood.Game.Assets;

namespace Emberwood.Game.Audio;

/// <summary>Rendered PCM of named clips on disk, one file per clip, keyed by the clip's name and the build.</summary>
public sealed class ClipDiskCache
{
    /// <summary>The cache's folder inside the data folder.</summary>
    public const string FolderName = "clip-cache";

    private static readonly byte[] Magic = "EWCLIP01"u8.ToArray();

    private readonly string folder;
    private readonly string build;

    /// <param name="folder">Where the entries live (made on first write).</param>
    /// <param name="build">
    /// What the recipes were compiled into; an entry rendered by any other build is stale. The
    /// default is the module ids of the game and engine assemblies, which change with their code.
    /// </param>
    public ClipDiskCache(string folder, string? build = null)
    {
        this.folder = folder;
        this.build = build ?? BuildIdentity();
    }

    public static string BuildIdentity() => CacheEntryFile.BuildIdentity();

    /// <summary>The file that holds the clip of that name.</summary>
    public string PathOf(string name) => CacheEntryFile.PathOf(folder, name, ".clip");

    /// <summary>The cached clip, or the one <paramref name="make"/> renders (then stored for next time).</summary>
    public AudioClip GetOrMake(string name, Func<AudioClip> make)
    {
        if (TryRead(name) is { } cached) return cached;
        var clip = make();
        Write(name, clip);
        return clip;
    }

    /// <summary>The stored clip of that name, or null when there is none this build can trust.</summary>
    public AudioClip? TryRead(string name)
    {
        if (CacheEntryFile.Read(PathOf(name), Magic, CacheEntryFile.Key(name, build)) is not { } read) return null;
        var (rate, count, entry) = read;
        var payload = CacheEntryFile.Payload(entry);
        if (rate < 1 || count < 0 || (long)count * sizeof(float) != payload.Length) return null;
        return new AudioClip(name, MemoryMarshal.Cast<byte, float>(payload), rate);
    }

    /// <summary>Stores the clip with the store's write discipline; a cache that cannot be written is only logged.</summary>
    public void Write(string name, AudioClip clip) =>
        CacheEntryFile.Write(PathOf(name), Magic, CacheEntryFile.Key(name, build), clip.SampleRate, clip.SampleCount, MemoryMarshal.AsBytes(clip.Samples));
}
