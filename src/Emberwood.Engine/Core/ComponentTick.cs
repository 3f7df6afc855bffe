namespace Emberwood.Engine.Core;

/// <summary>The opt-in per-frame callbacks a scene ticks, named for the error line when one throws.</summary>
internal enum ComponentTick
{
    FixedUpdate,
    Update,
    LateUpdate,
}
