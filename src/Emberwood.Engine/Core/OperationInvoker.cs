using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Emberwood.Engine.Core;

/// <summary>
/// Calls a public operation of a component by name, with at most one argument. Content uses this
/// for UI bindings and animation events, so a bad name must fail softly rather than throw.
/// </summary>
public static class OperationInvoker
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>The public instance operations of <paramref name="type"/> with that name and 0 or 1 parameters.</summary>
    public static MethodInfo[] Find(Type type, string operation) =>
        Cache.GetOrAdd((type, operation), static key =>
            key.Item1.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                .OrderBy(m => m.GetParameters().Length)
                .ToArray());

    public static bool Exists(Type type, string operation) => Find(type, operation).Length > 0;

    /// <summary>Invokes the operation if the component has it; returns whether it was found.</summary>
    public static bool TryInvoke(Component target, string operation, object? argument)
    {
        var methods = Find(target.GetType(), operation);
        if (methods.Length == 0) return false;
        MethodInfo? chosen = null;
        object?[]? args = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0 && argument is null) { chosen = m; args = Array.Empty<object>(); break; }
            if (ps.Length == 1 && TryConvert(argument, ps[0].ParameterType, out var converted)) { chosen = m; args = new[] { converted }; break; }
        }
        if (chosen is null)
        {
            // An argument the operation does not take is dropped, as a binding with a stray argument
            // should still press the button.
            chosen = methods.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (chosen is null) return false;
            args = Array.Empty<object>();
        }
        Entity.Safe(target, operation, c => chosen.Invoke(c, args));
        return true;
    }

    private static bool TryConvert(object? value, Type type, out object? result)
    {
        result = null;
        if (value is null) return !type.IsValueType;
        if (type.IsInstanceOfType(value)) { result = value; return true; }
        try
        {
            if (type == typeof(string)) { result = Convert.ToString(value, CultureInfo.InvariantCulture); return true; }
            if (type.IsEnum && value is string s) { result = Enum.Parse(type, s, ignoreCase: false); return true; }
            if (value is IConvertible && (type.IsPrimitive || type == typeof(decimal)))
            {
                result = Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
        }
        return false;
    }
}
