using System.Numerics;

namespace Emberwood.Engine.Content;

// One checked entity of a content file: how to make it, what to set on it, where it hangs.
internal sealed class EntityPlan
{
    public EntityPlan(int index, string label)
    {
        Index = index;
        Label = label;
    }

    public int Index { get; }

    /// <summary>How errors name the entity: its id, else its name, else its position in the file.</summary>
    public string Label { get; set; }

    public string? Id { get; set; }

    /// <summary>The entity's name; null on a template instance keeps the template root's name.</summary>
    public string? Name { get; set; }

    /// <summary>Set when the entity is an instance of a template.</summary>
    public ContentTemplate? Template { get; set; }

    public string? Tag { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Quaternion? Rotation { get; set; }
    public Vector3? Scale { get; set; }

    public int ParentIndex { get; set; } = -1;

    /// <summary>Entity keys (position, rotation, scale, active) that a template parameter gives.</summary>
    public List<(string Key, ValueNode Value)> PlacementParameters { get; } = new();

    /// <summary>Set when the parent is an entity inside a template instance of the file.</summary>
    public EntityAddress? ParentAddress { get; set; }

    /// <summary>The values of a template instance's "with", one per parameter use of its template (null: the default).</summary>
    public ValueNode?[]? Arguments { get; set; }

    /// <summary>The types of every component the built entity carries: the template root's first, then its own.</summary>
    public List<Type> ComponentTypes { get; } = new();

    /// <summary>How many of <see cref="ComponentTypes"/> come from the template.</summary>
    public int InheritedComponentCount { get; set; }

    /// <summary>The entity's own components, in order after the inherited ones.</summary>
    public List<ComponentPlan> Components { get; } = new();

    /// <summary>
    /// Field values set on components of the template's entities: the entity by its path inside the
    /// instance (empty: the root), the component by its index into that entity's component types.
    /// </summary>
    public List<(int[] Inner, int Ordinal, FieldAssignment[] Fields)> Overrides { get; } = new();

    public override string ToString() => Label;
}

/// <summary>One component of an entity: its type, enabled switch and field values.</summary>
internal sealed class ComponentPlan(Type type)
{
    public Type Type { get; } = type;
    public bool? Enabled { get; set; }
    public FieldAssignment[] Fields { get; set; } = Array.Empty<FieldAssignment>();
}
