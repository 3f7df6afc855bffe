using Emberwood.Engine.Core;
using Emberwood.Engine.Input;

namespace Emberwood.Engine.Hosting;

/// <summary>
/// Writes live input as a script: key transitions, the mouse (cursor moves, buttons, wheel),
/// touch pointer events (converted to UI reference pixels by the caller's function), gamepad
/// buttons and axes, and virtual axis changes, one JSON line each.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly MouseButton[] MouseButtons = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();
    private readonly TextWriter writer;
    private readonly Dictionary<string, float> lastAxes = new();
    private readonly float[] lastPadAxes = new float[PadAxes.Length];

    public InputRecorder(string path) => writer = new StreamWriter(path, append: false) { AutoFlush = true };

    /// <summary>Records what the runtime's keyboard and pointer queue hold for <paramref name="frame"/>.</summary>
    public void Capture(GameRuntime runtime, long frame, Func<System.Numerics.Vector2, System.Numerics.Vector2> toReference)
    {
        foreach (var k in Keys)
        {
            // A tap between two frames went down and up in one: both lines, in that order.
            if (runtime.Keyboard.WentDown(k)) writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.Key) { Key = k, Down = true }));
            if (runtime.Keyboard.WentUp(k)) writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.Key) { Key = k, Down = false }));
        }
        // Fingers as pointer lines; the mouse (pointer 0) as cursor moves and button lines, which
        // replay its presses at the cursor as the pointer too.
        var mouse = runtime.Mouse;
        var cursorWritten = false;
        foreach (var e in runtime.Pointers.FrameEvents)
        {
            var p = toReference(e.ScreenPosition);
            var action = e.PointerId == 0 ? PointerAction.Move : e.Action;
            writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.Pointer) { PointerAction = action, PointerId = e.PointerId, X = p.X, Y = p.Y }));
            if (e.PointerId == 0 && e.Action != PointerAction.Move) WriteMouse(frame, MouseButton.Left, e.Action == PointerAction.Down);
            cursorWritten |= e.PointerId == 0;
        }
        if (mouse.Moved && !cursorWritten)
        {
            var p = toReference(mouse.Position);
            writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.Pointer) { PointerAction = PointerAction.Move, X = p.X, Y = p.Y }));
        }
        foreach (var b in MouseButtons)
        {
            if (b == MouseButton.Left) continue;
            if (mouse.WentDown(b)) WriteMouse(frame, b, true);
            if (mouse.WentUp(b)) WriteMouse(frame, b, false);
        }
        if (mouse.WheelDelta != 0f) writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.Wheel) { Value = mouse.WheelDelta }));

        var pad = runtime.Gamepad;
        foreach (var b in PadButtons)
        {
            if (pad.WentDown(b) || pad.WentUp(b))
                writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.PadButton) { PadButton = b, Down = pad.IsHeld(b) }));
        }
        for (var i = 0; i < PadAxes.Length; i++)
        {
            var v = pad.Axis(PadAxes[i]);
            if (v == lastPadAxes[i]) continue;
            lastPadAxes[i] = v;
            writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.PadAxis) { PadAxis = PadAxes[i], Value = v }));
        }
    }

    private void WriteMouse(long frame, MouseButton button, bool down) =>
        writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.Mouse) { MouseButton = button, Down = down }));

    /// <summary>Records a virtual axis when its value changed since the last record.</summary>
    public void CaptureAxis(long frame, string name, float value)
    {
        if (lastAxes.TryGetValue(name, out var old) && old == value) return;
        lastAxes[name] = value;
        writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.Axis) { Name = name, Value = value }));
    }

    public void Dispose() => writer.Dispose();
}
