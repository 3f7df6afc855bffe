namespace Emberwood.Engine.Animation;

/// <summary>
/// A named operation called at <see cref="Time"/> seconds into a clip, on the components of the
/// entity that plays the clip (<see cref="Core.Entity.SendMessage"/>), with an optional argument.
/// </summary>
public sealed record AnimationEvent(float Time, string Operation, object? Argument = null);
