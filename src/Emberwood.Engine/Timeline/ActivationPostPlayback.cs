namespace Emberwood.Engine.Timeline;

/// <summary>What an <see cref="ActivationTrack"/> leaves its entity as when the timeline ends or stops.</summary>
public enum ActivationPostPlayback
{
    /// <summary>As the last evaluated moment left it.</summary>
    LeaveAsIs,
    Active,
    Inactive,

    /// <summary>As it was before the timeline started.</summary>
    Revert,
}
