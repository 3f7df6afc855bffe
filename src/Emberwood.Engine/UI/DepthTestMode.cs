namespace Emberwood.Engine.UI;

/// <summary>
/// The depth comparison a world-space image is drawn with. The numeric values are fixed (content
/// and stored settings use them): Disabled and Always draw over everything in the 3D scene, Never
/// draws nothing, the others test against the scene's depth.
/// </summary>
public enum DepthTestMode
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}
