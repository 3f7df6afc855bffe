using Emberwood.Engine.Core;

namespace Emberwood.Engine.Timeline;

/// <summary>Binds a track target name to an entity of the scene (set in content as a reference).</summary>
public sealed class TimelineBinding
{
    public string name = "";
    public Entity? entity;
}
