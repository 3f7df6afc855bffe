using Emberwood.Engine.Core;

namespace Emberwood.Engine.Animation;

/// <summary>A component that the <see cref="AnimationSystem"/> advances in the animation moment.</summary>
internal interface IAnimationTickable
{
    Entity Entity { get; }

    /// <summary>Timelines run before animators, so what a timeline switches on animates in the same frame.</summary>
    bool RunsFirst { get; }

    /// <summary>The system it is registered with (set and cleared by the system).</summary>
    AnimationSystem? RegisteredWith { get; set; }

    void Advance(float scaledSeconds, float unscaledSeconds);
}
