// Holds one dialog set and hands it to the dialog controller that shows it.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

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

    /// <summary>A self-launch that found its controller not yet in the scene; it is made before the first frame.</summary>
    private bool launchPending;

    // The portraits go to the GPU with the level's first frame, not with the line that first shows
    // each one in the middle of play.
    public override void Awake()
    {
        if (Entity.SceneOrNull is not { } scene) return;
        var ui = scene.GetSystem<UiSystem>();
        foreach (var line in dialogues)
            if (line?.image is { } portrait) ui.WarmWithScene(portrait);
    }

    public override void OnEnable()
    {
        if (!selfLaunch) return;
        // A scene's roots come to life one by one: a trigger listed before its controller becomes
        // active while the controller is not in the scene yet and cannot reach the game clock.
        if (dialogController is { IsLive: false }) launchPending = true;
        else TriggerDialogue();
    }

    public override void Start()
    {
        if (!launchPending) return;
        launchPending = false;
        if (dialogController is { IsLive: true }) TriggerDialogue();
    }

    /// <summary>Starts <see cref="dialogues"/> on the controller found on <see cref="dialogController"/>.</summary>
    public void TriggerDialogue() =>
        dialogController?.GetComponent<DialogController>()?.StartDialog(dialogues);
}
