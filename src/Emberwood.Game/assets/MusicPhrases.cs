// Building blocks the music recipes share: held chords, broken chords, bass lines and the final
// levelling that keeps every loop equally loud and well under full scale.
using Emberwood.Engine.Audio;

namespace Emberwood.Game.Assets;

/// <summary>Pattern builders and levelling for the synthesised music and ambience.</summary>
internal static class MusicPhrases
{
    /// <summary>A chord as note names, low to high ("A3 C4 E4").</summary>
    public static int[] Chord(string notes) =>
        notes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Pitch.Parse).ToArray();

    /// <summary>Each chord held for <paramref name="stepsEach"/> steps, one after another.</summary>
    public static Pattern Held(int stepsEach, float velocity, params string[] chords)
    {
        var pattern = new Pattern(stepsEach * chords.Length);
        for (var c = 0; c < chords.Length; c++)
        {
            foreach (var note in Chord(chords[c]))
            {
                pattern.Add(c * stepsEach, note, stepsEach, velocity);
            }
        }

        return pattern;
    }

    /// <summary>
    /// Broken chords: every <paramref name="every"/> steps the next tone of <paramref name="shape"/>
    /// (indexes into the chord, +3 meaning the lowest tone an octave up), strong beats louder.
    /// </summary>
    public static Pattern Broken(int stepsEach, int every, int[] shape, float velocity, params string[] chords)
    {
        var pattern = new Pattern(stepsEach * chords.Length);
        for (var c = 0; c < chords.Length; c++)
        {
            var tones = Chord(chords[c]);
            for (int step = 0, i = 0; step < stepsEach; step += every, i++)
            {
                var index = shape[i % shape.Length];
                var note = tones[index % tones.Length] + 12 * (index / tones.Length);
                var accent = step % (every * 2) == 0 ? 1f : 0.7f;
                pattern.Add(c * stepsEach + step, note, every, velocity * accent);
            }
        }

        return pattern;
    }

    /// <summary>One held root note per chord.</summary>
    public static Pattern Roots(int stepsEach, float velocity, params string[] roots)
    {
        var pattern = new Pattern(stepsEach * roots.Length);
        for (var r = 0; r < roots.Length; r++)
        {
            pattern.Add(r * stepsEach, roots[r], stepsEach, velocity);
        }

        return pattern;
    }

    /// <summary>
    /// A bar of <paramref name="rhythm"/> (one character per step: 'x' root, 'o' root an octave up,
    /// 'f' the fifth, '.' rest) repeated on each root in turn.
    /// </summary>
    public static Pattern Ostinato(string rhythm, float velocity, params string[] roots)
    {
        var pattern = new Pattern(rhythm.Length * roots.Length);
        for (var r = 0; r < roots.Length; r++)
        {
            var root = Pitch.Parse(roots[r]);
            for (var s = 0; s < rhythm.Length; s++)
            {
                var note = rhythm[s] switch
                {
                    'x' => root,
                    'o' => root + 12,
                    'f' => root + 7,
                    _ => -1,
                };
                if (note >= 0)
                {
                    pattern.Add(r * rhythm.Length + s, note, 1, s % 4 == 0 ? velocity : velocity * 0.8f);
                }
            }
        }

        return pattern;
    }

    /// <summary>Hits of one pitch (a drum) wherever <paramref name="rhythm"/> has an 'x' (loud) or 'o' (soft).</summary>
    public static Pattern Hits(string rhythm, string note, float velocity)
    {
        var pattern = new Pattern(rhythm.Length);
        for (var s = 0; s < rhythm.Length; s++)
        {
            if (rhythm[s] is 'x' or 'o')
            {
                pattern.Add(s, note, 1, rhythm[s] == 'x' ? velocity : velocity * 0.55f);
            }
        }

        return pattern;
    }

    /// <summary>
    /// Scales <paramref name="samples"/> to an RMS level of <paramref name="rms"/> over the whole
    /// clip, holding its peaks under <paramref name="peak"/> with the limiter rather than letting
    /// the loudest moment decide the level of all the rest (which left pieces quieter than planned).
    /// </summary>
    public static void LevelTo(float[] samples, float rms, float peak, int sampleRate = AudioClip.DefaultSampleRate, bool loop = false)
    {
        // Limiting takes a little of the level away, so level and limit again until both hold.
        for (var round = 0; round < 4; round++)
        {
            var currentRms = Mixing.Rms(samples);
            if (currentRms <= 0f)
            {
                return;
            }

            Mixing.Scale(samples, rms / currentRms);
            PeakLimiter.Apply(samples, peak, loop, sampleRate: sampleRate);
        }
    }

    /// <summary>
    /// Folds the <paramref name="overlap"/> samples rendered past the loop's end onto its start with
    /// an equal-power crossfade, so a texture whose slow curves repeat every loop has no seam.
    /// </summary>
    public static float[] FoldSeam(float[] rendered, int loopLength, int overlap)
    {
        var loop = rendered[..loopLength];
        for (var i = 0; i < overlap && loopLength + i < rendered.Length; i++)
        {
            var t = (float)i / overlap;
            loop[i] = rendered[i] * MathF.Sqrt(t) + rendered[loopLength + i] * MathF.Sqrt(1f - t);
        }

        return loop;
    }
}
