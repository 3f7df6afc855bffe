namespace Emberwood.Engine.Core;

/// <summary>The application as the game sees it: its version, whether its window has the focus, and a request to quit.</summary>
public sealed class ApplicationInfo
{
    public string Version { get; set; } = "0.1.0";

    /// <summary>False while the player works in another window (the windowed host reports it; headless is always focused).</summary>
    public bool HasFocus { get; set; } = true;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
