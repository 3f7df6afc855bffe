// The touchable face of a gate: a trigger volume in front of it that the heroine walks into.
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Game.Level;

/// <summary>
/// On a trigger entity at or below a gate (<see cref="SectionMessage"/>). When the heroine enters
/// the trigger it asks this entity and each of its ancestors, in turn, to show the gate's message;
/// the owning gate answers as long as it has not been opened.
/// </summary>
public sealed class Fence : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag == SectionMessage.PlayerTag) Entity.SendMessageUpwards(nameof(SectionMessage.DisplayaMessage));
    }
}
