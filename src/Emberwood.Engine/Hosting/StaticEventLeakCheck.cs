using System.Reflection;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Hosting;

/// <summary>
/// Finds static-event handlers whose target is a component that no longer lives (destroyed, or in
/// an unloaded scene). Static events are process-wide, so a handler left behind keeps a dead scene
/// reachable and calls into it: every scene test runs this after unloading.
/// </summary>
public static class StaticEventLeakCheck
{
    /// <summary>Lines "Owner.Event -> Component" for every leaked handler in the given assemblies.</summary>
    public static List<string> FindLeaks(params Assembly[] assemblies)
    {
        var leaks = new List<string>();
        foreach (var asm in assemblies)
        foreach (var type in SafeTypes(asm))
        foreach (var ev in type.GetEvents(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var field = type.GetField(ev.Name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
            if (field?.GetValue(null) is not Delegate d) continue;
            foreach (var handler in d.GetInvocationList())
            {
                if (handler.Target is Component c && (c.IsDestroyed || c.Entity.SceneOrNull is null || c.Entity.Scene.IsUnloaded))
                    leaks.Add($"{type.Name}.{ev.Name} -> {c}");
            }
        }
        return leaks;
    }

    /// <summary>Every handler still subscribed to a static event of the given assemblies.</summary>
    public static List<string> AllSubscribed(params Assembly[] assemblies)
    {
        var found = new List<string>();
        foreach (var asm in assemblies)
        foreach (var type in SafeTypes(asm))
        foreach (var ev in type.GetEvents(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var field = type.GetField(ev.Name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
            if (field?.GetValue(null) is Delegate d)
                foreach (var h in d.GetInvocationList()) found.Add($"{type.Name}.{ev.Name} -> {h.Target ?? h.Method.Name}");
        }
        return found;
    }

    private static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t is not null)!; }
    }
}
