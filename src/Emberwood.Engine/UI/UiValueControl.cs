// What a slider and a scrollbar share: a stored value that content sets, a constrained value that
// code sets, and listeners that hear about it only when it really changes.
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>
/// A UI control holding one float. Set it through <see cref="Value"/> (notifies on change) or
/// <see cref="SetValueWithoutNotify"/>; writing the <see cref="value"/> field directly is for
/// content only and notifies nobody.
/// </summary>
public abstract class UiValueControl : Component
{
    /// <summary>The stored value (content sets it; code uses <see cref="Value"/>).</summary>
    public float value;

    public bool interactable = true;
    public UiDirection direction = UiDirection.LeftToRight;

    /// <summary>Operations called on a real change; each gets the new value unless it has its own argument.</summary>
    public List<UiBinding> onValueChanged = new();

    /// <summary>Raised with the new value after the bindings, on every real change.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value; setting it constrains it and notifies when the result differs.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Interactable itself and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable => interactable && CanvasGroup.AllowsInteraction(Entity);

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>The value a request turns into.</summary>
    public abstract float Constrain(float requested);

    /// <summary>Places the control's moving parts for the current value.</summary>
    public abstract void UpdateVisuals();

    public override void Awake()
    {
        // Content may hold a value out of bounds; bring it in silently, as nothing has listened yet.
        value = Constrain(value);
        UpdateVisuals();
    }

    protected void Set(float requested, bool notify)
    {
        var v = Constrain(requested);
        if (v.Equals(value)) return;
        value = v;
        UpdateVisuals();
        if (!notify) return;
        // Boxed only for bindings that take it: a scrollbar eased by code moves every frame.
        if (onValueChanged is { Count: > 0 }) UiBinding.InvokeAll(onValueChanged, value);
        ValueChanged?.Invoke(value);
    }
}
