namespace Emberwood.Desktop.Tests.Audio;

/// <summary>
/// Tests that record the game's sound from a null sink run alone, after the others: beside the
/// autopilot's side-by-side runs a starved stream drops a few milliseconds, and a dropout reads as
/// the very step in level the recordings look for.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundRecordingCollection
{
    public const string Name = "SoundRecording";
}
