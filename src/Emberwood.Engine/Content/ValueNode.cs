using System.Collections;
using System.Reflection;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Content;

// A validated content value, ready to be turned into a field value each time a scene or template is
// built. Mutable results (lists, plain objects, bindings, references) are made fresh per build so two
// builds never share them; immutable ones (numbers, texts, vectors, assets, templates) are constants.
internal abstract class ValueNode
{
    /// <summary>Whether the value comes (in part) from a template parameter, so it can only be evaluated once the instancing file is built.</summary>
    public virtual bool UsesParameters => false;

    public abstract object? Evaluate(BuildContext context);
}

/// <summary>
/// The entities, component lists and template-instance builds of one build of a content file, and
/// the values its instancing file gave the file's parameters, for resolving references.
/// </summary>
internal sealed class BuildContext
{
    public BuildContext(Entity[] entities, Component[][] components, BuiltFile?[] instances, TemplateArguments? arguments)
    {
        Entities = entities;
        Components = components;
        Instances = instances;
        Arguments = arguments;
    }

    public Entity[] Entities { get; }
    public Component[][] Components { get; }
    public BuiltFile?[] Instances { get; }
    public TemplateArguments? Arguments { get; }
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

internal sealed class EntityRefNode(EntityAddress address) : ValueNode
{
    public override object? Evaluate(BuildContext context) => address.Resolve(context).Entity;
}

internal sealed class TransformRefNode(EntityAddress address) : ValueNode
{
    public override object? Evaluate(BuildContext context) => address.Resolve(context).Entity.Transform;
}

internal sealed class ComponentRefNode(EntityAddress address, int ordinal, Type componentType) : ValueNode
{
    /// <summary>The type of the component the reference lands on (known when the file is checked).</summary>
    public Type ComponentType { get; } = componentType;

    public override object? Evaluate(BuildContext context) => address.Resolve(context).Components[ordinal];
}

internal sealed class ListNode(Type listType, Type elementType, ValueNode[] items) : ValueNode
{
    public override bool UsesParameters { get; } = items.Any(i => i.UsesParameters);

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
    public override bool UsesParameters { get; } = fields.Any(f => f.Value.UsesParameters);

    public override object? Evaluate(BuildContext context)
    {
        // A struct is filled through its box, which is what the field then receives.
        var instance = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var field in fields) field.Apply(instance, context);
        return instance;
    }
}

internal sealed class UiBindingNode(ValueNode target, string operation, object? argument) : ValueNode
{
    public override bool UsesParameters => target.UsesParameters;

    public override object? Evaluate(BuildContext context) => new UiBinding
    {
        target = (Component?)target.Evaluate(context),
        operation = operation,
        argument = argument,
    };
}
