using System.Collections;
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Content;

/// <summary>
/// Copies a live entity's hierarchy into a scene, the way a template copy is made: names, tags,
/// own active flags, local poses and every component with its content fields. References that
/// point inside the copied hierarchy are redirected to the copy; references outside it, and
/// assets, are shared. Lists and arrays are copied so the two never share a mutable list.
/// An enemy's drop stands in a card of the carousel this way when the weapon it meant to drop is
/// not due yet.
/// </summary>
public static class EntityCopy
{
    /// <summary>Builds the copy dormant, places its root at <paramref name="position"/> and <paramref name="rotation"/> and brings it to life.</summary>
    public static Entity Instantiate(Entity source, Scene scene, Vector3 position, Quaternion rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(source, map, pairs);
        // Fields second, once every copied entity and component exists to be pointed at.
        foreach (var (from, to) in pairs)
            foreach (var field in ContentFields.Of(from.GetType()).Values)
                field.SetValue(to, Remap(field.GetValue(from), map));
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        return scene.Add(root);
    }

    private static Entity CopyTree(Entity source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new Entity(source.Name) { Tag = source.Tag, ContentId = source.ContentId };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copy.SetActive(source.ActiveSelf);
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed || component.GetType().GetConstructor(Type.EmptyTypes) is null) continue;
            var twin = (Component)Activator.CreateInstance(component.GetType())!;
            twin.Enabled = component.Enabled;
            copy.AddComponent(twin);
            map[component] = twin;
            pairs.Add((component, twin));
        }
        foreach (var child in source.Transform.Children)
            CopyTree(child.Entity, map, pairs).Transform.SetParent(copy.Transform, worldPositionStays: false);
        return copy;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Entity or Component or Transform:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case UiBinding binding:
                return new UiBinding { target = (Component?)Remap(binding.target, map), operation = binding.operation, argument = binding.argument };
            case Array array:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            case IList list when value.GetType().IsGenericType:
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) listCopy.Add(Remap(item, map));
                return listCopy;
            default:
                return value;
        }
    }
}
