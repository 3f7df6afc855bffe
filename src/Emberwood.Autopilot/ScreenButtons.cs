using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;
using Emberwood.Game.Frontend;

namespace Emberwood.Autopilot;

/// <summary>
/// Reads the screen for a button to press: an active, interactable button on a screen canvas,
/// bound to a given operation and not covered by anything else at its centre, as a player sees it.
/// </summary>
internal static class ScreenButtons
{
    /// <summary>The centre of such a button in UI reference pixels, or null when none shows.</summary>
    public static Vector2? Find(Scene scene, string operation) => Find(scene, button => Binds(button, operation));

    /// <summary>
    /// The centre of a shown button that opens a panel holding a button bound to <paramref name="operation"/>
    /// (New Game asks first: the confirmation's Yes starts the game), or null when none shows.
    /// </summary>
    public static Vector2? FindOpenerOf(Scene scene, string operation) =>
        Find(scene, button => OpensPanelWith(button, operation));

    private static Vector2? Find(Scene scene, Func<Button, bool> wanted)
    {
        var ui = scene.FindSystem<UiSystem>();
        if (ui is null) return null;
        foreach (var button in scene.FindComponents<Button>())
        {
            if (!button.IsActiveAndEnabled || !button.IsInteractable || !wanted(button)) continue;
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

    private static bool OpensPanelWith(Button button, string operation)
    {
        foreach (var b in button.onClick)
        {
            if (b?.target is not PanelOpener { Panel: { } panel } || b.operation != nameof(PanelOpener.Open)) continue;
            foreach (var inner in panel.GetComponentsInChildren<Button>(includeInactive: true))
                if (Binds(inner, operation)) return true;
        }
        return false;
    }

    private static bool IsWithin(Entity e, Entity ancestor)
    {
        for (var x = e; x is not null; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }
}
