using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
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
    // Looked up by name: listing every method of the type would make reflection objects for all of
    // them, kilobytes per component type the first time an animation event passes its entity.
    public static MethodInfo[] Find(Type type, string operation) =>
        Cache.GetOrAdd((type, operation), static key =>
            key.Item1.GetMember(key.Item2, MemberTypes.Method, BindingFlags.Public | BindingFlags.Instance)
                .Cast<MethodInfo>()
                .Where(m => m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                .OrderBy(m => m.GetParameters().Length)
                .ToArray());

    /// <summary>Makes ready the calls of <paramref name="operation"/> on <paramref name="target"/>'s type, so the first real call costs no reflection.</summary>
    public static void Prepare(Component target, string operation) => Calls(target.GetType(), operation);

    public static bool Exists(Type type, string operation) => Find(type, operation).Length > 0;

    /// <summary>Invokes the operation if the component has it; returns whether it was found.</summary>
    public static bool TryInvoke(Component target, string operation, object? argument)
    {
        var calls = Calls(target.GetType(), operation);
        if (calls.Length == 0) return false;
        BoundCall? chosen = null;
        object? passed = null;
        foreach (var call in calls)
        {
            if (call.ParameterType is null)
            {
                if (argument is null) { chosen = call; break; }
                continue;
            }
            if (TryConvert(argument, call.ParameterType, out var converted)) { chosen = call; passed = converted; break; }
        }
        if (chosen is null)
        {
            // An argument the operation does not take is dropped, as a binding with a stray argument
            // should still press the button.
            chosen = Array.Find(calls, c => c.ParameterType is null);
            if (chosen is null) return false;
            passed = null;
        }
        Entity.Safe(target, operation, chosen.Invoke, passed);
        return true;
    }

    // Animation events and button clicks call the same few operations again and again: each is
    // turned once into a delegate, so a call costs no reflection and allocates nothing.
    private static readonly ConcurrentDictionary<(Type, string), BoundCall[]> CallCache = new();

    private static BoundCall[] Calls(Type type, string operation) =>
        CallCache.GetOrAdd((type, operation), static key => Array.ConvertAll(Find(key.Item1, key.Item2), m => new BoundCall(m)));

    private sealed class BoundCall
    {
        private static readonly MethodInfo BindNone = typeof(BoundCall).GetMethod(nameof(BindWithout), BindingFlags.NonPublic | BindingFlags.Static)!;
        private static readonly MethodInfo BindOne = typeof(BoundCall).GetMethod(nameof(BindWith), BindingFlags.NonPublic | BindingFlags.Static)!;

        public BoundCall(MethodInfo method)
        {
            var ps = method.GetParameters();
            ParameterType = ps.Length == 1 ? ps[0].ParameterType : null;
            Invoke = method.ReturnType == typeof(void) && !method.DeclaringType!.IsValueType && !(ParameterType?.IsByRef ?? false)
                ? Bind(method)
                : Compile(method);
        }

        /// <summary>The type of the one parameter, or null for an operation without one.</summary>
        public Type? ParameterType { get; }

        public Action<Component, object?> Invoke { get; }

        // A delegate straight onto the method: cheap to make, which matters for the first click.
        private Action<Component, object?> Bind(MethodInfo method)
        {
            var binder = ParameterType is null
                ? BindNone.MakeGenericMethod(method.DeclaringType!)
                : BindOne.MakeGenericMethod(method.DeclaringType!, ParameterType);
            return (Action<Component, object?>)binder.Invoke(null, [method])!;
        }

        private static Action<Component, object?> BindWithout<T>(MethodInfo method) where T : class
        {
            var call = method.CreateDelegate<Action<T>>();
            return (c, _) => call((T)(object)c);
        }

        private static Action<Component, object?> BindWith<T, TArg>(MethodInfo method) where T : class
        {
            var call = method.CreateDelegate<Action<T, TArg>>();
            return (c, a) => call((T)(object)c, (TArg)a!);
        }

        // Operations that return something are rare; an expression discards the result.
        private Action<Component, object?> Compile(MethodInfo method)
        {
            var component = Expression.Parameter(typeof(Component), "component");
            var argument = Expression.Parameter(typeof(object), "argument");
            var self = Expression.Convert(component, method.DeclaringType!);
            Expression body = ParameterType is null
                ? Expression.Call(self, method)
                : Expression.Call(self, method, Expression.Convert(argument, ParameterType));
            return Expression.Lambda<Action<Component, object?>>(body, component, argument).Compile();
        }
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
