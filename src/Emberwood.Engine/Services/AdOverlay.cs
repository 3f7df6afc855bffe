using System.Globalization;
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Services;

/// <summary>
/// The full-screen advert the <see cref="SimulatedAdNetwork"/> plays: a panel marked as a stand-in
/// for a real advert, with a title, a countdown to the reward and its bar, and a skip button, on a
/// kept canvas above every scene. Built once per look, hidden between adverts.
/// </summary>
public sealed class AdOverlay
{
    private const float PanelWidth = 760f;
    private const float PanelHeight = 440f;
    private const float BarWidth = 520f;
    private readonly Image barFill;
    private float advertSeconds = 1f;
    // The whole seconds the countdown shows, so its text is made only when they change.
    private int shownWhole = -1;

    internal AdOverlay(GameRuntime runtime, Action skip, AdOverlayStyle style)
    {
        Style = style;
        Root = ServiceUi.CreateOverlay(runtime, "AdOverlay", style.Backdrop);
        var panel = ServiceUi.Box(Root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        Sprite(panel.AddComponent<Image>(), style.PanelSprite, style.PanelSliceBorder, style.PanelColor);

        var badge = ServiceUi.Box(panel, "Badge", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(300f, 44f));
        Sprite(badge.AddComponent<Image>(), style.ButtonSprite, style.ButtonSliceBorder, style.BadgeColor);
        var badgeText = ServiceUi.Label(badge, "Text", 0f, new Vector2(300f, 44f), 20f, TextAlignment.MiddleCenter);
        badgeText.text = style.Badge;
        badgeText.bold = true;
        Badge = badgeText;

        Title = ServiceUi.Label(panel, "Title", 52f, new Vector2(PanelWidth - 80f, 70f), 50f, TextAlignment.MiddleCenter);
        Title.bold = true;
        Title.color = style.TitleColor;
        var explanation = ServiceUi.Label(panel, "Explanation", 128f, new Vector2(PanelWidth - 120f, 70f), 20f, TextAlignment.MiddleCenter);
        explanation.text = style.Explanation;
        explanation.wrap = true;
        explanation.color = style.TextColor;

        Countdown = ServiceUi.Label(panel, "Countdown", 214f, new Vector2(PanelWidth - 80f, 44f), 30f, TextAlignment.MiddleCenter);
        Countdown.color = style.TitleColor;
        var track = ServiceUi.Box(panel, "Bar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 280f), new Vector2(BarWidth, 22f));
        Sprite(track.AddComponent<Image>(), style.BarTrackSprite, style.BarSliceBorder, style.BarTrackColor);
        var fill = ServiceUi.Box(track, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8f, -8f));
        barFill = fill.AddComponent<Image>();
        Sprite(barFill, style.BarFillSprite, style.BarSliceBorder, style.BarFillColor);
        barFill.fillMethod = FillMethod.Horizontal;

        SkipButton = ServiceUi.LabelledButton(panel, "SkipButton", "Skip", PanelHeight - 96f, new Vector2(220f, 60f), style.ButtonColor);
        if (style.ButtonSprite is not null) Sprite(SkipButton.Entity.GetComponent<Image>()!, style.ButtonSprite, style.ButtonSliceBorder, Color.White);
        SkipButton.Entity.GetComponentInChildren<TextLabel>(includeInactive: true)!.bold = true;
        SkipButton.Clicked += _ => skip();
    }

    /// <summary>The look it was built with.</summary>
    public AdOverlayStyle Style { get; }

    /// <summary>The overlay's canvas entity (a root of the kept scene); active while an advert plays.</summary>
    public Entity Root { get; }

    /// <summary>The badge that marks the screen as a stand-in.</summary>
    public TextLabel Badge { get; }

    /// <summary>"Advert", or "Test advert" when the network was initialised in test mode.</summary>
    public TextLabel Title { get; }

    /// <summary>The seconds left until the reward, whole seconds rounded up.</summary>
    public TextLabel Countdown { get; }

    /// <summary>How much of the advert has played, 0 to 1, as its bar shows it.</summary>
    public float Progress => barFill.fillAmount;

    /// <summary>Ends the advert as skipped.</summary>
    public Button SkipButton { get; }

    /// <summary>True while the overlay is on screen.</summary>
    public bool IsVisible => Root.ActiveSelf;

    internal void Open(bool testMode, float secondsLeft)
    {
        Title.text = testMode ? "Test advert" : "Advert";
        advertSeconds = MathF.Max(secondsLeft, 1e-3f);
        SetSecondsLeft(secondsLeft);
        Root.SetActive(true);
    }

    internal void SetSecondsLeft(float secondsLeft)
    {
        var whole = (int)MathF.Ceiling(MathF.Max(0f, secondsLeft));
        // The text changes once a second; made only then, not in each frame of the countdown.
        if (whole != shownWhole)
        {
            shownWhole = whole;
            Countdown.text = "Reward in " + whole.ToString(CultureInfo.InvariantCulture);
        }
        barFill.fillAmount = Math.Clamp(1f - secondsLeft / advertSeconds, 0f, 1f);
    }

    internal void Close() => Root.SetActive(false);

    private static void Sprite(Image image, string? sprite, float border, Color color)
    {
        image.color = color;
        if (sprite is null) return;
        image.sprite = sprite;
        image.sliceBorder = border;
    }
}
