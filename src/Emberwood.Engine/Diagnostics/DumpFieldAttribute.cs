namespace Emberwood.Engine.Diagnostics;

/// <summary>
/// Marks a private run-time field that the scene dump should show beside the public and content
/// fields: state a developer or a scripted test needs to read (a score, a clock) that the game
/// itself keeps private.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DumpFieldAttribute : Attribute
{
}
