using System.Globalization;
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Services;

/// <summary>
/// The full-screen advert the <see cref="SimulatedAdNetwork"/> plays: a title, a countdown to the
/// reward and a skip button, on a kept canvas above every scene. Built once, hidden between adverts.
/// </summary>
public sealed class AdOverlay
{
    internal AdOverlay(GameRuntime runtime, Action skip)
    {
        Root = ServiceUi.CreateOverlay(runtime, "AdOverlay", new Color(0.05f, 0.05f, 0.08f, 1f));
        Title = ServiceUi.Label(Root, "Title", 220f, new Vector2(900f, 80f), 56f, TextAlignment.MiddleCenter);
        Countdown = ServiceUi.Label(Root, "Countdown", 330f, new Vector2(900f, 50f), 32f, TextAlignment.MiddleCenter);
        SkipButton = ServiceUi.LabelledButton(Root, "SkipButton", "Skip", 600f, new Vector2(220f, 64f), new Color(0.35f, 0.35f, 0.4f, 1f));
        SkipButton.Clicked += _ => skip();
    }

    /// <summary>The overlay's canvas entity (a root of the kept scene); active while an advert plays.</summary>
    public Entity Root { get; }

    /// <summary>"Advert", or "Test advert" when the network was initialised in test mode.</summary>
    public TextLabel Title { get; }

    /// <summary>The seconds left until the reward, whole seconds rounded up.</summary>
    public TextLabel Countdown { get; }

    /// <summary>Ends the advert as skipped.</summary>
    public Button SkipButton { get; }

    /// <summary>True while the overlay is on screen.</summary>
    public bool IsVisible => Root.ActiveSelf;

    internal void Open(bool testMode, float secondsLeft)
    {
        Title.text = testMode ? "Test advert" : "Advert";
        SetSecondsLeft(secondsLeft);
        Root.SetActive(true);
    }

    internal void SetSecondsLeft(float secondsLeft)
    {
        var whole = (int)MathF.Ceiling(MathF.Max(0f, secondsLeft));
        Countdown.text = "Reward in " + whole.ToString(CultureInfo.InvariantCulture);
    }

    internal void Close() => Root.SetActive(false);
}
