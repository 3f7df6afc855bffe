// The heroine's pickup sounds: a potion gulps and sparkles upward, a weapon rings like struck metal.
// Seeded recipes, so every build makes the same samples.
using Emberwood.Engine.Audio;
using static Emberwood.Game.Assets.EffectShaping;
using Emberwood.Engine.Content;

namespace Emberwood.Game.Assets;

/// <summary>Registers the two clips the heroine's health plays when she collects something.</summary>
public sealed class PickupSounds : IAssetSet
{
    public const string PotionClip = "PotionPickupClip";
    public const string WeaponClip = "WeaponPickupClip";

    public void Register(AssetLibrary library)
    {
        library.Register<AudioClip>(PotionClip, Potion);
        library.Register<AudioClip>(WeaponClip, Weapon);
    }

    private static AudioClip Potion()
    {
        // Two gulps, then a rising shimmer.
        float[] Gulp(float hz) => Shaped(Synth.Sweep(Waveform.Sine, hz, hz * 0.6f, 0.09f, 0.8f), 0.005f, 0.08f);
        var gulps = Mixing.Concat(Gulp(320f), Synth.Silence(0.03f), Gulp(280f), Synth.Silence(0.02f));
        var shimmer = Mixing.Mix(
            Shaped(Synth.Sweep(Waveform.Triangle, 880f, 1760f, 0.35f, 0.5f), 0.02f, 0.33f),
            Shaped(Synth.Sweep(Waveform.Sine, 1320f, 2640f, 0.35f, 0.3f), 0.04f, 0.31f));
        return Finish(PotionClip, Mixing.Concat(gulps, shimmer));
    }

    private static AudioClip Weapon()
    {
        // A bright strike with inharmonic partials ringing down, over a short scrape of noise.
        var ring = Mixing.Mix(
            Shaped(Synth.Tone(Waveform.Sine, 660f, 0.6f, 0.6f), 0.002f, 0.58f),
            Shaped(Synth.Tone(Waveform.Sine, 1663f, 0.45f, 0.35f), 0.002f, 0.43f),
            Shaped(Synth.Tone(Waveform.Triangle, 2491f, 0.3f, 0.2f), 0.002f, 0.28f));
        var scrape = BandPassed(Synth.Noise(0.08f, 77, 0.4f), 2000f, 4000f);
        Envelope.Percussive(0.001f, 0.07f).Apply(scrape, 0f);
        Mixing.MixInto(ring, scrape, 1f);
        return Finish(WeaponClip, ring);
    }
}
