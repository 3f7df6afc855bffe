namespace Emberwood.Engine.Animation;

/// <summary>One test of a transition; a transition fires when all of its conditions hold.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
