namespace Emberwood.Engine.Timeline;

/// <summary>While the timeline plays, its entity is active exactly inside one of the spans.</summary>
public sealed class ActivationTrack
{
    /// <summary>A binding name of the player, or a path (below the player's entity, then from the scene root).</summary>
    public string target = "";

    public List<TimelineSpan> spans = new();
    public ActivationPostPlayback postPlayback = ActivationPostPlayback.LeaveAsIs;
}
