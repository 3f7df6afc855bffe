// Menus and panels without a pointer, and the keys that pause and go back. Back closes the top
// panel, else toggles the pause, else (in a menu) goes back to the main menu; all work through the
// buttons on screen (one bound to the operation and not covered by anything), so a key never does
// what the player could not click.
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;
using Emberwood.Game.Player;

namespace Emberwood.Game.Frontend;

/// <summary>
/// Keyboard and pad navigation of whatever UI is on screen, on the kept entity beside
/// <see cref="DesktopControls"/>. While a heroine plays, the arrows walk her and only the pause
/// and back keys reach the UI; otherwise arrows, Tab and the d-pad move the focus ring and Enter,
/// Space or A press the focused control.
/// </summary>
public sealed class MenuNavigation : Component
{
    /// <summary>The operation of the level's pause button and the pause panel's resume button.</summary>
    public const string PauseOperation = "TogglePause";

    /// <summary>The operation of a panel's close button.</summary>
    public const string CloseOperation = "Close";

    /// <summary>A menu's back button changes scene to the main menu.</summary>
    private const string BackOperation = "FadeToScene";
    private const string BackScene = "MAIN_MENU";

    private const float StickFlick = 0.5f;

    private DesktopControls? controls;
    private bool hadFocus = true;
    private Vector2 previousStick;

    /// <summary>The focus the ring is drawn around (also in the runtime's services).</summary>
    public UiFocus Focus { get; set; } = new();

    private Story.CutSceneSkip? cutSceneSkip;

    public override void Start()
    {
        controls = GetComponent<DesktopControls>();
        cutSceneSkip = GetComponent<Story.CutSceneSkip>();
    }

    public override void Update()
    {
        // Before anything else: the press may have started a wait for a key (a rebinding).
        foreach (var e in Runtime.Pointers.FrameEvents)
            if (e.Action == PointerAction.Down) Focus.FollowPress(Runtime, e.ScreenPosition, Runtime.Pointers.PositionsInReferencePixels);
        if (controls is null || Focus.Capturing) return;
        var keys = Runtime.Keyboard;
        var pad = Runtime.Gamepad;
        var bindings = controls.Bindings;

        // A playing cut scene takes Esc, B and Start for skipping.
        var cutScene = cutSceneSkip is { CutScenePlaying: true };
        if (!cutScene && (keys.WentDown(Key.Escape) || pad.WentDown(GamepadButton.B)))
        {
            // Out of a level only: there the panels' "main menu" buttons leave the level.
            if (!ClickOperation(CloseOperation) && !ClickOperation(PauseOperation) && !controls.HasHeroine)
                ClickOperation(BackOperation, BackScene);
        }
        else if (!cutScene && bindings.WentDown(ControlActions.Pause, keys, pad))
        {
            ClickOperation(PauseOperation);
        }

        var focused = Runtime.Application.HasFocus;
        if (hadFocus && !focused && controls.InPlay) ClickOperation(PauseOperation);
        hadFocus = focused;

        if (Runtime.Pointers.FrameEvents.Count > 0) Focus.RingVisible = false;
        // In play the keys walk her; only a panel opened over play without pausing it (options)
        // takes navigation, and that is looked up only when a navigation key is pressed.
        if (controls.InPlay && !(NavigationKeyWentDown(keys, pad) && PanelOpen()))
        {
            Focus.RingVisible = false;
            return;
        }
        Navigate(keys, pad);
    }

