using System.Reflection;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Tests.TestSupport;

/// <summary>
/// Reaches what only the owning class may touch: raises another class's static event (as its owner
/// would) and sets a component's private content fields (as the content loader would).
/// </summary>
public static class StaticEvents
{
    /// <summary>Raises <paramref name="owner"/>'s static event <paramref name="name"/> with the arguments; nothing happens with no subscriber.</summary>
    public static void Raise(Type owner, string name, params object?[] args)
    {
        var field = owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new ArgumentException($"{owner.Name} has no static event {name}.");
        if (field.GetValue(null) is not Delegate handlers) return;
        try
        {
            handlers.DynamicInvoke(args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            throw ex.InnerException;
        }
    }

    /// <summary>Sets a content field (public, or private and marked) by name.</summary>
    public static T With<T>(this T component, string field, object? value) where T : Component
    {
        if (!ContentFields.Of(component.GetType()).TryGetValue(field, out var info))
            throw new ArgumentException($"{component.GetType().Name} has no content field {field}.");
        info.SetValue(component, value);
        return component;
    }
}
