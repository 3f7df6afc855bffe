namespace Emberwood.Engine.Services;

/// <summary>What the <see cref="SimulatedAdNetwork"/> does with requests; chosen with <c>--ads</c> so tests can force each outcome.</summary>
public enum AdNetworkMode
{
    /// <summary>Adverts load and play; the player watches to the end or skips.</summary>
    Fill,

    /// <summary>Loads never fill: nothing is ever ready and every show finishes failed at once.</summary>
    NoFill,

    /// <summary>Adverts load, but every show reports a service error.</summary>
    Error,

    /// <summary>Adverts load and start, then fail: every show finishes failed.</summary>
    Failed,
}
