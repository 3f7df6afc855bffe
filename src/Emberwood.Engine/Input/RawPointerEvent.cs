using System.Numerics;

namespace Emberwood.Engine.Input;

/// <summary>A mouse or touch event in window pixels, queued by the host for the UI to route.</summary>
public readonly record struct RawPointerEvent(PointerAction Action, int PointerId, Vector2 ScreenPosition);
