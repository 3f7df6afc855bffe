// Example sound recipes written the way the game writes its own: proof that the synth tools can
// author the effects and loops the game needs. The game keeps its real recipes itself.
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

internal static class ExampleRecipes
{
    private const int Rate = AudioClip.DefaultSampleRate;

    // Crack of noise over a falling low thump, muffled as it dies, in a small room.
    public static AudioClip Gunshot()
    {
        var crack = Synth.Noise(0.25f, seed: 11);
        Filter.LowPass(crack, t => 9000f * MathF.Exp(-t * 25f) + 300f);
        Envelope.Percussive(0.001f, 0.22f).Apply(crack, 0f);

        var thump = Synth.Sweep(Waveform.Sine, 180f, 45f, 0.25f);
        Envelope.Percussive(0.002f, 0.2f).Apply(thump, 0f);

        var shot = Mixing.Mix(crack, thump);
        Mixing.SoftClip(shot, 2.5f);
        var roomy = Effects.Reverb(shot, roomSize: 0.4f, damping: 0.5f, wet: 0.25f, tailSeconds: 0.35f);
        Mixing.Normalize(roomy, 0.9f);
        return new AudioClip("gunshot", roomy);
    }

    // Dry, tiny click: a high square blip with no body.
    public static AudioClip MisfireClick()
    {
        var blip = Synth.Tone(Waveform.Square, 2400f, 0.03f, 0.6f);
        Filter.HighPass(blip, 1500f);
        Envelope.Percussive(0.0005f, 0.025f).Apply(blip, 0f);
        Mixing.Limit(blip, 0.8f);
        return new AudioClip("misfire", blip);
    }

    // Three rising bell tones with a bright echo.
    public static AudioClip PotionChime()
    {
        var chime = Synth.Silence(0.6f);
        string[] notes = ["E6", "G#6", "B6"];
        for (var i = 0; i < notes.Length; i++)
        {
            var tone = Synth.Tone(Waveform.Sine, (float)Pitch.Frequency(notes[i]), 0.35f, 0.5f);
            var overtone = Synth.Tone(Waveform.Triangle, (float)Pitch.Frequency(notes[i]) * 2f, 0.35f, 0.15f);
            var bell = Mixing.Mix(tone, overtone);
            Envelope.Percussive(0.003f, 0.34f).Apply(bell, 0f);
            Mixing.MixInto(chime, bell, offset: i * Rate * 8 / 100);
        }

        var echoed = Effects.FeedbackDelay(chime, 0.12f, 0.35f, 0.4f, 0.4f);
        Mixing.Limit(echoed, 0.9f);
        return new AudioClip("potion", echoed);
    }

    // A rising then falling wail with a slow vibrato, softened and put in a big space.
    public static AudioClip Howl()
    {
        const float length = 1.6f;
        float Pitch(float t)
        {
            var rise = t < 0.4f ? 280f + 220f * (t / 0.4f) : 500f - 160f * ((t - 0.4f) / (length - 0.4f));
            return rise * (1f + 0.02f * MathF.Sin(2f * MathF.PI * 5.5f * t));
        }

        var voice = Mixing.Mix(
            Synth.Glide(Waveform.Saw, Pitch, length, 0.5f),
            Synth.Glide(Waveform.Sine, t => Pitch(t) * 2f, length, 0.3f));
        Filter.LowPass(voice, 1800f);
        new Envelope(0.25f, 0.3f, 0.7f, 0.5f).Apply(voice, length - 0.5f);
        var wet = Effects.Reverb(voice, 0.85f, 0.4f, 0.35f, 1f);
        Mixing.Normalize(wet, 0.9f);
        return new AudioClip("howl", wet);
    }

    // Menu loop: slow minor arpeggio over a soft pad, with echo that wraps the seam.
    public static AudioClip MenuLoop()
    {
        var seq = new Sequencer(tempo: 84);
        var pluck = new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.005f, 0.25f, 0.2f, 0.3f), Volume = 0.6f };
        var pad = new Instrument
        {
            Waveform = Waveform.Saw, Envelope = new Envelope(0.4f, 0.2f, 0.7f, 0.6f), Volume = 0.25f,
            DetuneCents = 9f, LowPassHz = 900f,
        };
        seq.AddTrack(pluck,
            Pattern.Parse("A4 . C5 . E5 . C5 . | A4 . C5 . E5 . G5 ."),
            Pattern.Parse("F4 . A4 . C5 . A4 . | G4 . B4 . D5 . B4 ."));
        seq.AddTrack(pad,
            Pattern.Parse("A2 - - - - - - - - - - - - - - -"),
            Pattern.Parse("F2 - - - - - - - G2 - - - - - - -"));
        var samples = seq.RenderSamples(0.8f);
        Effects.FeedbackDelayLoop(samples, delaySeconds: 60f / 84f * 0.75f, feedback: 0.3f, wet: 0.3f);
        Mixing.Limit(samples, 0.9f);
        return new AudioClip("menu", samples);
    }

    // Boss loop: fast, driving bass and drums.
    public static AudioClip BossLoop()
    {
        var seq = new Sequencer(tempo: 150);
        var kick = new Instrument { Waveform = Waveform.Sine, Envelope = Envelope.Percussive(0.001f, 0.18f), PitchDropSemitones = 24f, PitchDropSeconds = 0.06f };
        var snare = new Instrument { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.001f, 0.12f), HighPassHz = 1200f, Volume = 0.6f };
        var bass = new Instrument { Waveform = Waveform.Square, Envelope = new Envelope(0.003f, 0.08f, 0.6f, 0.04f), LowPassHz = 700f, PulseWidth = 0.3f, Volume = 0.7f };
        seq.AddTrack(kick, Pattern.Parse("C2 . . . C2 . C2 . C2 . . . C2 . . ."));
        seq.AddTrack(snare, Pattern.Parse(". . . . C4 . . . . . . . C4 . . C4:0.5"));
        seq.AddTrack(bass,
            Pattern.Parse("D2 D2 . D2 F2 . D2 . | C2 C2 . C2 Eb2 . C2 ."),
            Pattern.Parse("Bb1 Bb1 . Bb1 D2 . Bb1 . | A1 A1 . A1 C#2 . E2 ."));
        return seq.Render("boss");
    }
}
