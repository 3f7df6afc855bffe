using System.Numerics;

namespace Emberwood.Engine.Animation;

/// <summary>A clip of a <see cref="BlendTree2D"/> and its point on the parameter plane.</summary>
public sealed record BlendChild(AnimationClip Clip, Vector2 Position);
