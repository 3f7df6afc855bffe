namespace Emberwood.Engine.Scenes;

/// <summary>Where scenes come from: the build list of names and a way to prepare one by name.</summary>
public interface ISceneLoader
{
    /// <summary>The scene names that exist; any other name is refused.</summary>
    IReadOnlyCollection<string> SceneNames { get; }

    /// <summary>Parses and validates a scene (throws <see cref="SceneLoadException"/> on bad content).</summary>
    PreparedScene Prepare(string name);
}
