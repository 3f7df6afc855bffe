// How far and how long a loud sound pushes the rest of the mix down while it plays.
namespace Emberwood.Engine.Audio;

/// <summary>
/// Carried by a clip that should be heard over everything else (a hit, a death cry): when a voice
/// starts it, every voice not playing such a clip dips by <see cref="Decibels"/> within a few
/// milliseconds, stays down for <see cref="HoldSeconds"/> and comes back over
/// <see cref="ReleaseSeconds"/>. Overlapping triggers take the deeper dip and the later end.
/// </summary>
public readonly record struct Ducking(float Decibels, float HoldSeconds, float ReleaseSeconds);
