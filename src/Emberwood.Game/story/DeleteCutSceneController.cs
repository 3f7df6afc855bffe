// A volume that, once anything passes through it, takes a cut scene's trigger out of the level.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Game.Story;

/// <summary>
/// When any collider enters this trigger volume (the tag is not examined), destroys
/// <see cref="cutSceneTrigger"/> if it still exists and then this entity, so the cut scene
/// behind that trigger can no longer start.
/// </summary>
public sealed class DeleteCutSceneController : Component
{
    /// <summary>The trigger volume of a <see cref="CutSceneController"/>.</summary>
    [ContentField] private Entity? cutSceneTrigger;

    public override void OnTriggerEnter(Collider other)
    {
        if (cutSceneTrigger is { IsDestroyed: false }) Destroy(cutSceneTrigger);
        Destroy(Entity);
    }
}
