using Emberwood.Engine.Core;

namespace Emberwood.Autopilot;

/// <summary>
/// Presses on-screen buttons the way a player taps through them: one press, then a pause to read
/// what it brought up before the next.
/// </summary>
internal sealed class Clicker
{
    // Half a second at 60 frames a second: time to read a line of dialog or see a panel change.
    public const int PauseFrames = 30;

    private readonly InputDesk desk;
    private long readyAt;

    public Clicker(InputDesk desk) => this.desk = desk;

    public bool Ready(long frame) => frame >= readyAt;

    /// <summary>Clicks the shown button bound to <paramref name="operation"/>; false when none shows or a pause runs.</summary>
    public bool TryClick(Scene scene, string operation, long frame)
    {
        if (!Ready(frame) || ScreenButtons.Find(scene, operation) is not { } at) return false;
        desk.Click(at);
        readyAt = frame + PauseFrames;
        return true;
    }

    /// <summary>Clicks the shown button that opens a panel holding a button bound to <paramref name="operation"/>.</summary>
    public bool TryClickOpenerOf(Scene scene, string operation, long frame)
    {
        if (!Ready(frame) || ScreenButtons.FindOpenerOf(scene, operation) is not { } at) return false;
        desk.Click(at);
        readyAt = frame + PauseFrames;
        return true;
    }

    /// <summary>Waits a while before the next press (a scene just changed, give it time to show).</summary>
    public void Hold(long frame, int frames) => readyAt = Math.Max(readyAt, frame + frames);
}
