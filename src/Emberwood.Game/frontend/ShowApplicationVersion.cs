// Writes the application's version into a label, so a player's report can say which build it was.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Frontend;

/// <summary>Before its first frame, sets <see cref="versionText"/> to "v" and the version; unset, nothing happens.</summary>
public sealed class ShowApplicationVersion : Component
{
    /// <summary>The label that shows the version.</summary>
    [ContentField] private TextLabel? versionText;

    public override void Start()
    {
        if (versionText is not null) versionText.text = "v" + Runtime.Application.Version;
    }
}
