// Lets a whole subtree be faded or made inert at once (a panel fading in, a menu behind a dialog).
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>Alpha and interaction switches for an element and everything below it; nested groups multiply.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the drawn alpha of every graphic in the subtree (clamped to 0..1).</summary>
    public float alpha = 1f;

    /// <summary>When false, buttons, sliders and scrollbars in the subtree ignore pointers.</summary>
    public bool interactable = true;

    /// <summary>When false, nothing in the subtree is hit by pointers (they reach what lies behind).</summary>
    public bool blocksRaycasts = true;

    /// <summary>False when an active group on the entity or an ancestor has interactable off.</summary>
    public static bool AllowsInteraction(Entity entity)
    {
        for (var e = entity; e is not null; e = e.Parent)
        {
            var components = e.Components;
            for (var k = 0; k < components.Count; k++)
                if (components[k] is CanvasGroup { IsActiveAndEnabled: true, interactable: false }) return false;
        }
        return true;
    }
}
