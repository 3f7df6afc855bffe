using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Autopilot;

/// <summary>
/// Reads the screen for a button to press: an active, interactable button on a screen canvas,
/// bound to a given operation and not covered by anything else at its centre, as a player sees it.
/// </summary>
internal static class ScreenButtons
{
    /// <summary>The centre of such a button in UI reference pixels, or null when none shows.</summary>
    public static Vector2? Find(Scene scene, string operation)
    {
        var ui = scene.FindSystem<UiSystem>();
        if (ui is null) return null;
        foreach (var button in scene.FindComponents<Button>())
        {
            if (!button.IsActiveAndEnabled || !button.IsInteractable || !Binds(button, operation)) continue;
            var rect = button.Entity.GetComponent<UiRect>();
            if (rect?.Canvas is not { IsActiveAndEnabled: true, IsWorldSpace: false }) continue;
            var centre = Vector2.Transform(rect.Rect.Center, rect.LocalToCanvas);
            if (ui.Raycast(centre, positionsInReference: true) is { } hit && IsWithin(hit, button.Entity)) return centre;
        }
        return null;
    }

    private static bool Binds(Button button, string operation)
    {
        foreach (var b in button.onClick)
            if (b is not null && b.operation == operation) return true;
        return false;
    }

    private static bool IsWithin(Entity e, Entity ancestor)
    {
        for (var x = e; x is not null; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }
}
