// The cut scenes' own music: two short pieces that play once, from the first frame of their cut
// scene (they are not loops, unlike the level music they replace). Each holds its last chord past
// the cut scene's end, so there is still music to crossfade from when the level music comes back.
using Emberwood.Engine.Audio;
using static Emberwood.Game.Assets.MusicPhrases;

namespace Emberwood.Game.Assets;

/// <summary>Renders the opening fly-over's and the finale's music.</summary>
internal static class StoryMusic
{
    // 80 beats a minute, 16 steps a bar: a bar is 3 s, so four bars of music and a fifth held fill a 13 s cut scene.
    private const float Tempo = 80f;

    // Sound past the cut scene's end: the hand-back crossfades over a second, and a late frame or two
    // must not find the piece already over. The last second fades, for a hand-back later still.
    internal const float HandOverSeconds = 2f;
    private const float FadeSeconds = 1f;

    // The stretch of a piece's start that the take-over's crossfade brings in, and a little after.
    private const float TakeOverSeconds = 3f;

    // Half the usual rate: this music is soft and low-passed, nothing in it comes near 11 kHz, and it
    // is made when the first level first loads, where half the samples is half the wait.
    private const int SampleRate = AudioClip.DefaultSampleRate / 2;

    private static readonly Instrument Pad = new()
    {
        Waveform = Waveform.Triangle, Envelope = new Envelope(0.9f, 0.6f, 0.7f, 2.2f), DetuneCents = 6f, LowPassHz = 1300f, Volume = 0.34f,
    };

    private static readonly Instrument Bass = new()
    {
        Waveform = Waveform.Sine, Envelope = new Envelope(0.08f, 0.8f, 0.6f, 1.2f), Volume = 0.5f,
    };

    private static readonly Instrument Celesta = new()
    {
        Waveform = Waveform.Sine, Envelope = new Envelope(0.006f, 1.1f, 0.2f, 0.9f), Volume = 0.45f,
    };

    /// <summary>D minor, wide and cold, climbing as the camera rises; it settles on A, unresolved, as the path begins.</summary>
    public static AudioClip Opening(string name)
    {
        string[] chords = ["D3 F3 A3", "Bb2 D3 F3", "G2 Bb2 D3", "A2 C#3 E3", "A2 C#3 E3"];
        var seq = new Sequencer(Tempo, sampleRate: SampleRate);
        seq.AddTrack(Pad, WithSilentBar(Held(16, 0.8f, chords)));
        seq.AddTrack(Bass, WithSilentBar(Roots(16, 0.8f, "D2", "Bb1", "G1", "A1", "A1")));
        seq.AddTrack(Celesta, Pattern.Parse(
            "A4 - - - D5 - - - E5 - F5 - - - - . | D5 - - - F5 - - - A5 - - - G5 - F5 . | " +
            "G5 - - - F5 - - - D5 - - - Bb4 - - . | A4 - - - C#5 - - - E5 - - - - - - . | " +
            ". . . . . . . . . . . . . . . ."));
        return Finish(seq, name, StoryTimelines.OpeningSeconds);
    }

    /// <summary>F major, warm and unhurried, ending on a held home chord for the grandmother's lamp.</summary>
    public static AudioClip Finale(string name)
    {
        string[] chords = ["F3 A3 C4", "D3 F3 A3", "Bb2 D3 F3", "F3 A3 C4", "F3 A3 C4"];
        var seq = new Sequencer(Tempo, sampleRate: SampleRate);
        seq.AddTrack(Pad, WithSilentBar(Held(16, 0.8f, chords)));
        seq.AddTrack(Bass, WithSilentBar(Roots(16, 0.8f, "F2", "D2", "Bb1", "F1", "F1")));
        seq.AddTrack(Celesta, Pattern.Parse(
            "C5 - - - A4 - - - F4 - A4 - C5 - - . | D5 - - - C5 - A4 - F4 - - - A4 - - . | " +
            "Bb4 - - - D5 - - - F5 - - - E5 - D5 . | C5 - - - - - - - F5 - - - - - - . | " +
            ". . . . . . . . . . . . . . . ."));
        return Finish(seq, name, StoryTimelines.FinaleSeconds);
    }

