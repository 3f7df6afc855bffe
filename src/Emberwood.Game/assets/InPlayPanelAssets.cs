// The play screen's panels and notice: the flash the notice label plays, the chime that goes with
// it, and the options button's gear.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the notice flash clip, the notice chime and the options icon.</summary>
public sealed class InPlayPanelAssets : IAssetSet
{
    /// <summary>The label's flash: text and its backing band pop in, the text blinks once, both hold, then fade out (the text itself stays).</summary>
    public const string NoticeFlash = "NoticeFlash";

    /// <summary>A soft two-note bell.</summary>
    public const string NoticeChime = "NoticeChime";

    /// <summary>Seconds the flash takes.</summary>
    public const float FlashSeconds = 2.6f;

    /// <summary>A gear, for the in-play options button.</summary>
    public const string GearIcon = "UiGearIcon";

    internal const float ChimePeak = SoundLevels.EffectPeak;

    public void Register(AssetLibrary library)
    {
        library.Register<AnimationClip>(NoticeFlash, () => AnimationClip.Create(NoticeFlash).Length(FlashSeconds)
            .Member("", "TextLabel.color.a", (0f, 0f), (0.08f, 1f), (0.3f, 1f), (0.4f, 0.35f), (0.5f, 1f), (2.1f, 1f), (FlashSeconds, 0f))
            // The dark band behind the text keeps it readable against snow and sky.
            .Member("", "Image.color.a", (0f, 0f), (0.08f, 0.6f), (2.1f, 0.6f), (FlashSeconds, 0f))
            .Scale("", (0f, new Vector3(0.8f, 0.8f, 1f)), (0.12f, new Vector3(1.12f, 1.12f, 1f)), (0.26f, Vector3.One))
            .Build());
        library.Register(NoticeChime, Chime);
        library.Register<ImageData>(GearIcon, () => Gear(64));
    }

    private static ImageData Gear(int size)
    {
        var p = new SpritePainter(size, size);
        var c = new Vector2(size * 0.5f);
        p.Fill(q =>
        {
            var d = q - c;
            var angle = MathF.Atan2(d.Y, d.X);
            // Eight flat-topped teeth: the rim's radius steps up where cos(8a) is high.
            var tooth = Math.Clamp(MathF.Cos(8f * angle) * 2.5f + 0.5f, 0f, 1f);
            var rim = d.Length() - (size * 0.3f + size * 0.12f * tooth);
            return MathF.Max(rim, -(d.Length() - size * 0.13f));
        }, Color.White);
        return p.ToImage();
    }

    private static AudioClip Chime()
    {
        // E6 then B6, each a sine with a faint second and third partial: a small glass bell.
        var chime = new float[Synth.SampleCount(0.9f)];
        Mixing.MixInto(chime, BellNote(1318.5f), 1f);
        Mixing.MixInto(chime, BellNote(1975.5f), 0.8f, Synth.SampleCount(0.12f));
        var tail = Effects.Reverb(chime, 0.6f, 0.6f, 0.25f, 0.5f);
        Mixing.Normalize(tail, ChimePeak);
        return new AudioClip(NoticeChime, tail);
    }

    private static float[] BellNote(float hz)
    {
        const float seconds = 0.75f;
        var note = Mixing.Mix(
            Synth.Tone(Waveform.Sine, hz, seconds),
            Synth.Tone(Waveform.Sine, hz * 2f, seconds, 0.25f),
            Synth.Tone(Waveform.Sine, hz * 3f, seconds, 0.08f));
        Envelope.Percussive(0.003f, seconds).Apply(note, seconds);
        return note;
    }
}
