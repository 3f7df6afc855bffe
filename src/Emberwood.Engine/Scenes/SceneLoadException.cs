namespace Emberwood.Engine.Scenes;

/// <summary>
/// A scene could not be prepared or built. Loaders throw it (or a kind of it, such as the content
/// loader's errors); the scene manager logs it and keeps the running scene.
/// </summary>
public class SceneLoadException : Exception
{
    public SceneLoadException(string message, Exception? inner = null) : base(message, inner) { }
}
