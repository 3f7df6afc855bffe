using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Content;

/// <summary>A content file failed to load; the message names the file, the entity and the field.</summary>
public sealed class ContentException : SceneLoadException
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}
