// Draws the game's icon (an ember over a snowy hill under a night sky) and writes it as PNG files
// and a Windows .ico. Run by build/publish: dotnet run build/make-icon.cs -- OUTPUT_DIR
// The picture is made of signed distances, sampled 4x4 per pixel for smooth edges, so the icon
// needs no drawing library and no image file in the repository.
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

var output = args.Length > 0 ? args[0] : ".";
Directory.CreateDirectory(output);
int[] sizes = [256, 48, 32, 16];
var pngs = new List<byte[]>();
foreach (var size in sizes)
{
    var png = Png.Encode(size, size, Icon.Draw(size));
    pngs.Add(png);
    if (size is 256 or 48) File.WriteAllBytes(Path.Combine(output, $"emberwood-{size}.png"), png);
}
File.WriteAllBytes(Path.Combine(output, "emberwood.ico"), Ico.Pack(sizes, pngs));
Console.WriteLine($"icon written to {Path.GetFullPath(output)}");

static class Icon
{
    public static byte[] Draw(int size)
    {
        const int Samples = 4;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var sum = Vector4.Zero;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                // u, v in [-1, 1], v up.
                var u = ((x + (sx + 0.5f) / Samples) / size) * 2f - 1f;
                var v = 1f - ((y + (sy + 0.5f) / Samples) / size) * 2f;
                sum += Shade(u, v);
            }
            var c = sum / (Samples * Samples);
            var i = (y * size + x) * 4;
            // Premultiplied while summing; straight alpha in the file.
            var a = c.W;
            rgba[i] = ToByte(a > 0 ? c.X / a : 0);
            rgba[i + 1] = ToByte(a > 0 ? c.Y / a : 0);
            rgba[i + 2] = ToByte(a > 0 ? c.Z / a : 0);
            rgba[i + 3] = ToByte(a);
        }
        return rgba;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    // Premultiplied colour of one sample.
    private static Vector4 Shade(float u, float v)
    {
        var tile = RoundedSquare(u, v, 0.94f, 0.22f);
        if (tile > 0) return Vector4.Zero;
        var sky = Vector3.Lerp(new(0.05f, 0.07f, 0.16f), new(0.16f, 0.22f, 0.38f), (1f - v) * 0.5f);
        var colour = sky;
        // Snowy hill: a wide circle whose top crosses the lower third.
        if (new Vector2(u, v + 1.75f).Length() < 1.3f)
            colour = Vector3.Lerp(new(0.78f, 0.85f, 0.95f), new(0.95f, 0.97f, 1f), Math.Clamp(v + 0.9f, 0, 1));
        // The ember: three nested flames, red, orange and a yellow heart.
        if (Flame(u, v, 0.58f) < 0) colour = new(0.78f, 0.16f, 0.08f);
        if (Flame(u * 1.35f, (v + 0.52f) * 1.35f - 0.52f, 0.58f) < 0) colour = new(0.98f, 0.52f, 0.10f);
        if (Flame(u * 2.1f, (v + 0.52f) * 2.1f - 0.52f, 0.58f) < 0) colour = new(1f, 0.88f, 0.42f);
        return new Vector4(colour, 1f);
    }

    // A teardrop standing on (0, -0.52), sunk into the hill: a circle with a point drawn up to its top.
    private static float Flame(float u, float v, float height)
    {
        var baseY = -0.52f;
        var radius = height * 0.48f;
        var centreY = baseY + radius;
        var t = v - centreY;
        if (t <= 0) return new Vector2(u, t).Length() - radius;
        var topY = baseY + height * 2f;
        var k = t / (topY - centreY);
        if (k >= 1) return 1;
        // Width narrows along a curve, with a slight lean so it reads as moving.
        var half = radius * MathF.Sqrt(1f - k) * (1f - k * 0.35f);
        return MathF.Abs(u - 0.12f * k * k) - half;
    }

    private static float RoundedSquare(float u, float v, float half, float corner)
    {
        var q = new Vector2(MathF.Abs(u), MathF.Abs(v)) - new Vector2(half - corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - corner;
    }
}

static class Png
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typeBytes, data));
        s.Write(word);
    }

    private static uint Crc32(byte[] a, byte[] b)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var part in new[] { a, b })
        foreach (var x in part)
        {
            crc ^= x;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}

// An .ico whose images are PNGs, which Windows reads since Vista.
static class Ico
{
    public static byte[] Pack(int[] sizes, List<byte[]> pngs)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Length);
        var offset = 6 + 16 * sizes.Length;
        for (var i = 0; i < sizes.Length; i++)
        {
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i])); // 0 means 256
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        w.Flush();
        return s.ToArray();
    }
}
