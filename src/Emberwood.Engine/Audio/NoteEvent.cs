// One note in a pattern: where it starts, what it plays, how long and how hard.
namespace Emberwood.Engine.Audio;

/// <summary>A note of a <see cref="Pattern"/>.</summary>
/// <param name="Step">Step the note starts on, from 0.</param>
/// <param name="MidiNote">Pitch as a MIDI number (C4 = 60).</param>
/// <param name="Length">Steps the note is held (its release rings on after).</param>
/// <param name="Velocity">Loudness, 0..1.</param>
public readonly record struct NoteEvent(int Step, int MidiNote, int Length, float Velocity);
