using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;

namespace Emberwood.Autopilot;

/// <summary>
/// Where the autopilot's hands meet the game: what it wants held this frame becomes script lines
/// (axes, buttons, pointer presses, quit), fed through <see cref="InputScript"/> exactly as a replay
/// of the recording feeds them, so the recording reproduces the run.
/// </summary>
internal sealed class InputDesk
{
    // The mouse's pointer id: the autopilot clicks as a mouse does, beside any finger on a stick.
    private const int MousePointer = 0;

    private readonly GameRuntime runtime;
    private readonly Action<ScriptAction>? recorded;
    private readonly List<ScriptAction> pending = new();
    private long frame;

    public InputDesk(GameRuntime runtime, Action<ScriptAction>? recorded)
    {
        this.runtime = runtime;
        this.recorded = recorded;
    }

    /// <summary>Starts collecting the lines of <paramref name="nextFrame"/>.</summary>
    public void Begin(long nextFrame)
    {
        frame = nextFrame;
        pending.Clear();
    }

    /// <summary>Moves an axis to a value; nothing is written when the registry already reads it.</summary>
    public void Axis(string name, float value)
    {
        value = Math.Clamp(value, -1f, 1f);
        if (runtime.Input.GetAxis(name) == value) return;
        pending.Add(new ScriptAction(frame, ScriptActionKind.Axis) { Name = name, Value = value });
    }

    /// <summary>Holds or lets go of a virtual button; nothing is written when it already is so.</summary>
    public void Button(string name, bool down)
    {
        if (runtime.Input.GetButton(name) == down) return;
        pending.Add(new ScriptAction(frame, ScriptActionKind.Button) { Name = name, Down = down });
    }

    /// <summary>A mouse click (press and release) at a point in UI reference pixels.</summary>
    public void Click(Vector2 at)
    {
        pending.Add(new ScriptAction(frame, ScriptActionKind.Pointer) { PointerAction = PointerAction.Down, PointerId = MousePointer, X = at.X, Y = at.Y });
        pending.Add(new ScriptAction(frame, ScriptActionKind.Pointer) { PointerAction = PointerAction.Up, PointerId = MousePointer, X = at.X, Y = at.Y });
    }

    public void Quit() => pending.Add(new ScriptAction(frame, ScriptActionKind.Quit));

    /// <summary>Feeds the collected lines into the runtime and the recording.</summary>
    public void Apply()
    {
        if (pending.Count == 0) return;
        new InputScript(pending).Apply(runtime, frame);
        if (recorded is not null)
            foreach (var a in pending) recorded(a);
        pending.Clear();
    }
}
