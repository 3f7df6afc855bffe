// The sound of a shot landing on a creature: a dull thump under a short slap of filtered noise,
// short enough to sit under the creature's own hurt cry. Seeded, so every build makes the same samples.
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;

namespace Emberwood.Game.Assets;

/// <summary>Registers the clip a creature's hit feedback plays when one of the heroine's shots lands.</summary>
public sealed class ImpactSounds : IAssetSet
{
    public const string ShotImpactClip = "ShotImpact";

    public void Register(AssetLibrary library) => library.Register<AudioClip>(ShotImpactClip, ShotImpact);

    private static AudioClip ShotImpact()
    {
        var thump = Synth.Sweep(Waveform.Sine, 150f, 55f, 0.12f, 0.9f);
        Envelope.Percussive(0.002f, 0.11f).Apply(thump, 0f);
        var slap = Synth.Noise(0.06f, 913, 0.7f);
        Filter.LowPass(slap, 2400f);
        Filter.HighPass(slap, 400f);
        Envelope.Percussive(0.001f, 0.05f).Apply(slap, 0f);
        Mixing.MixInto(thump, slap, 0.8f);
        // Through the common finish, so a landed shot sits at the effects' peak and loudness like the shot itself.
        return EffectShaping.Finish(ShotImpactClip, thump);
    }
}
