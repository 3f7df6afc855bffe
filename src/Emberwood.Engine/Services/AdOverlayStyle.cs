namespace Emberwood.Engine.Services;

/// <summary>
/// How the simulated network's <see cref="AdOverlay"/> looks: the game hands it its own panel,
/// button and bar sprites and colours; the network knows none of them. A default instance draws
/// plain boxes. Whatever the look, the overlay says plainly that it stands in for a real advert.
/// </summary>
public sealed record AdOverlayStyle
{
    /// <summary>The badge over the panel that marks the screen as no real advert.</summary>
    public string Badge { get; init; } = "STAND-IN ADVERT";

    /// <summary>The line under the title.</summary>
    public string Explanation { get; init; } =
        "No advert network is connected. A rewarded video would play here; wait for the reward or skip.";

    /// <summary>Behind the panel, over the whole screen.</summary>
    public Color Backdrop { get; init; } = new(0.05f, 0.05f, 0.08f, 1f);

    public string? PanelSprite { get; init; }

    public float PanelSliceBorder { get; init; } = 32f;

    public Color PanelColor { get; init; } = new(0.1f, 0.12f, 0.18f, 1f);

    public string? ButtonSprite { get; init; }

    public float ButtonSliceBorder { get; init; } = 26f;

    public Color ButtonColor { get; init; } = new(0.35f, 0.35f, 0.4f, 1f);

    /// <summary>The countdown bar's track and fill sprites (nine-sliced by <see cref="BarSliceBorder"/>).</summary>
    public string? BarTrackSprite { get; init; }

    public string? BarFillSprite { get; init; }

    public float BarSliceBorder { get; init; } = 10f;

    public Color BarTrackColor { get; init; } = new(0.2f, 0.22f, 0.28f, 1f);

    public Color BarFillColor { get; init; } = new(0.7f, 0.8f, 1f, 1f);

    public Color BadgeColor { get; init; } = new(0.85f, 0.35f, 0.2f, 1f);

    public Color TitleColor { get; init; } = Color.White;

    public Color TextColor { get; init; } = new(0.8f, 0.84f, 0.9f, 1f);
}
