// A closing button's end for panels that the game only ever opens (the in-play options and
// no-advert panels): content binds the button to Close.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Frontend;

/// <summary>Hides <see cref="panel"/>, or its own entity when none is set.</summary>
public sealed class PanelCloser : Component
{
    /// <summary>The panel to hide; unset, the entity this sits on.</summary>
    [ContentField] private Entity? panel;

    /// <summary>Hides the panel; bound in content to its closing button.</summary>
    public void Close() => (panel ?? Entity).SetActive(false);
}
