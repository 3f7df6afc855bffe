using System.Collections.Concurrent;
using System.Reflection;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>Which component types handle pointers (override a pointer callback), so events bubble past the rest.</summary>
internal static class PointerCallbacks
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Handles(Type type) => Cache.GetOrAdd(type, static t =>
        Overrides(t, nameof(Component.OnPointerDown)) || Overrides(t, nameof(Component.OnDrag)) || Overrides(t, nameof(Component.OnPointerUp)));

    /// <summary>True when an active component of the entity handles pointers.</summary>
    public static bool EntityHandles(Entity entity)
    {
        var components = entity.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c.IsActiveAndEnabled && !c.IsDestroyed && Handles(c.GetType())) return true;
        }
        return false;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, new[] { typeof(PointerEvent) });
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
