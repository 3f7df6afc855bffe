using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Content;

/// <summary>A content file failed to load; the message names the file, the entity and the field.</summary>
/// <remarks>
/// A message quotes what it found, and content can hold long values: one longer than
/// <see cref="MaxMessageLength"/> keeps its start and its end, where the file and the problem are.
/// </remarks>
public sealed class ContentException : SceneLoadException
{
    /// <summary>The longest message kept whole: a couple of lines of a terminal.</summary>
    public const int MaxMessageLength = 400;

    public ContentException(string message, Exception? inner = null) : base(Readable(message), inner) { }

    private static string Readable(string message)
    {
        if (message.Length <= MaxMessageLength) return message;
        var keep = (MaxMessageLength - 30) / 2;
        return $"{message[..keep]} ...({message.Length - 2 * keep} characters)... {message[^keep..]}";
    }
}
