// Rendered clips kept in the data folder, so a second start plays its music at once instead of
// synthesising it again. An entry names the recipe and the build it was rendered by; any other
// entry, a torn one or one whose checksum fails is made again and replaced, never played.
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Storage;

namespace Emberwood.Game.Audio;

/// <summary>Rendered PCM of named clips on disk, one file per clip, keyed by the clip's name and the build.</summary>
public sealed class ClipDiskCache
{
    /// <summary>The cache's folder inside the data folder.</summary>
    public const string FolderName = "clip-cache";

    private static readonly byte[] Magic = "EWCLIP01"u8.ToArray();
    private const int HeaderSize = 8 + 16 + 4 + 4;
    private const int ChecksumSize = 8;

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

    public static string BuildIdentity() =>
        $"{typeof(ClipDiskCache).Assembly.ManifestModule.ModuleVersionId:N}:{typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId:N}";

    /// <summary>The file that holds the clip of that name.</summary>
    public string PathOf(string name)
    {
        var safe = new StringBuilder(name.Length);
        foreach (var c in name) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return Path.Combine(folder, safe + ".clip");
    }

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
        if (!BitConverter.IsLittleEndian) return null;
        byte[]? bytes;
        try
        {
            bytes = DurableFile.ReadIfExists(PathOf(name));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes is null || bytes.Length < HeaderSize + ChecksumSize) return null;
        var body = bytes.AsSpan(0, bytes.Length - ChecksumSize);
        if (!body[..8].SequenceEqual(Magic) || !body.Slice(8, 16).SequenceEqual(Key(name))) return null;
        if (XxHash64.HashToUInt64(body) != BitConverter.ToUInt64(bytes, bytes.Length - ChecksumSize)) return null;
        var rate = BitConverter.ToInt32(bytes, 24);
        var count = BitConverter.ToInt32(bytes, 28);
        if (rate < 1 || count < 0 || (long)count * sizeof(float) != body.Length - HeaderSize) return null;
        return new AudioClip(name, MemoryMarshal.Cast<byte, float>(body[HeaderSize..]), rate);
    }

    /// <summary>Stores the clip with the store's write discipline; a cache that cannot be written is only logged.</summary>
    public void Write(string name, AudioClip clip)
    {
        if (!BitConverter.IsLittleEndian) return;
        var bytes = new byte[HeaderSize + clip.SampleCount * sizeof(float) + ChecksumSize];
        Magic.CopyTo(bytes, 0);
        Key(name).CopyTo(bytes.AsSpan(8));
        BitConverter.TryWriteBytes(bytes.AsSpan(24), clip.SampleRate);
        BitConverter.TryWriteBytes(bytes.AsSpan(28), clip.SampleCount);
        MemoryMarshal.AsBytes(clip.Samples).CopyTo(bytes.AsSpan(HeaderSize));
        var body = bytes.AsSpan(0, bytes.Length - ChecksumSize);
        BitConverter.TryWriteBytes(bytes.AsSpan(body.Length), XxHash64.HashToUInt64(body));
        try
        {
            Directory.CreateDirectory(folder);
            DurableFile.Replace(PathOf(name), bytes, backupPath: null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Clip cache entry '{name}' not written: {ex.Message}");
        }
    }

    private byte[] Key(string name) => XxHash128.Hash(Encoding.UTF8.GetBytes(name + "\n" + build));
}
