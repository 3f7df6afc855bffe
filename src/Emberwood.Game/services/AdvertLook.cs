using Emberwood.Engine;
using Emberwood.Engine.Services;

namespace Emberwood.Game.Services;

/// <summary>
/// The game's look for the stand-in advert the desktop's simulated network plays: the menus'
/// frosted panel, the warm badge and button and the loading bar, over the night-blue backdrop.
/// </summary>
public static class AdvertLook
{
    /// <summary>The one style, kept so the overlay is built once.</summary>
    public static AdOverlayStyle Style { get; } = new()
    {
        Badge = "STAND-IN ADVERT",
        Explanation = "This build has no advert network: a rewarded video would play here. Wait for the reward, or skip, which counts the same.",
        Backdrop = new Color(0.02f, 0.03f, 0.08f, 0.94f),
        PanelSprite = "UiPanel",
        PanelSliceBorder = 32f,
        PanelColor = Color.White,
        ButtonSprite = "UiButtonWarm",
        ButtonSliceBorder = 26f,
        BadgeColor = Color.White,
        BarTrackSprite = "UiBarTrack",
        BarSliceBorder = 10f,
        BarTrackColor = Color.White,
        // Plain: a nine-sliced cap cut off by the fill draws a stray sliver at the bar's start.
        BarFillColor = new Color(0.62f, 0.84f, 1f, 1f),
        TitleColor = new Color(1f, 0.9f, 0.62f, 1f),
        TextColor = new Color(0.8f, 0.87f, 0.98f, 1f),
    };
}
