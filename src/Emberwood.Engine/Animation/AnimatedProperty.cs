namespace Emberwood.Engine.Animation;

/// <summary>What a <see cref="ClipCurve"/> drives on its target entity.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local Euler angle about x, in degrees.</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The entity's own active flag: values of 0.5 and above mean active. Always stepped.</summary>
    Active,

    /// <summary>
    /// A float, bool or colour/vector channel of a component member, named by
    /// <see cref="ClipCurve.Member"/> ("CanvasGroup.alpha", "Image.color.a").
    /// </summary>
    Member,
}
