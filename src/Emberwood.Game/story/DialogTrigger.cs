// Holds one dialog set and hands it to the dialog controller that shows it.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Story;

/// <summary>
/// A dialog set: its lines in display order and the entity whose <see cref="DialogController"/>
/// shows them. Started by a <see cref="StartDialogColliderControl"/>, by content, or by itself
/// every time it becomes active when <see cref="selfLaunch"/> is set.
/// </summary>
public sealed class DialogTrigger : Component
{
    /// <summary>The lines of the set, in display order.</summary>
    public List<Dialog> dialogues = new();

    /// <summary>The entity that carries the <see cref="DialogController"/>.</summary>
    [ContentField] private Entity? dialogController;

    /// <summary>Start the dialog as soon as this component becomes active (every time, not only the first).</summary>
    [ContentField] private bool selfLaunch;

    public override void OnEnable()
    {
        if (selfLaunch) TriggerDialogue();
    }

    /// <summary>Starts <see cref="dialogues"/> on the controller found on <see cref="dialogController"/>.</summary>
    public void TriggerDialogue() =>
        dialogController?.GetComponent<DialogController>()?.StartDialog(dialogues);
}
