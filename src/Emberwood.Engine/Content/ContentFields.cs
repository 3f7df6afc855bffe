using System.Collections.Concurrent;
using System.Reflection;

namespace Emberwood.Engine.Content;

/// <summary>
/// The fields content may set on a type, by exact name: public instance fields and non-public ones
/// marked <see cref="ContentFieldAttribute"/>, inherited ones included (a derived field hides a base
/// field of the same name). Read-only fields are left out. Cached per type.
/// </summary>
public static class ContentFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();

    /// <summary>The settable fields of <paramref name="type"/>.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static IReadOnlyDictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(flags))
            {
                if (field.IsInitOnly || field.IsLiteral || field.Name.StartsWith('<')) continue;
                if (!field.IsPublic && field.GetCustomAttribute<ContentFieldAttribute>() is null) continue;
                fields.TryAdd(field.Name, field);
            }
        }
        return fields;
    }
}
