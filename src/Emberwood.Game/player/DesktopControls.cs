// The desktop's ways into play, beside the touch sticks: bound keys and the left pad stick walk,
// the mouse (or the right stick) aims, the left button, a bound key or the pad fires, and the
// wheel, bound keys, bumpers and the number keys change weapon. Everything goes into the same
// virtual axes and button the sticks feed, so the heroine's rules never learn which device spoke.
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Player;

/// <summary>
/// Feeds play from keyboard, mouse and the first gamepad; lives on a kept entity so it serves every
/// scene. An axis is written only while its device deflects it, and once more (zero) when it comes
/// back to rest, so a touch stick that feeds the same axis is never overwritten by an idle device.
/// </summary>
public sealed class DesktopControls : Component
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private Scene? cachedScene;
    private PlayerController? player;
    private WeaponScroller? scroller;
    private bool moveWritten;
    private bool aimWritten;
    private bool fireHeld;
    private bool mouseFiring;
    // The weapon the carousel last said it selected (its place on the carousel may differ).
    private int announcedWeapon;

    /// <summary>The bindings in use (set by the installer; the Controls page edits them).</summary>
    public InputBindings Bindings { get; set; } = ControlActions.CreateDefaults();

    /// <summary>The device the player used last.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>
    /// True while the last input was a pointer (mouse or touch) rather than a key or the pad, so the
    /// focus ring can show for keyboard and pad players only. True until anything is pressed.
    /// </summary>
    public bool PointerLast { get; private set; } = true;

    /// <summary>True when the active scene has a heroine (a level), whether or not she plays now.</summary>
    public bool HasHeroine => player is not null;

    /// <summary>True while a heroine is in play and the clock runs (no pause, dialog or panel froze it).</summary>
    public bool InPlay => player is { IsActiveAndEnabled: true } && Runtime.Clock.TimeScale > 0f;

    // The axes are fed in the physics step, just before the heroine's own step reads them (the
    // kept scene steps first), so a key walks her from the same step as the arrow keys she reads
    // herself.
    public override void FixedUpdate()
    {
        FindSceneParts();
        FeedMovement();
        FeedAim();
    }

    public override void Update()
    {
        FindSceneParts();
        TrackDevice();
        FeedFire();
        if (InPlay) ChangeWeapon();
    }

    private void FindSceneParts()
    {
        var scene = Runtime.ActiveScene;
        if (scene == cachedScene) return;
        cachedScene = scene;
        player = scene?.FindComponent<PlayerController>(includeInactive: true);
        scroller = scene?.FindComponent<WeaponScroller>(includeInactive: true);
        mouseFiring = false;
    }

    private void TrackDevice()
    {
        foreach (var e in Runtime.Pointers.FrameEvents)
        {
            if (e.PointerId >= 1) LastDevice = InputDevice.Touch;
            else if (e.PointerId == 0) LastDevice = InputDevice.KeyboardMouse;
            PointerLast = true;
        }
        var mouse = Runtime.Mouse;
        if (mouse.Moved || mouse.WheelDelta != 0f || mouse.WentDown(MouseButton.Left) || mouse.WentDown(MouseButton.Right))
        {
            LastDevice = InputDevice.KeyboardMouse;
            PointerLast = true;
        }
        foreach (var k in Keys)
        {
            if (!Runtime.Keyboard.WentDown(k)) continue;
            LastDevice = InputDevice.KeyboardMouse;
            PointerLast = false;
            break;
        }
        if (Runtime.Gamepad.Active)
        {
            LastDevice = InputDevice.Gamepad;
            PointerLast = false;
        }
    }

    private float Held(string action) => Bindings.IsHeld(action, Runtime.Keyboard, Runtime.Gamepad) ? 1f : 0f;

    private void FeedMovement()
    {
        var pad = Runtime.Gamepad;
        var x = Held(ControlActions.MoveRight) - Held(ControlActions.MoveLeft) + pad.Axis(GamepadAxis.LeftX);
        var z = Held(ControlActions.MoveUp) - Held(ControlActions.MoveDown) + pad.Axis(GamepadAxis.LeftY);
        x = Math.Clamp(x, -1f, 1f);
        z = Math.Clamp(z, -1f, 1f);
        moveWritten = Write(PlayerController.HorizontalAxis, PlayerController.VerticalAxis, x, z, moveWritten);
    }

    private void FeedFire()
    {
        var mouse = Runtime.Mouse;
        // A press on a button of the HUD is that button's; only a press on the world fires.
        if (mouse.WentDown(MouseButton.Left) && !OverUi(mouse.Position)) mouseFiring = true;
        // Out of play (paused, a dialog, a menu) the fire keys and A are the menus' to press.
        var keyFire = InPlay && Held(ControlActions.Fire) > 0f;
        SetFire(mouseFiring || keyFire);
        // A click that began and ended between two frames presses and releases in this one, as a
        // tap on the fire stick does.
        if (mouseFiring && !mouse.IsHeld(MouseButton.Left))
        {
            mouseFiring = false;
            SetFire(keyFire);
        }
    }

    private void SetFire(bool down)
    {
        if (down == fireHeld) return;
        fireHeld = down;
        Runtime.Input.SetButton(PlayerController.FireButton, down);
    }

    private void FeedAim()
    {
        var pad = Runtime.Gamepad;
        var aim = new Vector2(pad.Axis(GamepadAxis.RightX), pad.Axis(GamepadAxis.RightY));
        // The mouse aims only while the heroine fires, as the aim stick does: at rest an aim axis
        // would turn her on the spot.
        if (aim == Vector2.Zero && fireHeld && LastDevice == InputDevice.KeyboardMouse && CursorAim() is { } toCursor) aim = toCursor;
        aimWritten = Write(PlayerController.RightHorizontalAxis, PlayerController.RightVerticalAxis, aim.X, aim.Y, aimWritten);
    }

    /// <summary>The unit direction from the heroine to the cursor on screen, up positive; null when it cannot be told.</summary>
    internal Vector2? CursorAim()
    {
        if (player is not { IsActiveAndEnabled: true } || !Runtime.Mouse.HasPosition) return null;
        var camera = cachedScene?.FindSystem<RenderSystem>()?.MainCamera;
        if (camera is null) return null;
        var size = Runtime.Pointers.ScreenSize;
        var view = camera.WorldToViewportPoint(player.Transform.Position, size.X / size.Y);
        if (view.Z <= 0f) return null;
        var heroine = new Vector2(view.X * size.X, (1f - view.Y) * size.Y);
        var d = CursorOnScreen() - heroine;
        if (d.LengthSquared() < 1f) return null;
        d = Vector2.Normalize(d);
        return new Vector2(d.X, -d.Y);
    }

    private Vector2 CursorOnScreen()
    {
        var position = Runtime.Mouse.Position;
        if (!Runtime.Pointers.PositionsInReferencePixels) return position;
        var canvas = UiFocus.RouterOf(Runtime)?.Canvases.FirstOrDefault(c => !c.IsWorldSpace);
        return canvas?.CanvasToScreen(position, Runtime.Pointers.ScreenSize) ?? position;
    }

    private bool OverUi(Vector2 position) =>
        UiFocus.RouterOf(Runtime)?.Raycast(position, Runtime.Pointers.PositionsInReferencePixels) is not null;

    private bool Write(string horizontal, string vertical, float x, float y, bool written)
    {
        if (x == 0f && y == 0f)
        {
            if (!written) return false;
            Runtime.Input.SetAxis(horizontal, 0f);
            Runtime.Input.SetAxis(vertical, 0f);
            return false;
        }
        Runtime.Input.SetAxis(horizontal, x);
        Runtime.Input.SetAxis(vertical, y);
        return true;
    }

    private void ChangeWeapon()
    {
        if (scroller is not { IsActiveAndEnabled: true }) return;
        var keys = Runtime.Keyboard;
        var pad = Runtime.Gamepad;
        var wheel = Runtime.Mouse.WheelDelta;
        if (wheel > 0f || Bindings.WentDown(ControlActions.NextWeapon, keys, pad)) scroller.MoveRight();
        if (wheel < 0f || Bindings.WentDown(ControlActions.PreviousWeapon, keys, pad)) scroller.MoveLeft();
        for (var digit = 0; digit <= 9; digit++)
        {
            if (!keys.WentDown(Key.Digit0 + digit)) continue;
            // 1 is the first weapon and 0 the tenth, as the keys lie on the keyboard.
            SelectWeapon(digit == 0 ? 9 : digit - 1);
        }
    }

    /// <summary>Steps the carousel to an owned weapon with its own moves, so its looks and saved flags follow.</summary>
    internal void SelectWeapon(int index)
    {
        if (scroller is null || !scroller.Owns(index)) return;
        // The cards lie in weapon order, so the weapon last announced says which way to step;
        // a card's place and its weapon differ whenever a pickup was skipped.
        for (var guard = 0; guard < WeaponScroller.WeaponCount && announcedWeapon != index; guard++)
        {
            var before = announcedWeapon;
            if (announcedWeapon < index) scroller.MoveRight();
            else scroller.MoveLeft();
            if (announcedWeapon == before) break;
        }
    }

    public override void OnEnable() => WeaponScroller.WeaponSelected += NoteWeapon;

    public override void OnDisable() => WeaponScroller.WeaponSelected -= NoteWeapon;

    private void NoteWeapon(int weapon) => announcedWeapon = weapon;
}
