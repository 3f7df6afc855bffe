// A trigger volume in the level that opens a dialog when the heroine walks into it.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Game.Story;

/// <summary>
/// When the heroine (tag "Player") enters this entity's trigger volume: hides the in-play display,
/// shows the dialog panel and starts the dialog set of <see cref="dialogSet"/>. The volume keeps no
/// memory, so every fresh entry starts the set again from its first line; since play is frozen
/// while the dialog shows, she is still inside when it ends and must leave and come back for that.
/// With <see cref="once"/> set it opens the set only the first time, for a talk where she is bound
/// to cross the volume again (a fight that drives her back over it).
/// </summary>
public sealed class StartDialogColliderControl : Component
{
    /// <summary>The dialog panel.</summary>
    [ContentField] private Entity? dialogPanel;

    /// <summary>The entity that carries the <see cref="DialogTrigger"/> to start.</summary>
    [ContentField] private Entity? dialogSet;

    /// <summary>The in-play display, hidden while the dialog shows.</summary>
    [ContentField] private Entity? inPlayCanvas;

    /// <summary>Open the set only on the first entry of this level load.</summary>
    [ContentField] private bool once;

    private bool opened;

    private DialogTrigger? trigger;

    internal DialogTrigger? Trigger => trigger;

    // Looked up each time, so content may swap the set while the volume is inactive.
    public override void OnEnable() => trigger = dialogSet?.GetComponent<DialogTrigger>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != "Player") return;
        if (once && opened) return;
        opened = true;
        inPlayCanvas?.SetActive(false);
        dialogPanel?.SetActive(true);
        trigger?.TriggerDialogue();
    }
}
