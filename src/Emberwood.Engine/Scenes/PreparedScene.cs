using Emberwood.Engine.Core;

namespace Emberwood.Engine.Scenes;

/// <summary>A parsed, validated scene ready to be built into a live <see cref="Scene"/>.</summary>
public abstract class PreparedScene
{
    protected PreparedScene(string name) => Name = name;

    public string Name { get; }

    /// <summary>Builds every entity dormant, wires references, then adds the roots in order.</summary>
    public abstract void Populate(Scene scene);
}
