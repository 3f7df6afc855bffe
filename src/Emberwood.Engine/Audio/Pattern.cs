// A fixed number of steps holding notes: one bar (or phrase) of one track.
namespace Emberwood.Engine.Audio;

/// <summary>
/// A run of steps with notes on some of them. Build it with <see cref="Add(int, int, int, float)"/>
/// or write it as text with <see cref="Parse"/>.
/// </summary>
public sealed class Pattern
{
    private readonly List<NoteEvent> notes = [];

    /// <summary>Creates an empty pattern of <paramref name="steps"/> steps.</summary>
    public Pattern(int steps)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        Steps = steps;
    }

    /// <summary>Number of steps.</summary>
    public int Steps { get; }

    /// <summary>The notes, in the order added.</summary>
    public IReadOnlyList<NoteEvent> Notes => notes;

    /// <summary>
    /// Parses whitespace-separated steps: a note name ("C4", "F#3", "Bb2") or MIDI number starts a
    /// note, optionally with ":velocity" ("C4:0.5"); "-" holds the previous note one step longer;
    /// "." is a rest; "|" is a bar line and takes no step. Example: "C3 - . G2 | Eb3 . . ."
    /// </summary>
    /// <exception cref="FormatException">An unreadable token, or no steps at all.</exception>
    public static Pattern Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
        if (tokens.Length == 0)
        {
            throw new FormatException("A pattern needs at least one step.");
        }

        var pattern = new Pattern(tokens.Length);
        NoteEvent? open = null;
        for (var step = 0; step < tokens.Length; step++)
        {
            var token = tokens[step];
            if (token == "-")
            {
                if (open is { } held)
                {
                    open = held with { Length = held.Length + 1 };
                }

                continue;
            }

            if (open is { } done)
            {
                pattern.notes.Add(done);
                open = null;
            }

            if (token == ".")
            {
                continue;
            }

            open = ParseNote(token, step);
        }

        if (open is { } last)
        {
            pattern.notes.Add(last);
        }

        return pattern;
    }

    /// <summary>Adds a note; returns this pattern for chaining.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Step outside the pattern, note outside 0..127, or length below 1.</exception>
    public Pattern Add(int step, int midiNote, int length = 1, float velocity = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(step);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(step, Steps);
        ArgumentOutOfRangeException.ThrowIfNegative(midiNote);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(midiNote, 127);
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
        notes.Add(new NoteEvent(step, midiNote, length, float.IsNaN(velocity) ? 0f : Math.Clamp(velocity, 0f, 1f)));
        return this;
    }

    /// <summary>Adds a note by name ("C4"); returns this pattern for chaining.</summary>
    public Pattern Add(int step, string note, int length = 1, float velocity = 1f) =>
        Add(step, Pitch.Parse(note), length, velocity);

    private static NoteEvent ParseNote(string token, int step)
    {
        var velocity = 1f;
        var colon = token.IndexOf(':');
        var name = token;
        if (colon >= 0)
        {
            name = token[..colon];
            if (!float.TryParse(token.AsSpan(colon + 1), System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out velocity) || velocity is < 0f or > 1f)
            {
                throw new FormatException($"Bad velocity in '{token}'.");
            }
        }

        if (!Pitch.TryParse(name, out var midi))
        {
            throw new FormatException($"'{token}' is not a note, '-', '.' or '|'.");
        }

        return new NoteEvent(step, midi, 1, velocity);
    }
}
