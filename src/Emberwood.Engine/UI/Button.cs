// A clickable element. The click is decided by the UI system: the pointer must go down and come up
// over this button, the way players expect to be able to slide off a button to cancel.
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>Invokes its <see cref="onClick"/> bindings and <see cref="Clicked"/> when clicked while interactable.</summary>
public sealed class Button : Emberwood.Engine.Core.Component
{
    public bool interactable = true;

    /// <summary>Operations called on click, in order, each with its own argument.</summary>
    public List<UiBinding> onClick = new();

    /// <summary>Raised after the bindings on every click.</summary>
    public event Action<Button>? Clicked;

    /// <summary>True while a pointer that went down on the button is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable => interactable && CanvasGroup.AllowsInteraction(Entity);

    /// <summary>Runs the click (bindings, then the event) if the button is interactable; returns whether it did.</summary>
    public bool InvokeClick()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return false;
        UiBinding.InvokeAll(onClick);
        Clicked?.Invoke(this);
        return true;
    }

    public override void OnPointerDown(PointerEvent pointer) => IsPressed = IsInteractable;

    public override void OnPointerUp(PointerEvent pointer) => IsPressed = false;

    public override void OnDisable() => IsPressed = false;
}
