using System.Numerics;

namespace Emberwood.Engine.Core;

/// <summary>An entity hierarchy that can be instantiated any number of times (a prefab).</summary>
public abstract class Template
{
    protected Template(string name) => Name = name;

    public string Name { get; }

    /// <summary>Builds a fresh copy, places it and brings it to life in <paramref name="scene"/>.</summary>
    public Entity Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = Build();
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            // Instantiate places the copy in world space, then hangs it under the parent.
            root.Transform.SetParent(parent, worldPositionStays: true);
        }
        scene.Add(root, root.Transform.Parent);
        return root;
    }

    /// <summary>Builds a dormant copy of the hierarchy (not in any scene yet).</summary>
    public abstract Entity Build();

    /// <summary>The components of the template's root, without instantiating (for reading a dropped weapon's index, say).</summary>
    public abstract T? PeekComponent<T>() where T : class;

    public override string ToString() => Name;
}
