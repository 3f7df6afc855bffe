// The weapons' sounds, synthesised: one launch sound per weapon (a snap, a whoosh, a boom, a
// twang, a sparkle...) and the dry double click of a weapon with nothing left to fire. Every
// recipe is seeded, so the same build always makes the same samples.
using Emberwood.Engine.Audio;
using static Emberwood.Game.Assets.EffectShaping;

namespace Emberwood.Game.Assets;

/// <summary>Builds the fire and misfire clips.</summary>
internal static class WeaponSounds
{
    /// <summary>The launch sound of weapon <paramref name="index"/> (0..9).</summary>
    public static AudioClip Fire(int index, string name)
    {
        // Noise layers are band-limited and every attack takes a few milliseconds: a full-band burst
        // at the start of a shot bit through a mix with almost nothing above 2 kHz.
        var samples = index switch
        {
            0 => Layer(Shaped(Synth.Sweep(Waveform.Triangle, 900f, 260f, 0.12f, 0.7f), 0.003f, 0.11f),
                Shaped(BandPassed(Synth.Noise(0.06f, 11, 0.35f), 500f, 2200f), 0.004f, 0.05f)),
            1 => Shaped(BandPassed(Synth.Noise(0.22f, 12, 0.8f), 700f, 2500f), 0.06f, 0.15f),
            2 => Layer(Shaped(Muffled(Synth.Sweep(Waveform.Square, 240f, 90f, 0.1f, 0.45f), 1500f), 0.003f, 0.09f),
                Shaped(BandPassed(Synth.Noise(0.05f, 13, 0.7f), 500f, 2500f), 0.003f, 0.04f)),
            3 => Layer(Shaped(Muffled(Synth.Noise(0.45f, 14, 1f), 900f), 0.003f, 0.42f),
                Shaped(Synth.Sweep(Waveform.Sine, 110f, 38f, 0.35f, 0.9f), 0.003f, 0.33f)),
            4 => Layer(Shaped(Synth.Sweep(Waveform.Sine, 1200f, 2400f, 0.25f, 0.5f), 0.01f, 0.24f),
                Shaped(Synth.Sweep(Waveform.Sine, 1800f, 3200f, 0.2f, 0.3f), 0.02f, 0.18f)),
            5 => Layer(Shaped(Synth.Sweep(Waveform.Triangle, 360f, 300f, 0.25f, 0.7f), 0.003f, 0.24f),
                Shaped(BandPassed(Synth.Noise(0.08f, 15, 0.3f), 1200f, 3000f), 0.02f, 0.06f)),
            6 => Shaped(BandPassed(Synth.Noise(0.3f, 16, 0.9f), 400f, 2200f), 0.08f, 0.2f),
            7 => Layer(Shaped(Muffled(Synth.Noise(0.4f, 17, 0.9f), 1400f), 0.03f, 0.36f),
                Shaped(Muffled(Synth.Sweep(Waveform.Saw, 160f, 70f, 0.35f, 0.3f), 1200f), 0.02f, 0.32f)),
            8 => Mixing.Concat(Pop(18), Synth.Silence(0.04f), Pop(19), Synth.Silence(0.03f), Pop(20)),
            9 => Shaped(Muffled(Synth.Noise(0.16f, 21, 0.8f), 1200f), 0.01f, 0.14f),
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Weapons are numbered 0..9."),
        };
        return Finish(name, samples);
    }

    /// <summary>An empty weapon: two dry clicks.</summary>
    public static AudioClip MisFire(string name)
    {
        float[] Click(int seed) => Layer(Shaped(Synth.Tone(Waveform.Triangle, 1900f, 0.012f, 0.5f), 0.001f, 0.011f),
            Shaped(BandPassed(Synth.Noise(0.015f, seed, 0.6f), 1500f, 3500f), 0.001f, 0.014f));
        return Finish(name, Mixing.Concat(Click(31), Synth.Silence(0.07f), Click(32), Synth.Silence(0.05f)));
    }

    private static float[] Pop(int seed) =>
        Layer(Shaped(Muffled(Synth.Noise(0.09f, seed, 1f), 2000f), 0.003f, 0.085f),
            Shaped(Synth.Sweep(Waveform.Sine, 180f, 60f, 0.08f, 0.6f), 0.003f, 0.075f));

    private static float[] Layer(params float[][] layers) => Mixing.Mix(layers);
}
