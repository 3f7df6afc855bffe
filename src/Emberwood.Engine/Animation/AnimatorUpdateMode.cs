namespace Emberwood.Engine.Animation;

/// <summary>Which clock drives an animation.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: frozen while the time scale is 0.</summary>
    Normal,

    /// <summary>Real frame time: UI that must move while play is frozen (pause and death panels).</summary>
    UnscaledTime,
}
