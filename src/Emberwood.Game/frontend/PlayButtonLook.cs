using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Frontend;

/// <summary>
/// Makes the level menu's play button look disabled while a locked level is selected: its plate
/// greyed and its caption dimmed. Looks only: the button still goes to the menu, which starts
/// nothing for a locked level.
/// </summary>
public sealed class PlayButtonLook : Component
{
    /// <summary>The level menu whose selection decides the look.</summary>
    [ContentField] private MenuLevelController? menu;

    /// <summary>The button's plate.</summary>
    [ContentField] private Image? plate;

    /// <summary>The button's caption.</summary>
    [ContentField] private TextLabel? caption;

    /// <summary>The plate's tint while the selected level is locked.</summary>
    [ContentField] private Color lockedTint = new(0.42f, 0.44f, 0.5f, 0.75f);

    /// <summary>The caption's colour while the selected level is locked.</summary>
    [ContentField] private Color lockedCaptionColor = new(0.75f, 0.78f, 0.85f, 0.55f);

    private Color openTint;
    private Color openCaptionColor;
    private bool? shownLocked;

    internal bool LooksDisabled => shownLocked == true;

    public override void Start()
    {
        if (plate is not null) openTint = plate.color;
        if (caption is not null) openCaptionColor = caption.color;
    }

    // After the frame's clicks have moved the selection, so the look never lags a frame behind.
    public override void LateUpdate()
    {
        var locked = menu is { SelectedIsLocked: true };
        if (locked == shownLocked) return;
        shownLocked = locked;
        if (plate is not null) plate.color = locked ? lockedTint : openTint;
        if (caption is not null) caption.color = locked ? lockedCaptionColor : openCaptionColor;
    }
}
