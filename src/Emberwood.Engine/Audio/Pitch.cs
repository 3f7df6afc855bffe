// Note names, MIDI numbers and frequencies in equal temperament (A4 = 440 Hz = MIDI 69).
namespace Emberwood.Engine.Audio;

/// <summary>
/// Converts between note names ("C4", "F#3", "Bb2", "C-1"), MIDI note numbers (0..127, C4 = 60)
/// and frequencies.
/// </summary>
public static class Pitch
{
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>Frequency in Hz of MIDI note <paramref name="midiNote"/> (fractions allowed for detuning).</summary>
    public static double Frequency(double midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69.0) / 12.0);

    /// <summary>Frequency in Hz of a note name.</summary>
    /// <exception cref="FormatException">Not a note name.</exception>
    public static double Frequency(string noteName) => Frequency(Parse(noteName));

    /// <summary>MIDI number of a note name such as "C4", "F#3" or "Bb2"; also accepts a plain number "60".</summary>
    /// <exception cref="FormatException">Not a note name or not in 0..127.</exception>
    public static int Parse(string noteName) =>
        TryParse(noteName, out var midi) ? midi : throw new FormatException($"'{noteName}' is not a note name.");

    /// <summary>Parses a note name or MIDI number; false if it is neither or falls outside 0..127.</summary>
    public static bool TryParse(string? noteName, out int midiNote)
    {
        midiNote = 0;
        if (string.IsNullOrWhiteSpace(noteName))
        {
            return false;
        }

        var text = noteName.Trim();
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            midiNote = number;
            return number <= 127;
        }

        var letter = char.ToUpperInvariant(text[0]);
        if (letter is < 'A' or > 'G')
        {
            return false;
        }

        var semitone = LetterSemitones[letter - 'A'];
        var at = 1;
        if (at < text.Length && (text[at] == '#' || text[at] == 'b'))
        {
            semitone += text[at] == '#' ? 1 : -1;
            at++;
        }

        if (!int.TryParse(text.AsSpan(at), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave))
        {
            return false;
        }

        var midi = (octave + 1) * 12 + semitone;
        if (midi is < 0 or > 127)
        {
            return false;
        }

        midiNote = midi;
        return true;
    }
}
