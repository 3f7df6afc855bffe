// Feeds the runtime from raylib's input state before the game's frame runs: held keys, the mouse
// (as pointer 0 and as buttons, cursor and wheel), touches as pointers 1..n, the first gamepad's
// buttons and axes, and whether the window has the focus. What they mean to the game is the
// game's business; this file only translates.
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Emberwood.Engine.Raylib;

/// <summary>Translates raylib input into the engine's keyboard, mouse, pointer queue and gamepad.</summary>
public sealed class RaylibInput
{
    /// <summary>Stick deflection below which a gamepad axis counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    private const int MaxTouches = 10;

    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    private readonly bool[] touchDown = new bool[MaxTouches];
    private readonly int[] touchIds = new int[MaxTouches];
    private readonly Vector2[] touchPositions = new Vector2[MaxTouches];
    private bool mouseDown;
    private bool rightDown;
    private bool middleDown;
    private bool mousePolled;
    private Vector2 mousePosition;

    /// <summary>Reads raylib's state (polled by the previous EndDrawing) into the runtime.</summary>
    public void Poll(GameRuntime runtime)
    {
        var width = Raylib_cs.Raylib.GetScreenWidth();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        runtime.Pointers.ScreenSize = new Vector2(width, height);

        PollKeys(runtime);

        runtime.Application.HasFocus = Raylib_cs.Raylib.IsWindowFocused();
        PollMouse(runtime);
        PollTouches(runtime);
        PollGamepad(runtime);
    }

    /// <summary>
    /// Polls the window's events once more in the middle of a frame and queues what the mouse did
    /// since the last look. raylib keeps only the latest button state per poll, so a click that
    /// starts and ends between two polls would vanish; looking several times a frame keeps a quick
    /// click on a button from being lost while the frame draws.
    /// </summary>
    public void PollBetween(GameRuntime runtime)
    {
        Raylib_cs.Raylib.PollInputEvents();
        PollKeys(runtime);
        PollMouse(runtime);
    }

    private static void PollKeys(GameRuntime runtime)
    {
        // raylib queues the keys pressed during a poll even when they were let go in it too.
        for (var native = Raylib_cs.Raylib.GetKeyPressed(); native != 0; native = Raylib_cs.Raylib.GetKeyPressed())
            if (FromNative((KeyboardKey)native) is { } key) runtime.Keyboard.Set(key, true);
        foreach (var (key, native) in KeyMap) runtime.Keyboard.Set(key, Raylib_cs.Raylib.IsKeyDown(native));
    }

    private static Key? FromNative(KeyboardKey native)
    {
        foreach (var (k, n) in KeyMap)
            if (n == native) return k;
        return null;
    }