    /// <summary>A pattern followed by one bar of rest, so its last notes ring out instead of folding onto its start.</summary>
    private static Pattern WithSilentBar(Pattern pattern)
    {
        var padded = new Pattern(pattern.Steps + 16);
        foreach (var note in pattern.Notes) padded.Add(note.Step, note.MidiNote, note.Length, note.Velocity);
        return padded;
    }

    /// <summary>
    /// Rides the level toward <paramref name="target"/> within about a second, taking three
    /// quarters off the piece's swings in decibels: its full opening chord would come in several decibels over the level
    /// music it replaces, and its held close would leave the hand-back to start from a hush.
    /// </summary>
    private static void EvenOut(float[] samples, float target)
    {
        const int window = SampleRate / 4;
        var count = samples.Length / window + 1;
        var levels = new float[count];
        for (var w = 0; w < count; w++)
        {
            var from = w * window;
            levels[w] = MathF.Max(1e-4f, Mixing.Rms(samples.AsSpan(from, Math.Min(window, samples.Length - from))));
        }

        // Smoothed both ways, so the rider neither lags nor leads the music.
        const float smoothing = 0.5f;
        for (var w = 1; w < count; w++) levels[w] += (levels[w - 1] - levels[w]) * (1f - smoothing);
        for (var w = count - 2; w >= 0; w--) levels[w] += (levels[w + 1] - levels[w]) * (1f - smoothing);
        for (var i = 0; i < samples.Length; i++)
        {
            // Between window centres the gain slides linearly, so it never steps.
            var position = Math.Clamp((float)i / window - 0.5f, 0f, count - 1);
            var w = Math.Min((int)position, count - 2);
            var level = count < 2 ? levels[0] : levels[w] + (levels[w + 1] - levels[w]) * (position - w);
            samples[i] *= Math.Clamp(MathF.Pow(target / level, 0.75f), 0.4f, 2.5f);
        }
    }

    /// <summary>
    /// Rides the piece's first seconds down to <paramref name="target"/> wherever they are louder:
    /// they are what the crossfade brings in over the level music, and the first chord with the
    /// bass and the first bell landing together sat 3 to 5 dB over the piece's own level, so the
    /// take-over still swelled by 7 dB. Quieter windows are left alone; the gain slides between
    /// window centres and is back at unity by the end of the stretch.
    /// </summary>
    private static void SettleOpening(float[] samples, float target)
    {
        const int window = SampleRate / 4;
        const int windows = (int)(TakeOverSeconds * 4);
        if (samples.Length < (windows + 1) * window) return;
        var gains = new float[windows + 1];
        for (var w = 0; w < windows; w++)
            gains[w] = MathF.Min(1f, target / MathF.Max(1e-4f, Mixing.Rms(samples.AsSpan(w * window, window))));
        gains[windows] = 1f;
        for (var i = 0; i < windows * window + window / 2; i++)
        {
            var position = Math.Clamp((float)i / window - 0.5f, 0f, windows);
            var w = Math.Min((int)position, windows - 1);
            samples[i] *= gains[w] + (gains[w + 1] - gains[w]) * (position - w);
        }
    }

    /// <summary>Reverb, then cut past the cut scene's end with a fade, so its end never clips a ringing note.</summary>
    private static AudioClip Finish(Sequencer seq, string name, float seconds)
    {
        var rendered = Effects.Reverb(seq.RenderSamples(1f), 0.7f, 0.5f, 0.28f, tailSeconds: 0f, SampleRate);
        var samples = rendered[..Math.Min(rendered.Length, (int)((seconds + HandOverSeconds) * SampleRate))];
        EvenOut(samples, SoundLevels.MusicRms);
        SettleOpening(samples, SoundLevels.MusicRms);
        var fade = Math.Min(samples.Length, (int)(FadeSeconds * SampleRate));
        // Squared, so the last tens of milliseconds are near silence whatever the levelling after adds.
        for (var i = 0; i < fade; i++) samples[samples.Length - fade + i] *= MathF.Pow(1f - (float)i / fade, 2f);
        LevelTo(samples, SoundLevels.MusicRms, SoundLevels.LoopPeakCeiling, SampleRate);
        return new AudioClip(name, samples, SampleRate);
    }
}
