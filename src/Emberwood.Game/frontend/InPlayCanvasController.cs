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

    public override void OnEnable()
    {
        OptionsPanelController.ShowOptionsEvent += DisplayOptions;
        GameController.DisplayNoAdEvent += DisplayNoAd;
    }

    public override void OnDisable()
    {
        OptionsPanelController.ShowOptionsEvent -= DisplayOptions;
        GameController.DisplayNoAdEvent -= DisplayNoAd;
    }

    /// <summary>Shows the options panel.</summary>
    public void DisplayOptions() => optionsPanel?.SetActive(true);

    /// <summary>Shows the no-advert panel.</summary>
    public void DisplayNoAd() => noAdDisplayPanel?.SetActive(true);
}
