// Opens the play screen's two event-driven panels: the options panel and the no-advert panel.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Game.Level;

namespace Emberwood.Game.Frontend;

/// <summary>
/// Shows <see cref="optionsPanel"/> when the options button asks for it and
/// <see cref="noAdDisplayPanel"/> when no advert could be shown for continuing. It only shows them;
/// closing is the panels' own buttons.
/// </summary>
public sealed class InPlayCanvasController : Component
{
    /// <summary>The in-play options panel with the settings sliders.</summary>
    [ContentField] private Entity? optionsPanel;

    /// <summary>The panel telling that no advert is available.</summary>
    [ContentField] private Entity? noAdDisplayPanel;

    // The handlers are made once: a method group is a new delegate every time it is added or
    // removed, and these come and go whenever a panel or a weapon does.
    private Action? onShowOptions;
    private Action? onNoAd;

    public override void OnEnable()
    {
        onShowOptions ??= DisplayOptions;
        onNoAd ??= DisplayNoAd;
        OptionsPanelController.ShowOptionsEvent += onShowOptions;
        GameController.DisplayNoAdEvent += onNoAd;
    }

    public override void OnDisable()
    {
        OptionsPanelController.ShowOptionsEvent -= onShowOptions;
        GameController.DisplayNoAdEvent -= onNoAd;
    }

    /// <summary>Shows the options panel.</summary>
    public void DisplayOptions() => optionsPanel?.SetActive(true);

    /// <summary>Shows the no-advert panel.</summary>
    public void DisplayNoAd() => noAdDisplayPanel?.SetActive(true);
}
