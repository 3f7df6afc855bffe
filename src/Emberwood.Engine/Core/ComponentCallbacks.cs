/*
 * Finds by reflection which tick callbacks a component type overrides and caches the answer per
 * type, so later lookups need only a dictionary read.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Emberwood.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so only those are ticked.</summary>
internal sealed class ComponentCallbacks
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public bool HasFixedUpdate { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static ComponentCallbacks Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentCallbacks
    {
        HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
        HasUpdate = Overrides(t, nameof(Component.Update)),
        HasLateUpdate = Overrides(t, nameof(Component.LateUpdate)),
    });

    private static bool Overrides(Type t, string name)
    {
        // The empty parameter list keeps an overload such as Update(float) from matching.
        var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        // The base definition rules out a method that hides the callback with "new"; the declaring
        // type rules out the inherited empty one. An override in an intermediate base class still
        // counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
