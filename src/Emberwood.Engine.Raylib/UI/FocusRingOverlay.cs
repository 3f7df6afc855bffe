// The ring around the control that keyboard and pad presses go to, drawn over the UI while the
// player navigates without a pointer.
using Emberwood.Engine.UI;
using Raylib_cs;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>Draws the <see cref="UiFocus"/> ring found in the runtime's services.</summary>
public sealed class FocusRingOverlay : IOverlayRenderer
{
    /// <summary>Window pixels between the control's edge and the ring.</summary>
    public const float Margin = 5f;

    private static readonly Raylib_cs.Color Ring = new(255, 214, 110, 255);

    /// <inheritdoc />
    public void DrawScreen(RaylibFrame frame)
    {
        var focus = frame.Runtime.Services.Get<UiFocus>();
        if (focus is not { RingVisible: true, Focused: { } target }) return;
        if (UiFocus.RouterOf(frame.Runtime)?.ScreenBoundsOf(target) is not { } box) return;
        var rect = new Rectangle(box.X - Margin, box.Y - Margin, box.Width + 2 * Margin, box.Height + 2 * Margin);
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, 3f, Ring);
    }
}
