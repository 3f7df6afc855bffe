/*
 * Turns a component type and a name such as "alpha" or "tint.a" into a pair of float delegates
 * that read and write that member. For looks the pair up in a cache and, on a miss, has Compile
 * find the member by reflection, let Scalar or Channel build the read and write expression trees,
 * and compile both. Failure travels as null through these steps and becomes an error text only in
 * For. Reflection and compilation are therefore paid on first use, and later reads and writes are
 * plain delegate calls.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Animation;

/// <summary>
/// Compiled float get/set of a component member named "member" or "member.channel": a float,
/// double, int or bool field/property, or one channel (r g b a) of a <see cref="Color"/> or
/// (x y z w) of a vector. Compiled once per type and name, so animating a member each frame
/// neither boxes nor reflects — the animation layer needs no reference to the UI's types.
/// </summary>
internal sealed class MemberAccess
{
    /// <summary>
    /// Failures are stored too, as null, so a wrong name is not searched for again. The key holds
    /// the requested type, so a derived type gets its own entry even for an inherited member.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberAccess?> Cache = new();

    private MemberAccess(Func<Component, float> get, Action<Component, float> set)
    {
        Get = get;
        Set = set;
    }

    public Func<Component, float> Get { get; }
    public Action<Component, float> Set { get; }

    /// <summary>The accessor, or null (with <paramref name="error"/>) when the member cannot be animated.</summary>
    public static MemberAccess? For(Type componentType, string memberPath, out string? error)
    {
        error = null;
        // Two threads missing at once may both compile, but GetOrAdd hands both the one stored
        // result.
        var access = Cache.GetOrAdd((componentType, memberPath), static key => Compile(key.Item1, key.Item2));
        if (access is null) error = $"{componentType.Name} has no animatable member '{memberPath}' (a float, int, bool, colour or vector channel).";
        return access;
    }

    private static MemberAccess? Compile(Type type, string path)
    {
        var parts = path.Split('.');
        if (parts.Length is < 1 or > 2) return null;
        var member = FindMember(type, parts[0]);
        if (member is null) return null;
        var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        // CanWrite is also true for a private setter; GetSetMethod without arguments returns only
        // a public one, so such properties are refused.
        if (member is PropertyInfo p && (!p.CanRead || !p.CanWrite || p.GetSetMethod() is null)) return null;
        if (member is FieldInfo fi && (fi.IsInitOnly || fi.IsLiteral)) return null;

        var component = Expression.Parameter(typeof(Component), "c");
        var value = Expression.Parameter(typeof(float), "v");
        // The delegates take the base Component, so one signature serves all types; passing a
        // component that is not of the cached type throws InvalidCastException.
        var typed = Expression.Convert(component, type);
        var access = Expression.MakeMemberAccess(typed, member);

        Expression? read;
        Expression? write;
        if (parts.Length == 1)
        {
            (read, write) = Scalar(memberType, access, value);
        }
        else
        {
            var channel = parts[1].ToLowerInvariant();
            (read, write) = Channel(memberType, access, value, channel);
        }
        if (read is null || write is null) return null;
        var get = Expression.Lambda<Func<Component, float>>(read, component).Compile();
        var set = Expression.Lambda<Action<Component, float>>(write, component, value).Compile();
        return new MemberAccess(get, set);
    }

    /// <summary>
    /// Walks from the type up to its bases because reflection does not return a base class's
    /// private fields through a derived type. The most derived match wins, and names are
    /// case-sensitive, unlike channels. A non-public field counts only when it carries
    /// ContentFieldAttribute.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            if (field is not null && (field.IsPublic || field.IsDefined(typeof(Content.ContentFieldAttribute)))) return field;
            var property = t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (property is not null && property.GetIndexParameters().Length == 0) return property;
        }
        return null;
    }

    private static (Expression?, Expression?) Scalar(Type memberType, Expression access, ParameterExpression value)
    {
        if (memberType == typeof(float)) return (access, Expression.Assign(access, value));
        if (memberType == typeof(double) || memberType == typeof(int))
        {
            // Ints round to the nearest whole number with halves going to the even one: 2.5 writes
            // 2, 3.5 writes 4.
            Expression converted = memberType == typeof(int)
                ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!, value), typeof(int))
                : Expression.Convert(value, typeof(double));
            return (Expression.Convert(access, typeof(float)), Expression.Assign(access, converted));
        }
        if (memberType == typeof(bool))
        {
            var read = Expression.Condition(access, Expression.Constant(1f), Expression.Constant(0f));
            // A bool reads as 1 or 0 and is written true from 0.5 upward, so an interpolated curve
            // flips it halfway.
            var write = Expression.Assign(access, Expression.GreaterThanOrEqual(value, Expression.Constant(0.5f)));
            return (read, write);
        }
        return (null, null);
    }

    private static (Expression?, Expression?) Channel(Type memberType, Expression access, ParameterExpression value, string channel)
    {
        if (memberType == typeof(Color))
        {
            var index = channel switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };
            if (index < 0) return (null, null);
            string[] names = { nameof(Color.R), nameof(Color.G), nameof(Color.B), nameof(Color.A) };
            var read = Expression.Property(access, names[index]);
            var current = Expression.Variable(typeof(Color), "current");
            var args = new Expression[4];
            for (var i = 0; i < 4; i++) args[i] = i == index ? value : Expression.Property(current, names[i]);
            var ctor = typeof(Color).GetConstructor(new[] { typeof(float), typeof(float), typeof(float), typeof(float) })!;
            // The colour is read once into a local and rebuilt with one argument replaced: writing
            // 0.5 to "a" of (1, 0, 0, 1) stores (1, 0, 0, 0.5).
            var write = Expression.Block(new[] { current },
                Expression.Assign(current, access),
                Expression.Assign(access, Expression.New(ctor, args)));
            return (read, write);
        }
        if (memberType == typeof(Vector2) || memberType == typeof(Vector3) || memberType == typeof(Vector4))
        {
            var field = channel switch { "x" => "X", "y" => "Y", "z" => "Z", "w" => "W", _ => null };
            // The field lookup rejects channels the vector lacks, such as "z" on a Vector2.
            if (field is null || memberType.GetField(field) is null) return (null, null);
            var read = Expression.Field(access, field);
            var current = Expression.Variable(memberType, "current");
            // A property returns a copy of its struct, so setting a channel on it directly would
            // be lost. The copy is changed and then assigned back whole, which keeps the other
            // channels and runs a property's setter once.
            var write = Expression.Block(new[] { current },
                Expression.Assign(current, access),
                Expression.Assign(Expression.Field(current, field), value),
                Expression.Assign(access, current));
            return (read, write);
        }
        return (null, null);
    }
}
