using System.Collections;
using System.Reflection;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Content;

// A validated content value, ready to be turned into a field value each time a scene or template is
// built. Mutable results (lists, plain objects, bindings, references) are made fresh per build so two
// builds never share them; immutable ones (numbers, texts, vectors, assets, templates) are constants.
internal abstract class ValueNode
{
    public abstract object? Evaluate(BuildContext context);
}

/// <summary>The entities and component lists of one build of a content file, for resolving references.</summary>
internal sealed class BuildContext
{
    public BuildContext(Entity[] entities, Component[][] components)
    {
        Entities = entities;
        Components = components;
    }

    public Entity[] Entities { get; }
    public Component[][] Components { get; }
}

/// <summary>One field of one object set to one value.</summary>
internal readonly record struct FieldAssignment(FieldInfo Field, ValueNode Value)
{
    public void Apply(object target, BuildContext context) => Field.SetValue(target, Value.Evaluate(context));
}

internal sealed class ConstantNode(object? value) : ValueNode
{
    public object? Value { get; } = value;

    public override object? Evaluate(BuildContext context) => Value;
}

internal sealed class EntityRefNode(int index) : ValueNode
{
    public override object? Evaluate(BuildContext context) => context.Entities[index];
}

internal sealed class TransformRefNode(int index) : ValueNode
{
    public override object? Evaluate(BuildContext context) => context.Entities[index].Transform;
}

internal sealed class ComponentRefNode(int index, int ordinal, Type componentType) : ValueNode
{
    /// <summary>The type of the component the reference lands on (known when the file is checked).</summary>
    public Type ComponentType { get; } = componentType;

    public override object? Evaluate(BuildContext context) => context.Components[index][ordinal];
}

internal sealed class ListNode(Type listType, Type elementType, ValueNode[] items) : ValueNode
{
    public override object? Evaluate(BuildContext context)
    {
        if (listType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Evaluate(context), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), items.Length)!;
        foreach (var item in items) list.Add(item.Evaluate(context));
        return list;
    }
}

internal sealed class ObjectNode(Type type, FieldAssignment[] fields) : ValueNode
{
    public override object? Evaluate(BuildContext context)
    {
        // A struct is filled through its box, which is what the field then receives.
        var instance = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var field in fields) field.Apply(instance, context);
        return instance;
    }
}

internal sealed class UiBindingNode(ComponentRefNode target, string operation, object? argument) : ValueNode
{
    public override object? Evaluate(BuildContext context) => new UiBinding
    {
        target = (Component?)target.Evaluate(context),
        operation = operation,
        argument = argument,
    };
}
