// The Controls page: one row per play action with its key and its pad button. Pressing a row's
// button waits for the next key (or pad button) and binds it; one already used by another action
// is refused with a line saying which. Esc (or the pad's Back) cancels the wait.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Player;

namespace Emberwood.Game.Frontend;

/// <summary>Builds the binding rows from <see cref="rowTemplate"/>, runs the waits for a new key and resets to the defaults.</summary>
public sealed class ControlsOptions : Component
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    /// <summary>One row: an action's title and its key and pad buttons.</summary>
    [ContentField] private Template? rowTemplate;

    /// <summary>Where the rows go, one under the other.</summary>
    [ContentField] private Entity? rowsParent;

    /// <summary>Row spacing in canvas pixels.</summary>
    [ContentField] private float rowHeight = 34f;

    /// <summary>Tells what the page waits for, or why a binding was refused.</summary>
    [ContentField] private TextLabel? statusLabel;

    /// <summary>The touch sticks choice ("Auto" or "Always").</summary>
    [ContentField] private TextLabel? touchSticksLabel;

    private readonly List<ControlBindingRow> rows = new();
    private ControlBindingRow? waitingRow;
    private bool waitingForPad;
    private long waitFrom;

    internal InputBindings? Bindings => Runtime.Services.Get<InputBindings>();
    internal IReadOnlyList<ControlBindingRow> Rows => rows;
    internal bool Waiting => waitingRow is not null;

    public override void Start()
    {
        if (Bindings is { } bindings && rowTemplate is not null && rowsParent is not null)
        {
            var i = 0;
            foreach (var action in bindings.Actions)
            {
                var entity = rowTemplate.Instantiate(Entity.Scene, default, System.Numerics.Quaternion.Identity);
                entity.Transform.SetParent(rowsParent.Transform, worldPositionStays: false);
                if (entity.GetComponent<UiRect>() is { } rect) rect.anchoredPosition = new System.Numerics.Vector2(0f, i++ * rowHeight);
                if (entity.GetComponent<ControlBindingRow>() is not { } row) continue;
                row.Setup(this, action);
                rows.Add(row);
            }
        }
        ShowAll();
    }

    public override void OnDisable() => EndWait("");

    /// <summary>Starts waiting for the key (or pad button) that <paramref name="row"/>'s action should take.</summary>
    internal void BeginWait(ControlBindingRow row, bool pad)
    {
        waitingRow = row;
        waitingForPad = pad;
        // The press that opened the wait (Enter, A, a click) must not be taken as the answer.
        waitFrom = Runtime.Clock.FrameCount + 1;
        if (Runtime.Services.Get<UiFocus>() is { } focus) focus.Capturing = true;
        Say(pad ? $"Press a pad button for {ControlActions.Title(row.Action)} (Back cancels)"
                : $"Press a key for {ControlActions.Title(row.Action)} (Esc cancels)");
    }

    public override void Update()
    {
        if (waitingRow is not { } row || Runtime.Clock.FrameCount < waitFrom || Bindings is not { } bindings) return;
        var keys = Runtime.Keyboard;
        var pad = Runtime.Gamepad;
        if (keys.WentDown(Key.Escape) || pad.WentDown(GamepadButton.Back))
        {
            EndWait("");
            return;
        }
        string? refusedBy = null;
        var taken = false;
        if (waitingForPad)
        {
            foreach (var b in PadButtons)
            {
                if (!pad.WentDown(b)) continue;
                refusedBy = bindings.Rebind(row.Action, b);
                taken = true;
                if (refusedBy is not null) refusedBy = $"{BindingNames.Of(b)} is already used by {ControlActions.Title(refusedBy)}";
                break;
            }
        }
        else
        {
            foreach (var k in Keys)
            {
                if (!keys.WentDown(k)) continue;
                refusedBy = bindings.Rebind(row.Action, k);
                taken = true;
                if (refusedBy is not null) refusedBy = $"{BindingNames.Of(k)} is already used by {ControlActions.Title(refusedBy)}";
                break;
            }
        }
        if (!taken) return;
        EndWait(refusedBy ?? "");
        ShowAll();
    }

    /// <summary>Puts every action back on its default keys and buttons; bound to the reset button.</summary>
    public void ResetToDefaults()
    {
        EndWait("");
        Bindings?.ResetToDefaults();
        ShowAll();
    }

    /// <summary>Switches the touch sticks between following the last device and always showing; bound to its button.</summary>
    public void ToggleTouchSticks()
    {
        if (Runtime.Services.Get<PlayerPreferences>() is { } preferences) preferences.AlwaysShowTouchSticks = !preferences.AlwaysShowTouchSticks;
        ShowAll();
    }

    private void EndWait(string message)
    {
        waitingRow = null;
        if (Runtime.Services.Get<UiFocus>() is { } focus) focus.Capturing = false;
        Say(message);
    }

    private void Say(string message)
    {
        if (statusLabel is not null) statusLabel.text = message;
    }

    private void ShowAll()
    {
        foreach (var r in rows) r.Show();
        if (touchSticksLabel is not null)
            touchSticksLabel.text = Runtime.Services.Get<PlayerPreferences>()?.AlwaysShowTouchSticks == true ? "Always" : "Auto";
    }
}
