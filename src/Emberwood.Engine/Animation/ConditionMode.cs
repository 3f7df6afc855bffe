namespace Emberwood.Engine.Animation;

/// <summary>How an <see cref="AnimatorCondition"/> tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>Float parameter strictly greater than the threshold.</summary>
    Greater,

    /// <summary>Float parameter strictly less than the threshold.</summary>
    Less,

    /// <summary>Bool parameter true, or trigger set.</summary>
    IsTrue,

    /// <summary>Bool parameter false.</summary>
    IsFalse,
}
