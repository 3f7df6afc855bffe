// One rendered asset kept on disk: a magic naming the kind, a key hashed from the asset's name
// and the build that made it, two numbers that say its shape, the payload and a checksum of all
// of it. Whatever does not match in every part is treated as absent, so a torn write, a file of
// another build or of another asset is made again instead of used.
using System.IO.Hashing;
using System.Text;
using Emberwood.Engine.Storage;

namespace Emberwood.Game.Assets;

/// <summary>Reads and writes checked cache entries, one file per asset, with the store's write discipline.</summary>
public static class CacheEntryFile
{
    private const int MagicSize = 8;
    private const int KeySize = 16;
    public const int HeaderSize = MagicSize + KeySize + 4 + 4;
    private const int ChecksumSize = 8;

    /// <summary>
    /// What the recipes were compiled into: the module ids of the game and engine assemblies, which
    /// change with their code, so an entry made by any other build is stale.
    /// </summary>
    public static string BuildIdentity() =>
        $"{typeof(CacheEntryFile).Assembly.ManifestModule.ModuleVersionId:N}:{typeof(Engine.Content.AssetLibrary).Assembly.ManifestModule.ModuleVersionId:N}";

    /// <summary>The key an entry of that name made by that build carries.</summary>
    public static byte[] Key(string name, string build) => XxHash128.Hash(Encoding.UTF8.GetBytes(name + "\n" + build));

    /// <summary>The file of an asset name in a folder (characters outside [A-Za-z0-9_-] become '_').</summary>
    public static string PathOf(string folder, string name, string extension)
    {
        var safe = new StringBuilder(name.Length);
        foreach (var c in name) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return Path.Combine(folder, safe + extension);
    }

    /// <summary>The entry's two shape numbers and its payload, or null when the file is missing or cannot be trusted.</summary>
    public static (int First, int Second, byte[] Bytes)? Read(string path, ReadOnlySpan<byte> magic, ReadOnlySpan<byte> key)
    {
        if (!BitConverter.IsLittleEndian) return null;
        byte[]? bytes;
        try
        {
            bytes = File.Exists(path) ? DurableFile.ReadIfExists(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes is null || bytes.Length < HeaderSize + ChecksumSize) return null;
        var body = bytes.AsSpan(0, bytes.Length - ChecksumSize);
        if (!body[..MagicSize].SequenceEqual(magic) || !body.Slice(MagicSize, KeySize).SequenceEqual(key)) return null;
        if (XxHash64.HashToUInt64(body) != BitConverter.ToUInt64(bytes, bytes.Length - ChecksumSize)) return null;
        return (BitConverter.ToInt32(bytes, MagicSize + KeySize), BitConverter.ToInt32(bytes, MagicSize + KeySize + 4), bytes);
    }

    /// <summary>The payload of an entry <see cref="Read"/> gave back.</summary>
    public static ReadOnlySpan<byte> Payload(byte[] entry) => entry.AsSpan(HeaderSize, entry.Length - HeaderSize - ChecksumSize);

    /// <summary>Writes an entry (temp file, flush, rename); a cache that cannot be written only says so in the log.</summary>
    public static void Write(string path, ReadOnlySpan<byte> magic, ReadOnlySpan<byte> key, int first, int second, ReadOnlySpan<byte> payload)
    {
        if (!BitConverter.IsLittleEndian) return;
        var bytes = new byte[HeaderSize + payload.Length + ChecksumSize];
        magic.CopyTo(bytes);
        key.CopyTo(bytes.AsSpan(MagicSize));
        BitConverter.TryWriteBytes(bytes.AsSpan(MagicSize + KeySize), first);
        BitConverter.TryWriteBytes(bytes.AsSpan(MagicSize + KeySize + 4), second);
        payload.CopyTo(bytes.AsSpan(HeaderSize));
        var body = bytes.AsSpan(0, bytes.Length - ChecksumSize);
        BitConverter.TryWriteBytes(bytes.AsSpan(body.Length), XxHash64.HashToUInt64(body));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DurableFile.Replace(path, bytes, backupPath: null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Diagnostics.Log.Info($"Cache entry '{Path.GetFileName(path)}' not written: {ex.Message}");
        }
    }
}