    private void Navigate(KeyboardState keys, GamepadState pad)
    {
        Focus.Validate(Runtime);
        // A keyboard or pad player sees where Enter will go as soon as a menu opens (Esc's pause
        // panel, a dialog over play), not only after a first arrow; a mouse player never does.
        if (controls is { PointerLast: false } && Focus.Focused is not null) Focus.RingVisible = true;
        var stick = new Vector2(pad.Axis(GamepadAxis.LeftX), pad.Axis(GamepadAxis.LeftY));
        var flick = Flick(stick.X, previousStick.X) * Vector2.UnitX - Flick(stick.Y, previousStick.Y) * Vector2.UnitY;
        previousStick = stick;

        // The arrows always move the ring; the movement keys as bound (W A S D unless rebound) too,
        // so a player's hand on the keys they walk with also walks the menus.
        var bindings = controls!.Bindings;
        var step = Vector2.Zero;
        if (keys.WentDown(Key.Up) || pad.WentDown(GamepadButton.DpadUp) || bindings.WentDown(ControlActions.MoveUp, keys, pad)) step = -Vector2.UnitY;
        else if (keys.WentDown(Key.Down) || pad.WentDown(GamepadButton.DpadDown) || bindings.WentDown(ControlActions.MoveDown, keys, pad)) step = Vector2.UnitY;
        else if (keys.WentDown(Key.Left) || pad.WentDown(GamepadButton.DpadLeft) || bindings.WentDown(ControlActions.MoveLeft, keys, pad)) step = -Vector2.UnitX;
        else if (keys.WentDown(Key.Right) || pad.WentDown(GamepadButton.DpadRight) || bindings.WentDown(ControlActions.MoveRight, keys, pad)) step = Vector2.UnitX;
        else if (flick != Vector2.Zero) step = flick;

        if (step != Vector2.Zero)
        {
            Focus.RingVisible = true;
            // Sideways on a slider moves its value; a slider with nothing beside it keeps the focus.
            if (step.Y == 0f && Focus.Adjust(Runtime, MathF.Sign(step.X))) return;
            Focus.Move(Runtime, step);
            return;
        }
        if (keys.WentDown(Key.Tab))
        {
            Focus.RingVisible = true;
            Focus.Cycle(Runtime, keys.IsHeld(Key.LeftShift) || keys.IsHeld(Key.RightShift) ? -1 : 1);
            return;
        }
        if (keys.WentDown(Key.Enter) || keys.WentDown(Key.Space) || pad.WentDown(GamepadButton.A))
        {
            Focus.RingVisible = true;
            Focus.Submit(Runtime);
        }
    }

    private static bool NavigationKeyWentDown(KeyboardState keys, GamepadState pad) =>
        keys.WentDown(Key.Tab) || keys.WentDown(Key.Enter) || keys.WentDown(Key.Up) || keys.WentDown(Key.Down)
        || keys.WentDown(Key.Left) || keys.WentDown(Key.Right) || pad.WentDown(GamepadButton.DpadUp)
        || pad.WentDown(GamepadButton.DpadDown) || pad.WentDown(GamepadButton.DpadLeft) || pad.WentDown(GamepadButton.DpadRight);

    private bool PanelOpen() => FindReachable(CloseOperation, null) is not null;

    private static int Flick(float now, float before)
    {
        if (now >= StickFlick && before < StickFlick) return 1;
        if (now <= -StickFlick && before > -StickFlick) return -1;
        return 0;
    }

    /// <summary>
    /// Clicks the first button on screen bound to <paramref name="operation"/> (with
    /// <paramref name="argument"/>, when given) that a pointer could reach; false when none.
    /// </summary>
    public bool ClickOperation(string operation, string? argument = null) =>
        FindReachable(operation, argument) is { } button && UiFocus.RouterOf(Runtime)!.Click(button.Entity);

    private Button? FindReachable(string operation, string? argument)
    {
        var ui = UiFocus.RouterOf(Runtime);
        var scene = Runtime.ActiveScene;
        if (ui is null || scene is null) return null;
        foreach (var button in scene.FindComponents<Button>())
        {
            if (!button.IsInteractable || !button.onClick.Any(b => b.operation == operation && (argument is null || Equals(b.argument, argument)))) continue;
            if (ui.IsReachable(button.Entity)) return button;
        }
        return null;
    }
}
