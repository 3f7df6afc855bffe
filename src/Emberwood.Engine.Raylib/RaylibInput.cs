// Feeds the runtime from raylib's input state once per frame, before the game's frame runs:
// held keys, the mouse as pointer 0, touches as pointers 1..n, and the first gamepad as the
// virtual movement and aim axes and the fire button.
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Raylib_cs;

namespace Emberwood.Engine.Raylib;

/// <summary>Translates raylib input into the engine's keyboard, pointer queue and virtual input.</summary>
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
    private Vector2 mousePosition;
    private bool stickInUse;
    private bool fireHeld;

    /// <summary>Reads raylib's state (polled by the previous EndDrawing) into the runtime.</summary>
    public void Poll(GameRuntime runtime)
    {
        var width = Raylib_cs.Raylib.GetScreenWidth();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        runtime.Pointers.ScreenSize = new Vector2(width, height);

        foreach (var (key, native) in KeyMap) runtime.Keyboard.Set(key, Raylib_cs.Raylib.IsKeyDown(native));

        PollMouse(runtime);
        PollTouches(runtime);
        PollGamepad(runtime);
    }

    private void PollMouse(GameRuntime runtime)
    {
        var position = Raylib_cs.Raylib.GetMousePosition();
        var down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !mouseDown)
            runtime.Pointers.Enqueue(new RawPointerEvent(PointerAction.Down, 0, position));
        else if (down && position != mousePosition)
            runtime.Pointers.Enqueue(new RawPointerEvent(PointerAction.Move, 0, position));
        else if (!down && mouseDown)
            runtime.Pointers.Enqueue(new RawPointerEvent(PointerAction.Up, 0, position));
        mouseDown = down;
        mousePosition = position;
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

    private void PollGamepad(GameRuntime runtime)
    {
        const int pad = 0;
        if (!Raylib_cs.Raylib.IsGamepadAvailable(pad))
        {
            if (stickInUse) CentreSticks(runtime);
            if (fireHeld) SetFire(runtime, false);
            return;
        }
        var lx = Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        var ly = -Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        var rx = Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX));
        var ry = -Stick(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        var moved = lx != 0f || ly != 0f || rx != 0f || ry != 0f;
        // The touch sticks feed the same axes; the pad writes them only while it is deflected,
        // and once more (zero) when it comes back to rest.
        if (moved)
        {
            stickInUse = true;
            runtime.Input.SetAxis("Horizontal", lx);
            runtime.Input.SetAxis("Vertical", ly);
            runtime.Input.SetAxis("RightHorizontal", rx);
            runtime.Input.SetAxis("RightVertical", ry);
        }
        else if (stickInUse)
        {
            CentreSticks(runtime);
        }

        // Triggers rest at -1 on most pads and at 0 on some; past the middle counts as pulled.
        var fire = Raylib_cs.Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)
            || Raylib_cs.Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2)
            || Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0.5f;
        if (fire != fireHeld) SetFire(runtime, fire);
    }

    private void CentreSticks(GameRuntime runtime)
    {
        stickInUse = false;
        runtime.Input.SetAxis("Horizontal", 0f);
        runtime.Input.SetAxis("Vertical", 0f);
        runtime.Input.SetAxis("RightHorizontal", 0f);
        runtime.Input.SetAxis("RightVertical", 0f);
    }

    private void SetFire(GameRuntime runtime, bool down)
    {
        fireHeld = down;
        runtime.Input.SetButton("fireWeapon", down);
    }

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
