// The opening button's end for panels content shows on a press (the new game's confirmation):
// content binds the button to Open; the panel's own buttons close it again with a PanelCloser.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Frontend;

/// <summary>Shows <see cref="panel"/>.</summary>
public sealed class PanelOpener : Component
{
    /// <summary>The panel to show.</summary>
    [ContentField] private Entity? panel;

    /// <summary>The panel a press shows (what it holds tells a reader of the screen what the press leads to).</summary>
    public Entity? Panel => panel;

    /// <summary>Shows the panel; bound in content to its opening button.</summary>
    public void Open() => panel?.SetActive(true);
}
