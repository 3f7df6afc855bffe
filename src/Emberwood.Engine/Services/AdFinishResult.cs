namespace Emberwood.Engine.Services;

/// <summary>How a shown advert ended, as the advertising service reports it (the numbers are part of the contract).</summary>
public enum AdFinishResult
{
    /// <summary>The advert could not be shown or stopped before its end.</summary>
    Failed = 0,

    /// <summary>The player skipped it.</summary>
    Skipped = 1,

    /// <summary>It played to its end.</summary>
    Finished = 2,
}
