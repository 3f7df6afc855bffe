// Writes the line a cut scene's timeline is showing into a label, and hides the label's backdrop
// between lines.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Timeline;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Story;

/// <summary>
/// Follows <see cref="director"/>'s subtitle while active: <see cref="subtitleLabel"/> shows the
/// current line, and <see cref="backdrop"/> (optional) is shown only while there is one.
/// </summary>
public sealed class CutSceneSubtitles : Component
{
    /// <summary>The timeline player whose subtitles are shown.</summary>
    [ContentField] private TimelinePlayer? director;

    /// <summary>The label the line is written to.</summary>
    [ContentField] private TextLabel? subtitleLabel;

    /// <summary>Shown behind the line while there is one; may be unset.</summary>
    [ContentField] private Entity? backdrop;

    public override void OnEnable()
    {
        if (director is null) return;
        director.SubtitleChanged += Show;
        Show(director.CurrentSubtitle);
    }

    public override void OnDisable()
    {
        if (director is not null) director.SubtitleChanged -= Show;
    }

    private void Show(string? line)
    {
        if (subtitleLabel is not null) subtitleLabel.text = line ?? "";
        backdrop?.SetActive(line is not null);
    }
}
