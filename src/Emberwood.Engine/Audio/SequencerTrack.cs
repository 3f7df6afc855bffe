// One line of a sequencer arrangement: an instrument playing its patterns one after another.
namespace Emberwood.Engine.Audio;

/// <summary>
/// An instrument and the patterns it plays in order. A track shorter than the sequencer's longest
/// repeats from its first pattern until the loop ends.
/// </summary>
public sealed class SequencerTrack
{
    private readonly Pattern[] patterns;

    internal SequencerTrack(Instrument instrument, Pattern[] patterns)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        ArgumentNullException.ThrowIfNull(patterns);
        if (patterns.Length == 0 || patterns.Any(p => p is null))
        {
            throw new ArgumentException("A track needs at least one pattern and no null ones.", nameof(patterns));
        }

        Instrument = instrument;
        this.patterns = patterns;
    }

    /// <summary>The instrument.</summary>
    public Instrument Instrument { get; }

    /// <summary>The patterns, in play order.</summary>
    public IReadOnlyList<Pattern> Patterns => patterns;

    /// <summary>Track level, 0..1 (multiplies the instrument's volume).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Semitones every note is shifted by (transposing a pattern without rewriting it).</summary>
    public int Transpose { get; set; }

    /// <summary>Total steps of one pass through the patterns.</summary>
    public int LengthInSteps => patterns.Sum(p => p.Steps);
}
