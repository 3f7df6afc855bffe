// One line of a story dialog, as content writes it: who says it, their portrait and the words.
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Story;

/// <summary>
/// A plain record: one line of a dialog set. The speaker's <see cref="name"/> travels with the line
/// so content stays readable, but the dialog panel never shows it; only the portrait and the
/// sentence reach the screen.
/// </summary>
public sealed class Dialog
{
    /// <summary>The speaker's name; carried with the line, never displayed.</summary>
    public string name = "";

    /// <summary>The speaker's portrait (a sprite asset).</summary>
    public ImageData? image;

    /// <summary>The text of the line.</summary>
    public string sentence = "";
}