    private void PollMouse(GameRuntime runtime)
    {
        var position = Raylib_cs.Raylib.GetMousePosition();
        var mouse = runtime.Mouse;
        // Only what the real mouse changed is written, so a script's cursor and held buttons in a
        // window are not undone by a mouse that lies still beside them.
        if (!mousePolled || position != mousePosition) mouse.MoveTo(position);
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f) mouse.AddWheel(wheel);
        var right = Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        if (right != rightDown) mouse.SetButton(Input.MouseButton.Right, right);
        var middle = Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        if (middle != middleDown) mouse.SetButton(Input.MouseButton.Middle, middle);
        var down = Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        if (down != mouseDown) mouse.SetButton(Input.MouseButton.Left, down);
        if (down && !mouseDown)
            runtime.Pointers.Enqueue(new RawPointerEvent(PointerAction.Down, 0, position));
        else if (down && position != mousePosition)
            runtime.Pointers.Enqueue(new RawPointerEvent(PointerAction.Move, 0, position));
        else if (!down && mouseDown)
            runtime.Pointers.Enqueue(new RawPointerEvent(PointerAction.Up, 0, position));
        mouseDown = down;
        rightDown = right;
        middleDown = middle;
        mousePosition = position;
        mousePolled = true;
    }

    private void PollTouches(GameRuntime runtime)
    {
        var count = Math.Min(Raylib_cs.Raylib.GetTouchPointCount(), MaxTouches);
        // On desktop platforms raylib reports the held left mouse button as touch point 0 too;
        // that one is already the mouse pointer.
        if (count == 1 && mouseDown && Raylib_cs.Raylib.GetTouchPosition(0) == mousePosition) count = 0;

        Span<bool> seen = stackalloc bool[MaxTouches];
        for (var i = 0; i < count; i++)
        {
            var id = Raylib_cs.Raylib.GetTouchPointId(i);
            var position = Raylib_cs.Raylib.GetTouchPosition(i);
            var slot = SlotOf(id);
            if (slot < 0)
            {
                slot = FreeSlot();
                if (slot < 0) continue;
                touchDown[slot] = true;
                touchIds[slot] = id;
                runtime.Pointers.Enqueue(new RawPointerEvent(PointerAction.Down, 1 + slot, position));
            }
            else if (position != touchPositions[slot])
            {
                runtime.Pointers.Enqueue(new RawPointerEvent(PointerAction.Move, 1 + slot, position));
            }
            touchPositions[slot] = position;
            seen[slot] = true;
        }
        for (var slot = 0; slot < MaxTouches; slot++)
        {
            if (!touchDown[slot] || seen[slot]) continue;
            touchDown[slot] = false;
            runtime.Pointers.Enqueue(new RawPointerEvent(PointerAction.Up, 1 + slot, touchPositions[slot]));
        }
    }

    private int SlotOf(int id)
    {
        for (var i = 0; i < MaxTouches; i++)
            if (touchDown[i] && touchIds[i] == id) return i;
        return -1;
    }

    private int FreeSlot()
    {
        for (var i = 0; i < MaxTouches; i++)
            if (!touchDown[i]) return i;
        return -1;
    }

    private static void PollGamepad(GameRuntime runtime)
    {
        const int pad = 0;
        var pads = runtime.Gamepad;
        // Checked every frame, so a pad plugged in mid-game is picked up and one pulled out lets go.
        var connected = Raylib_cs.Raylib.IsGamepadAvailable(pad);
        pads.SetConnected(connected);
        if (!connected) return;
        foreach (var (button, native) in PadButtonMap) pads.Set(button, Raylib_cs.Raylib.IsGamepadButtonDown(pad, native));
        pads.Set(GamepadAxis.LeftX, Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX)));
        pads.Set(GamepadAxis.LeftY, -Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY)));
        pads.Set(GamepadAxis.RightX, Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX)));
        pads.Set(GamepadAxis.RightY, -Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY)));
        // Triggers rest at -1 on most pads and at 0 on some; past the middle counts as pulled.
        var left = Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger));
        var right = Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger));
        pads.Set(GamepadAxis.LeftTrigger, left);
        pads.Set(GamepadAxis.RightTrigger, right);
        if (left > 0.5f) pads.Set(GamepadButton.LeftTrigger, true);
        if (right > 0.5f) pads.Set(GamepadButton.RightTrigger, true);
    }

    private static float Trigger(float value) => Math.Clamp(value < 0f ? (value + 1f) / 2f : value, 0f, 1f);

    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Native)[] PadButtonMap =
    {
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2), (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb), (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    };

    private static float Stick(float value)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude < StickDeadZone) return 0f;
        // Rescaled so the usable range starts at zero just outside the dead zone.
        return MathF.Sign(value) * MathF.Min(1f, (magnitude - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <summary>The raylib key of an engine key, or <see cref="KeyboardKey.Null"/>.</summary>
    public static KeyboardKey ToNative(Key key)
    {
        foreach (var (k, native) in KeyMap)
            if (k == key) return native;
        return KeyboardKey.Null;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
