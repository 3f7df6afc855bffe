using System.Reflection;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Content;

/// <summary>
/// The component types content files may name, by simple type name. The engine's own assembly is
/// registered at construction; the executable adds the game's. Content names types without their
/// namespace, so two types sharing a simple name would make a file ambiguous: that is refused when
/// the second one is registered, not when some file happens to use the name.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> assemblies = new();

    /// <summary>A registry holding the engine's component types.</summary>
    public ComponentTypeRegistry()
    {
        AddAssembly(typeof(Component).Assembly);
    }

    /// <summary>A registry holding the engine's component types and those of <paramref name="extraAssemblies"/>.</summary>
    public ComponentTypeRegistry(params Assembly[] extraAssemblies) : this()
    {
        foreach (var assembly in extraAssemblies) AddAssembly(assembly);
    }

    /// <summary>The registered simple type names.</summary>
    public IReadOnlyCollection<string> Names => byName.Keys;

    /// <summary>Registers every public concrete component type of the assembly (once per assembly).</summary>
    /// <exception cref="ContentException">A simple name is already taken by another type.</exception>
    public ComponentTypeRegistry AddAssembly(Assembly assembly)
    {
        if (!assemblies.Add(assembly)) return this;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }
        foreach (var type in types)
        {
            if (type is null || !type.IsVisible || !IsConcreteComponent(type)) continue;
            AddType(type);
        }
        return this;
    }

    /// <summary>Registers one component type (tests and tools register types one by one).</summary>
    /// <exception cref="ArgumentException">The type is not a concrete component.</exception>
    /// <exception cref="ContentException">Its simple name is already taken by another type.</exception>
    public ComponentTypeRegistry AddType(Type type)
    {
        if (!IsConcreteComponent(type))
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (byName.TryGetValue(type.Name, out var existing))
        {
            if (existing == type) return this;
            throw new ContentException(
                $"Component type name '{type.Name}' is ambiguous: {Describe(existing)} and {Describe(type)}. Rename one of them.");
        }
        byName.Add(type.Name, type);
        return this;
    }

    /// <summary>The component type with that simple name, or null.</summary>
    public Type? Find(string name) => byName.GetValueOrDefault(name);

    public bool Contains(string name) => byName.ContainsKey(name);

    private static bool IsConcreteComponent(Type type) =>
        typeof(Component).IsAssignableFrom(type) && type is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false };

    private static string Describe(Type type) => $"{type.FullName} ({type.Assembly.GetName().Name})";
}
