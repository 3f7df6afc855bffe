// The creatures' voices, synthesised: growls are detuned saw waves through a closing low-pass with
// a rasp of noise pulsing at the growl's pitch in the 2-4 kHz band, where the music leaves room, so
// a growl reads over the mix of a fight; yelps quick falling sine sweeps, hisses shaped band noise, the skeleton's
// rattle a run of dry clicks and the group warning a rising and falling howl. Each recipe is
// seeded, so every build makes the same samples.
using Emberwood.Engine.Audio;
using static Emberwood.Game.Assets.EffectShaping;

namespace Emberwood.Game.Assets;

/// <summary>Builds the enemies' angry, hurt and warning clips.</summary>
internal static class EnemySounds
{
    /// <summary>A growl: <paramref name="pitch"/> Hz, a little unsteady, with breath.</summary>
    public static AudioClip Growl(string name, float pitch, float seconds, int seed)
    {
        float Wobble(float t) => pitch * (1f + 0.06f * MathF.Sin(t * 23f + seed) + 0.04f * MathF.Sin(t * 7f));
        var body = Mixing.Mix(
            Synth.Glide(Waveform.Saw, Wobble, seconds, 0.6f, seed),
            Synth.Glide(Waveform.Saw, t => Wobble(t) * 1.013f, seconds, 0.5f, seed + 1),
            HighPassed(Synth.Noise(seconds, seed + 2, 0.35f), 900f));
        Filter.LowPass(body, t => 1400f - 800f * (t / seconds));
        Mixing.MixInto(body, Rasp(Wobble, seconds, seed + 3), 1f);
        return Finish(name, Shaped(body, 0.05f, seconds - 0.05f));
    }

    /// <summary>A yelp or shriek: a falling sweep with a noisy edge.</summary>
    public static AudioClip Yelp(string name, float fromHz, float toHz, float seconds, int seed, Waveform wave = Waveform.Triangle)
    {
        var tone = Synth.Sweep(wave, fromHz, toHz, seconds, 0.8f);
        // Square and saw edges are steps; rounded off they keep their buzz without the click.
        if (wave is Waveform.Square or Waveform.Saw) Muffled(tone, MathF.Min(3000f, fromHz * 2.5f));
        // A faint third partial gives the cry its nasal edge, up where the music leaves room.
        var edge = Synth.Sweep(Waveform.Sine, fromHz * 3f, toHz * 3f, seconds, 0.25f);
        var samples = Mixing.Mix(
            Shaped(tone, 0.005f, seconds - 0.005f),
            Shaped(edge, 0.005f, seconds - 0.005f),
            Shaped(BandPassed(Synth.Noise(seconds, seed, 0.4f), fromHz * 0.8f, MathF.Min(fromHz * 3f, 4500f)), 0.004f, seconds * 0.6f));
        return Finish(name, samples);
    }

    /// <summary>A hiss: band noise that swells and fades.</summary>
    public static AudioClip Hiss(string name, float seconds, float low, float high, int seed)
    {
        // A hiss lives high, but kept under 5 kHz it still hisses without cutting through everything.
        var samples = BandPassed(Synth.Noise(seconds, seed, 1f), MathF.Min(low, 2500f), MathF.Min(high, 4500f));
        new Envelope(seconds * 0.3f, seconds * 0.7f, 0f, 0f).Apply(samples, 0f);
        return Finish(name, samples, 4500f);
    }

    /// <summary>Bones rattling: <paramref name="clicks"/> dry knocks, quickening.</summary>
    public static AudioClip Rattle(string name, int clicks, int seed)
    {
        var parts = new List<float[]>();
        for (var i = 0; i < clicks; i++)
        {
            var knock = Mixing.Mix(
                Shaped(Synth.Tone(Waveform.Triangle, 700f + 90f * (i % 3), 0.03f, 0.5f), 0.002f, 0.028f),
                Shaped(BandPassed(Synth.Noise(0.03f, seed + i, 0.6f), 1200f, 3500f), 0.002f, 0.025f));
            parts.Add(knock);
            parts.Add(Synth.Silence(0.07f - i * 0.004f));
        }
        return Finish(name, Mixing.Concat(parts.ToArray()));
    }

    /// <summary>A howl: rises, holds with vibrato, falls away; with a faint echo.</summary>
    public static AudioClip Howl(string name, float baseHz, float seconds, int seed)
    {
        float Pitch(float t)
        {
            var u = t / seconds;
            var contour = u < 0.25f ? 0.7f + 1.2f * u : u < 0.7f ? 1f : 1f - 0.9f * (u - 0.7f);
            return baseHz * contour * (1f + 0.015f * MathF.Sin(t * 31f));
        }
        var voice = Mixing.Mix(
            Synth.Glide(Waveform.Triangle, Pitch, seconds, 0.7f, seed),
            Synth.Glide(Waveform.Sine, t => Pitch(t) * 2f, seconds, 0.2f, seed + 1),
            HighPassed(Synth.Noise(seconds, seed + 2, 0.08f), 2000f));
        // A roar's throat: the same pulsed rasp as a growl, fainter, so a howl carries through too.
        Mixing.MixInto(voice, Rasp(Pitch, seconds, seed + 3), 1.6f);
        new Envelope(0.35f, seconds - 0.35f, 0f, 0f).Apply(voice, 0f);
        var echoed = Effects.FeedbackDelay(voice, 0.32f, 0.35f, 0.3f, 1.2f);
        return Finish(name, echoed);
    }

    // Band noise in the presence band, pulsed once per period of the growl: the throaty buzz that
    // lets a low growl be heard over music that fills the band below 2 kHz.
    private static float[] Rasp(Func<float, float> pitch, float seconds, int seed)
    {
        var rasp = BandPassed(Synth.Noise(seconds, seed, 1f), 1800f, 3800f);
        var phase = 0d;
        for (var i = 0; i < rasp.Length; i++)
        {
            var t = (float)i / AudioClip.DefaultSampleRate;
            phase += pitch(t) / AudioClip.DefaultSampleRate;
            var pulse = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * (float)(phase % 1d));
            rasp[i] *= pulse * pulse;
        }

        Mixing.Normalize(rasp, 0.6f);
        return rasp;
    }
}
