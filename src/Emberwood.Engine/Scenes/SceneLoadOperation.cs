namespace Emberwood.Engine.Scenes;

/// <summary>
/// A scene loading in the background. Progress rises from 0 to 0.9 while it loads and stays there
/// until <see cref="AllowSceneActivation"/> is true; activation then happens between frames and
/// progress becomes 1. The manager polls it once per frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene's content failed to load; the error was logged.</summary>
    public bool Failed { get; internal set; }

    internal PreparedScene? Prepared { get; set; }
    internal SceneLoadStage Stage { get; set; }
}
