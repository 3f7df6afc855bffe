// A step sequencer that renders a tempo-exact, seamlessly loopable music clip.
namespace Emberwood.Engine.Audio;

/// <summary>
/// Tracks of patterns at a tempo, rendered to one clip. The loop is as long as the longest track
/// (steps × 60 / (tempo × steps per beat) seconds); notes that ring past the end wrap around to the
/// start, so the clip loops without a click or a gap.
/// </summary>
/// <example>
/// <code>
/// var seq = new Sequencer(tempo: 90);
/// seq.AddTrack(new Instrument { Waveform = Waveform.Triangle }, Pattern.Parse("A3 - C4 - E4 - C4 -"));
/// AudioClip loop = seq.Render("menu");
/// </code>
/// </example>
public sealed class Sequencer
{
    private readonly List<SequencerTrack> tracks = [];

    /// <summary>Creates a sequencer at <paramref name="tempo"/> beats per minute.</summary>
    public Sequencer(float tempo, int stepsPerBeat = 4, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (!(tempo > 0f) || float.IsInfinity(tempo))
        {
            throw new ArgumentOutOfRangeException(nameof(tempo), tempo, "Tempo must be a positive number of beats per minute.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(stepsPerBeat, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Tempo = tempo;
        StepsPerBeat = stepsPerBeat;
        SampleRate = sampleRate;
    }

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; }

    /// <summary>Steps per beat (4 = sixteenth notes in 4/4).</summary>
    public int StepsPerBeat { get; }

    /// <summary>Sample rate of the rendered clip.</summary>
    public int SampleRate { get; }

    /// <summary>Seconds per step.</summary>
    public double StepSeconds => 60.0 / (Tempo * StepsPerBeat);

    /// <summary>The tracks, in the order added.</summary>
    public IReadOnlyList<SequencerTrack> Tracks => tracks;

    /// <summary>Steps in the loop: the longest track's length (0 with no tracks).</summary>
    public int LengthInSteps => tracks.Count == 0 ? 0 : tracks.Max(t => t.LengthInSteps);

    /// <summary>Loop length in seconds.</summary>
    public double LengthSeconds => LengthInSteps * StepSeconds;

    /// <summary>Loop length in samples.</summary>
    public int LengthInSamples => (int)Math.Round(LengthSeconds * SampleRate);

    /// <summary>Adds a track playing <paramref name="patterns"/> in order; returns it for volume/transpose.</summary>
    public SequencerTrack AddTrack(Instrument instrument, params Pattern[] patterns)
    {
        var track = new SequencerTrack(instrument, patterns);
        tracks.Add(track);
        return track;
    }

    /// <summary>
    /// Renders the loop's samples. If the mix peaks above <paramref name="peak"/> it is scaled down to
    /// it; quieter mixes keep their level.
    /// </summary>
    public float[] RenderSamples(float peak = 0.95f)
    {
        var total = LengthInSamples;
        if (total == 0)
        {
            return [];
        }

        // Render into a longer buffer, then fold everything past the end back onto the start.
        // A note is held at most one track pass, so this bounds every note's ring-out.
        var longestNote = tracks.Max(t => t.Instrument.NoteSampleCount((float)(t.LengthInSteps * StepSeconds), SampleRate));
        var buffer = new float[total + longestNote + 1];
        for (var t = 0; t < tracks.Count; t++)
        {
            RenderTrack(tracks[t], t, buffer);
        }

        var loop = new float[total];
        for (var i = 0; i < buffer.Length; i++)
        {
            loop[i % total] += buffer[i];
        }

        Mixing.Limit(loop, peak);
        return loop;
    }

    /// <summary>Renders the loop as a clip named <paramref name="name"/>.</summary>
    public AudioClip Render(string name, float peak = 0.95f) => new(name, RenderSamples(peak), SampleRate);

    private void RenderTrack(SequencerTrack track, int trackIndex, float[] buffer)
    {
        var loopSteps = LengthInSteps;
        var passSteps = track.LengthInSteps;
        var volume = Math.Clamp(track.Volume, 0f, 1f);
        var noteIndex = 0;
        for (var passStart = 0; passStart < loopSteps; passStart += passSteps)
        {
            var patternStart = passStart;
            foreach (var pattern in track.Patterns)
            {
                foreach (var note in pattern.Notes)
                {
                    var step = patternStart + note.Step;
                    if (step >= loopSteps)
                    {
                        continue;
                    }

                    var midi = Math.Clamp(note.MidiNote + track.Transpose, 0, 127);
                    var start = (int)Math.Round(step * StepSeconds * SampleRate);
                    var gate = (float)(note.Length * StepSeconds);
                    // Seed per note so noise drums vary from hit to hit yet render the same every time.
                    var seed = unchecked((trackIndex * 73856093) ^ (noteIndex++ * 19349663));
                    track.Instrument.AddNote(buffer.AsSpan(start), midi, gate, note.Velocity * volume, seed, SampleRate);
                }

                patternStart += pattern.Steps;
            }
        }
    }
}
