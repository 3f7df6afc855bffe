// A recording from the null sink, read back as mono samples and measured the way a listener hears it.
namespace Emberwood.Desktop.Tests.Audio;

/// <summary>
/// The samples of a 16-bit PCM WAV file (channels averaged), with window levels and a search for
/// where a known piece of music begins in it.
/// </summary>
internal sealed class Recording
{
    // Music lives below 1 kHz here; a 2 kHz envelope of blocks is plenty to find where a piece begins.
    private const int SearchRate = 2205;

    private Recording(float[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public double Seconds => (double)Samples.Length / SampleRate;

    public static Recording Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", new string(reader.ReadChars(4)));
        reader.ReadInt32();
        Assert.Equal("WAVE", new string(reader.ReadChars(4)));
        int channels = 0, rate = 0, bits = 0;
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                reader.ReadInt16();
                channels = reader.ReadInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadInt16();
                bits = reader.ReadInt16();
                reader.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                Assert.Equal(16, bits);
                // A recorder stopped by a signal may leave the size unwritten; take what is there.
                var available = (int)Math.Min(size <= 0 ? long.MaxValue : size, reader.BaseStream.Length - reader.BaseStream.Position);
                var frames = available / (2 * channels);
                var samples = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++) sum += reader.ReadInt16() / 32768f;
                    samples[f] = sum / channels;
                }

                return new Recording(samples, rate);
            }
            else
            {
                reader.ReadBytes(size);
            }
        }

        throw new InvalidDataException($"{path} holds no sound data.");
    }

    /// <summary>RMS in dBFS of each <paramref name="windowSeconds"/> window from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double[] Levels(double from, double to, double windowSeconds)
    {
        var window = (int)(windowSeconds * SampleRate);
        var start = Math.Max(0, (int)(from * SampleRate));
        var end = Math.Min(Samples.Length, (int)(to * SampleRate));
        var levels = new List<double>();
        for (var at = start; at + window <= end; at += window) levels.Add(Db(Rms(Samples.AsSpan(at, window))));
        return levels.ToArray();
    }

    /// <summary>Seconds into the recording where the first second of <paramref name="piece"/> begins, searched after <paramref name="after"/>.</summary>
    public double FindStart(float[] piece, int pieceRate, double after, double before)
    {
        var haystack = Envelope(Samples, SampleRate);
        // A second and a half of the piece after its first half second: a fade-in leaves its very
        // start too faint to match, and the sound it crossfades with is still there.
        var lead = SearchRate / 2;
        var needle = Envelope(piece, pieceRate)[lead..(lead + SearchRate * 3 / 2)];
        var needleNorm = Math.Sqrt(needle.Sum(x => (double)x * x));
        var best = double.MinValue;
        var bestAt = -1;
        var from = Math.Max(0, (int)(after * SearchRate));
        var to = Math.Min(haystack.Length - lead - needle.Length, (int)(before * SearchRate));
        for (var at = from; at < to; at++)
        {
            double dot = 0, norm = 0;
            for (var i = 0; i < needle.Length; i++)
            {
                var h = haystack[at + lead + i];
                dot += h * needle[i];
                norm += h * h;
            }

            var score = norm > 0 ? dot / Math.Sqrt(norm) / needleNorm : 0;
            if (score > best) (best, bestAt) = (score, at);
        }

        Assert.True(bestAt >= 0 && best > 0.5, $"the piece was not found between {after:0.0} s and {before:0.0} s (best match {best:0.00})");
        return (double)bestAt / SearchRate;
    }

    public static double Db(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-6));

    public static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0d;
        foreach (var s in samples) sum += (double)s * s;
        return samples.IsEmpty ? 0 : Math.Sqrt(sum / samples.Length);
    }

    // Block means at the search rate: a crude low-pass that keeps the waveform of the bass and the
    // chords, which is what tells one place in a piece from another.
    private static float[] Envelope(ReadOnlySpan<float> samples, int rate)
    {
        var step = (double)rate / SearchRate;
        var result = new float[(int)(samples.Length / step)];
        for (var i = 0; i < result.Length; i++)
        {
            int a = (int)(i * step), b = Math.Min(samples.Length, (int)((i + 1) * step));
            var sum = 0f;
            for (var j = a; j < b; j++) sum += samples[j];
            result[i] = b > a ? sum / (b - a) : 0f;
        }

        return result;
    }
}
