namespace Emberwood.Engine.Core;

/// <summary>The application as the game sees it: its version and a request to quit.</summary>
public sealed class ApplicationInfo
{
    public string Version { get; set; } = "0.1.0";

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
