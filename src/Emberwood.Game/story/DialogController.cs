// Shows a story dialog one line at a time in the dialog panel, with play frozen until the last
// line has been read.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Story;

/// <summary>
/// The dialog panel's driver. <see cref="StartDialog"/> opens the panel, sets the time scale to 0
/// and shows the first line; the panel's advance button (bound in content) calls
/// <see cref="DisplayNextSentence"/>, which shows the next line or, after the last one, sets the
/// time scale back to 1 and closes the panel. The time scale that was in force before the dialog
/// is not remembered: the end of a dialog always resumes play at normal speed.
/// </summary>
public sealed class DialogController : Component
{
    /// <summary>Shows the speaker's portrait.</summary>
    [ContentField] private Image? dialogImage;

    /// <summary>Shows the sentence.</summary>
    [ContentField] private TextLabel? dialogSpeech;

    /// <summary>The dialog panel.</summary>
    [ContentField] private Entity? dialogPanel;

    /// <summary>The in-play display, shown again when a dialog ends; may be unset.</summary>
    [ContentField] private Entity? inPlayPanel;

    // Made with the component, not in Start: a self-launching trigger that is active when the level
    // loads starts its dialog before this controller has had its first frame.
    private readonly Queue<Dialog> dialogs = new(16);

    internal Queue<Dialog> Dialogs => dialogs;
    internal Entity? InPlayPanel => inPlayPanel;

    /// <summary>Opens the panel, freezes play and shows the first line of <paramref name="dialogArray"/>.</summary>
    public void StartDialog(List<Dialog> dialogArray)
    {
        // A dialog still showing is abandoned: the new set starts from its first line.
        dialogs.Clear();
        if (dialogPanel is { ActiveSelf: false }) dialogPanel.SetActive(true);
        foreach (var line in dialogArray) dialogs.Enqueue(line);
        Time.TimeScale = 0f;
        DisplayNextSentence();
    }

    /// <summary>Shows the next line, or ends the dialog when none is left. Bound to the panel's advance button.</summary>
    public void DisplayNextSentence()
    {
        if (dialogs.TryDequeue(out var line))
        {
            // A blank entry in a content list reads as a line with no portrait and no words.
            if (dialogImage is not null) dialogImage.spriteImage = line?.image;
            if (dialogSpeech is not null) dialogSpeech.text = line?.sentence ?? "";
            return;
        }
        Time.TimeScale = 1f;
        EndDialog();
    }

    /// <summary>Closes the panel and brings back the in-play display (when one is set).</summary>
    public void EndDialog()
    {
        dialogPanel?.SetActive(false);
        inPlayPanel?.SetActive(true);
    }
}
