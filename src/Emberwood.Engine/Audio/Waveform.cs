// The basic wave shapes our synthesiser builds every sound from.
namespace Emberwood.Engine.Audio;

/// <summary>Shape of an <see cref="Oscillator"/>.</summary>
public enum Waveform
{
    /// <summary>Pure tone.</summary>
    Sine,

    /// <summary>Pulse wave (duty cycle set by <see cref="Oscillator.PulseWidth"/>); hollow, buzzy.</summary>
    Square,

    /// <summary>Rising ramp; bright and rich, good for growls and brass-like leads.</summary>
    Saw,

    /// <summary>Soft, flute-like tone.</summary>
    Triangle,

    /// <summary>Seeded white noise; the frequency is ignored.</summary>
    Noise,
}
