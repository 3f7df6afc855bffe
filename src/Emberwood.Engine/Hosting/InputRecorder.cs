using Emberwood.Engine.Core;
using Emberwood.Engine.Input;

namespace Emberwood.Engine.Hosting;

/// <summary>
/// Writes live input as a script: key transitions, pointer events (converted to UI reference
/// pixels by the caller's function) and virtual axis changes, one JSON line each.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly TextWriter writer;
    private readonly Dictionary<string, float> lastAxes = new();

    public InputRecorder(string path) => writer = new StreamWriter(path, append: false) { AutoFlush = true };

    /// <summary>Records what the runtime's keyboard and pointer queue hold for <paramref name="frame"/>.</summary>
    public void Capture(GameRuntime runtime, long frame, Func<System.Numerics.Vector2, System.Numerics.Vector2> toReference)
    {
        foreach (var k in Keys)
        {
            if (runtime.Keyboard.WentDown(k)) writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.Key) { Key = k, Down = true }));
            else if (runtime.Keyboard.WentUp(k)) writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.Key) { Key = k, Down = false }));
        }
        foreach (var e in runtime.Pointers.FrameEvents)
        {
            var p = toReference(e.ScreenPosition);
            writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.Pointer) { PointerAction = e.Action, PointerId = e.PointerId, X = p.X, Y = p.Y }));
        }
    }

    /// <summary>Records a virtual axis when its value changed since the last record.</summary>
    public void CaptureAxis(long frame, string name, float value)
    {
        if (lastAxes.TryGetValue(name, out var old) && old == value) return;
        lastAxes[name] = value;
        writer.WriteLine(InputScript.Format(new ScriptAction(frame, ScriptActionKind.Axis) { Name = name, Value = value }));
    }

    public void Dispose() => writer.Dispose();
}
