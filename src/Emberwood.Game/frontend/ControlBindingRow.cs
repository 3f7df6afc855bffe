using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;
using Emberwood.Game.Player;

namespace Emberwood.Game.Frontend;

/// <summary>One row of the Controls page: the action's title, its keys and its pad buttons; its buttons start a rebinding.</summary>
public sealed class ControlBindingRow : Component
{
    [ContentField] private TextLabel? titleLabel;
    [ContentField] private TextLabel? keyLabel;
    [ContentField] private TextLabel? padLabel;

    private ControlsOptions? page;

    /// <summary>The action this row shows.</summary>
    public string Action { get; private set; } = "";

    internal void Setup(ControlsOptions owner, string action)
    {
        page = owner;
        Action = action;
        Entity.Name = action;
        Show();
    }

    /// <summary>Waits for a new key; bound to the row's key button.</summary>
    public void CaptureKey() => page?.BeginWait(this, pad: false);

    /// <summary>Waits for a new pad button; bound to the row's pad button.</summary>
    public void CapturePad() => page?.BeginWait(this, pad: true);

    internal void Show()
    {
        if (page?.Bindings is not { } bindings || Action.Length == 0) return;
        if (titleLabel is not null) titleLabel.text = ControlActions.Title(Action);
        if (keyLabel is not null) keyLabel.text = BindingNames.KeysOf(bindings, Action);
        if (padLabel is not null) padLabel.text = BindingNames.PadOf(bindings, Action);
    }
}
