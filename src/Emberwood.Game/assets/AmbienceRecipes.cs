// The ambience beneath the music: wind through winter trees with a distant owl, and a cave's low
// rumble with water dripping. Both are textures shaped by slow curves that repeat exactly once per
// loop, rendered a little long and folded onto their start, so they loop without a seam.
using Emberwood.Engine.Audio;
using static Emberwood.Game.Assets.MusicPhrases;

namespace Emberwood.Game.Assets;

/// <summary>Recipes for the looping ambience clips.</summary>
internal static class AmbienceRecipes
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>Gusting wind with a thin whistle in the branches and an owl far off.</summary>
    public static AudioClip Wind(string name)
    {
        const float seconds = 12f;
        var loop = Synth.SampleCount(seconds);
        var overlap = Synth.SampleCount(0.5f);
        var total = loop + overlap;

        // Gusts: two slow swells per loop, one uneven, so the wind never settles into a pulse.
        float Gust(float t)
        {
            var p = 2f * MathF.PI * t / seconds;
            return 0.5f + 0.5f * MathF.Sin(2f * p + 0.8f * MathF.Sin(3f * p));
        }

        var body = Synth.Noise(total / (float)Rate, seed: 11);
        Filter.LowPass(body, t => 220f + 380f * Gust(t));
        Filter.LowPass(body, 900f);
        var whistle = Synth.Noise(total / (float)Rate, seed: 23);
        Filter.LowPass(whistle, t => 900f + 500f * Gust(t));
        Filter.LowPass(whistle, 1600f);
        Filter.HighPass(whistle, 650f);
        for (var i = 0; i < total; i++)
        {
            var g = Gust((float)i / Rate);
            // A steady bed with gentle swells: deep gusts rose to the level of the music's quiet passages.
            body[i] *= 0.6f + 0.4f * g;
            whistle[i] *= 0.35f * g * g;
        }

        var wind = FoldSeam(Mixing.Mix(body, whistle), loop, overlap);
        Mixing.Normalize(wind, 0.5f);
        // Two short hoots and a long one, quiet, in the lull between the gusts.
        var owl = new float[loop];
        Mixing.MixInto(owl, Hoot(0.3f), 1f, Synth.SampleCount(3.4f));
        Mixing.MixInto(owl, Hoot(0.3f), 1f, Synth.SampleCount(3.9f));
        Mixing.MixInto(owl, Hoot(0.65f), 1f, Synth.SampleCount(4.5f));
        Effects.ReverbLoop(owl, 0.8f, 0.6f, 0.45f);
        Mixing.MixInto(wind, owl, 0.09f / MathF.Max(Mixing.Peak(owl), 1e-6f));
        LevelTo(wind, SoundLevels.AmbienceRms, SoundLevels.LoopPeakCeiling, loop: true);
        return new AudioClip(name, wind);
    }

    /// <summary>A low rumble with drops of water falling into pools, echoing.</summary>
    public static AudioClip Cave(string name)
    {
        const float seconds = 10f;
        var loop = Synth.SampleCount(seconds);
        var overlap = Synth.SampleCount(0.5f);
        var total = loop + overlap;

        var rumble = Synth.Noise(total / (float)Rate, seed: 31);
        Filter.LowPass(rumble, 110f);
        Filter.LowPass(rumble, 110f);
        for (var i = 0; i < total; i++)
        {
            var p = 2f * MathF.PI * i / Rate / seconds;
            rumble[i] *= 0.7f + 0.3f * MathF.Sin(p);
        }

        var cave = FoldSeam(rumble, loop, overlap);
        Mixing.Normalize(cave, 0.5f);
        var drops = new float[loop];
        foreach (var (at, pitch) in new[] { (0.6f, 1.0f), (2.1f, 1.25f), (3.05f, 0.9f), (4.8f, 1.1f), (6.4f, 1.35f), (7.2f, 0.95f), (8.9f, 1.15f) })
        {
            Mixing.MixInto(drops, Drip(pitch), 1f, Synth.SampleCount(at));
        }

        Effects.FeedbackDelayLoop(drops, 0.31f, 0.45f, 0.4f);
        Effects.ReverbLoop(drops, 0.95f, 0.4f, 0.5f);
        Mixing.MixInto(cave, drops, 0.22f / MathF.Max(Mixing.Peak(drops), 1e-6f));
        LevelTo(cave, SoundLevels.AmbienceRms, SoundLevels.LoopPeakCeiling, loop: true);
        return new AudioClip(name, cave);
    }

    // A soft falling hoot, muffled by distance.
    private static float[] Hoot(float seconds)
    {
        var hoot = Synth.Glide(Waveform.Sine, t => 400f - 45f * t / seconds, seconds);
        new Envelope(0.07f, 0f, 1f, 0.12f).Apply(hoot, seconds - 0.12f);
        Filter.LowPass(hoot, 1000f);
        return hoot;
    }

    // A drip: a short upward chirp, the pitch of a drop into water.
    private static float[] Drip(float pitch)
    {
        var drip = Synth.Sweep(Waveform.Sine, 850f * pitch, 2100f * pitch, 0.05f);
        Envelope.Percussive(0.001f, 0.05f).Apply(drip, 0.05f);
        return drip;
    }
}
