namespace Emberwood.Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/> and the value it starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, bool DefaultBool = false);
