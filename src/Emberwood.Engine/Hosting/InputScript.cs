/*
 * Turns JSON Lines text into a frame-ordered list of actions and plays them into a running game.
 * ReadFile loads a bounded amount of UTF-8 and hands it to Parse, which sends each meaningful line
 * through ParseLine and builds the script from the results. The caller then calls Apply once per
 * frame with rising frame numbers, and a private cursor remembers how far playback has come, so
 * one instance plays through once. Format is the reverse of ParseLine: the two must agree on
 * property names and spellings, or recorded sessions stop replaying.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Hosting;

/// <summary>
/// Scripted input by frame, as JSON Lines: keys, virtual axes and buttons, clicks on UI entities by
/// path, pointer down/drag/move/up in UI reference pixels (pointer 0 is the mouse, so its lines also
/// place the cursor), mouse buttons at the cursor, wheel steps, gamepad buttons and axes, and quit. The same format is written by
/// <see cref="InputRecorder"/>, so a recorded session replays.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Sorted by frame in the constructor and not changed afterwards; Apply relies on that order to
    /// stop at the first action that is not yet due.
    /// </summary>
    private readonly List<ScriptAction> actions;
    /// <summary>
    /// Index of the first action not yet applied. It only moves forward, so replaying from the
    /// start needs a new InputScript.
    /// </summary>
    private int next;

    public InputScript(IEnumerable<ScriptAction> actions) =>
        this.actions = actions.OrderBy(a => a.Frame).ToList(); // stable: same-frame lines keep file order

    /// <summary>The largest script file read: a day of play at one line per frame is far below it.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>
    /// The whole script in playback order, including the actions Apply has already consumed.
    /// </summary>
    public IReadOnlyList<ScriptAction> Actions => actions;

    /// <summary>
    /// Reads and parses the script file at <paramref name="path"/>, refusing one larger than
    /// <see cref="MaxFileBytes"/> before holding it all (a device such as /dev/zero never ends).
    /// </summary>
    /// <exception cref="FormatException">The file is too large or a line is malformed.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static InputScript ReadFile(string path)
    {
        // Sharing for write as well as read lets the file be opened while a recorder still holds
        // it open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // The size is counted from bytes really read, not from the reported file length, which
            // means nothing for a device. The test comes before the write, so the buffer's content
            // never exceeds the limit: with 67,108,864 bytes held, one more byte throws, and the
            // message says 64 MB.
            if (buffer.Length + read > MaxFileBytes)
                throw new FormatException($"{path}: the script is larger than {MaxFileBytes / (1024 * 1024)} MB");
            buffer.Write(chunk, 0, read);
        }

        // GetBuffer avoids copying the data, but its array can be longer than the content, so the
        // length has to be passed. The cast to int cannot overflow because of the limit above.
        return Parse(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), path);
    }

    /// <summary>Parses a script; a malformed line throws a <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var list = new List<ScriptAction>();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so the number in an error
            // matches what an editor shows, starting at 1.
            lineNo++;
            // Trimming also removes the carriage return left by splitting Windows line endings at
            // the line feed.
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            try
            {
                list.Add(ParseLine(line));
            }
            catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
            {
                // JSON syntax errors, wrong value kinds (which JsonElement reports as
                // InvalidOperationException) and the parser's own complaints all leave as one
                // exception type, so a caller has a single thing to catch. One bad line rejects
                // the whole script.
                throw new FormatException($"{source}:{lineNo}: {ex.Message}");
            }
        }
        return new InputScript(list);
    }

    /// <summary>
    /// Tests the identifying properties in a fixed order and the first match decides the kind: a
    /// line holding both "key" and "axis" is read as a key. Properties the chosen kind does not use
    /// are ignored.
    /// </summary>
    private static ScriptAction ParseLine(string line)
    {
        // The document is disposed on return and its elements die with it, so the action takes
        // only plain values and strings read out of it.
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        if (o.ValueKind != JsonValueKind.Object) throw new FormatException("a line must be a JSON object");
        if (!o.TryGetProperty("frame", out var f) || !f.TryGetInt64(out var frame) || frame < 0)
            throw new FormatException("every line needs a \"frame\" (a whole number ≥ 0)");
        // Required wherever it is called: a missing "down" throws instead of counting as a
        // release.
        bool Down() => o.TryGetProperty("down", out var d) && d.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? d.GetBoolean()
            : throw new FormatException("\"down\" must be true or false");
        if (o.TryGetProperty("key", out var key))
        {
            // Key names are case-sensitive, matching the enum names Format writes. None is refused
            // because it stands for no key.
            if (!Enum.TryParse<Key>(key.GetString(), ignoreCase: false, out var k) || k == Key.None)
                throw new FormatException($"unknown key '{key.GetString()}'");
            return new ScriptAction(frame, ScriptActionKind.Key) { Key = k, Down = Down() };
        }
        if (o.TryGetProperty("axis", out var axis))
        {
            if (!o.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.Number)
                throw new FormatException("an axis line needs a numeric \"value\"");
            var value = v.GetSingle();
            // Checked before clamping, because Math.Clamp would quietly turn an infinity into 1 or
            // -1 and let NaN through. A finite 1.5 is accepted and becomes 1.
            if (!float.IsFinite(value)) throw new FormatException("axis value must be finite");
            return new ScriptAction(frame, ScriptActionKind.Axis) { Name = NonEmpty(axis), Value = Math.Clamp(value, -1f, 1f) };
        }
        if (o.TryGetProperty("button", out var button))
            return new ScriptAction(frame, ScriptActionKind.Button) { Name = NonEmpty(button), Down = Down() };
        if (o.TryGetProperty("click", out var click))
            return new ScriptAction(frame, ScriptActionKind.Click) { Name = NonEmpty(click) };
        if (o.TryGetProperty("pointer", out var pointer))
        {
            // "drag" and "move" mean the same here; Format writes "drag" for both.
            var action = pointer.GetString() switch
            {
                "down" => PointerAction.Down,
                "drag" or "move" => PointerAction.Move,
                "up" => PointerAction.Up,
                var other => throw new FormatException($"pointer must be down, drag, move or up, not '{other}'"),
            };
            float Num(string name) => o.TryGetProperty(name, out var n) && n.ValueKind == JsonValueKind.Number
                ? n.GetSingle()
                : throw new FormatException($"a pointer line needs a numeric \"{name}\"");
            // The id is optional and defaults to 0, the mouse, so a handwritten line without one
            // also moves the cursor when applied.
            var id = o.TryGetProperty("id", out var idEl) && idEl.TryGetInt32(out var idv) ? idv : 0;
            return new ScriptAction(frame, ScriptActionKind.Pointer) { PointerAction = action, X = Num("x"), Y = Num("y"), PointerId = id };
        }
        if (o.TryGetProperty("mouse", out var mouse))
        {
            // Case is ignored because Format writes the button in lower case. TryParse also
            // accepts numeric text, so IsDefined is needed to refuse numbers that match no button.
            if (!Enum.TryParse<MouseButton>(mouse.GetString(), ignoreCase: true, out var b) || !Enum.IsDefined(b))
                throw new FormatException($"mouse must be left, right or middle, not '{mouse.GetString()}'");
            return new ScriptAction(frame, ScriptActionKind.Mouse) { MouseButton = b, Down = Down() };
        }
        if (o.TryGetProperty("wheel", out var wheel))
        {
            if (wheel.ValueKind != JsonValueKind.Number || !float.IsFinite(wheel.GetSingle()))
                throw new FormatException("wheel needs a number of steps");
            return new ScriptAction(frame, ScriptActionKind.Wheel) { Value = wheel.GetSingle() };
        }
        if (o.TryGetProperty("pad", out var pad))
        {
            // Buttons and axes share the "pad" property. "LeftTrigger" with "value" 0.5 becomes an
            // axis action, and "LeftTrigger" with "down" true becomes a button action; with
            // neither, it is taken as an axis and fails for lack of a value.
            var name = pad.GetString();
            // The triggers are both an axis and a button: "down" asks for the button.
            if (!o.TryGetProperty("down", out _) && Enum.TryParse<GamepadAxis>(name, ignoreCase: false, out var axisName) && Enum.IsDefined(axisName))
            {
                if (!o.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
                    throw new FormatException("a pad axis line needs a numeric \"value\"");
                return new ScriptAction(frame, ScriptActionKind.PadAxis) { PadAxis = axisName, Value = Math.Clamp(v.GetSingle(), -1f, 1f) };
            }
            if (Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var padButton) && Enum.IsDefined(padButton))
                return new ScriptAction(frame, ScriptActionKind.PadButton) { PadButton = padButton, Down = Down() };
            throw new FormatException($"unknown pad button or axis '{name}'");
        }
        // Only a literal true quits; "quit" set to false falls through to the error below.
        if (o.TryGetProperty("quit", out var quit) && quit.ValueKind == JsonValueKind.True)
            return new ScriptAction(frame, ScriptActionKind.Quit);
        throw new FormatException("a line needs one of key, axis, button, click, pointer, mouse, wheel, pad or quit");
    }

    private static string NonEmpty(JsonElement e)
    {
        // GetString throws InvalidOperationException for numbers and objects, which Parse rewraps,
        // and returns null for a JSON null, which the next line refuses.
        var s = e.GetString();
        return string.IsNullOrEmpty(s) ? throw new FormatException("the name must be a non-empty text") : s;
    }

    /// <summary>Feeds every action of <paramref name="frame"/> into the runtime (call just before that frame runs).</summary>
    public void Apply(GameRuntime runtime, long frame)
    {
        // Comparing with <= catches up on frames the caller skipped: with actions at 3, 5 and 6, a
        // first call for frame 5 applies the first two and leaves the third.
        while (next < actions.Count && actions[next].Frame <= frame)
        {
            // The cursor advances before the action runs, so an action that throws is not repeated
            // by the next call.
            var a = actions[next++];
            switch (a.Kind)
            {
                case ScriptActionKind.Key:
                    runtime.Keyboard.SetScripted(a.Key, a.Down);
                    break;
                case ScriptActionKind.Axis:
                    runtime.Input.SetAxis(a.Name, a.Value);
                    break;
                case ScriptActionKind.Button:
                    runtime.Input.SetButton(a.Name, a.Down);
                    break;
                case ScriptActionKind.Click:
                    // The path is resolved only now, against the scene active at this moment. A
                    // missing scene, entity or UI system is logged and playback continues.
                    var target = runtime.ActiveScene?.FindByPath(a.Name);
                    var ui = runtime.ActiveScene?.FindSystem<UiSystem>();
                    if (target is null || ui is null || !ui.Click(target))
                        Log.Error($"Script frame {a.Frame}: nothing clickable at '{a.Name}'.");
                    break;
                case ScriptActionKind.Pointer:
                    // The queue has to know that these positions are already in UI reference
                    // pixels, so the flag is set before the event goes in. This method does not
                    // switch it back.
                    runtime.Pointers.PositionsInReferencePixels = true;
                    runtime.Pointers.Enqueue(new RawPointerEvent(a.PointerAction, a.PointerId, new Vector2(a.X, a.Y)));
                    // Keeps the cursor in step with pointer 0, since a later left-button action
                    // takes its position from the mouse. A recorded press is therefore a pointer
                    // line followed by a mouse line, and swapping them would press at the earlier
                    // cursor position.
                    if (a.PointerId == 0) runtime.Mouse.MoveTo(new Vector2(a.X, a.Y));
                    break;
                case ScriptActionKind.Mouse:
                    runtime.Mouse.SetButton(a.MouseButton, a.Down);
                    // The left button is also the mouse's pointer, so the UI hears the press at the cursor.
                    if (a.MouseButton == MouseButton.Left)
                    {
                        runtime.Pointers.PositionsInReferencePixels = true;
                        runtime.Pointers.Enqueue(new RawPointerEvent(a.Down ? PointerAction.Down : PointerAction.Up, 0, runtime.Mouse.LatestPosition));
                    }
                    break;
                case ScriptActionKind.Wheel:
                    runtime.Mouse.AddWheel(a.Value);
                    break;
                case ScriptActionKind.PadButton:
                    runtime.Gamepad.SetScripted(a.PadButton, a.Down);
                    break;
                case ScriptActionKind.PadAxis:
                    runtime.Gamepad.SetScripted(a.PadAxis, a.Value);
                    break;
                case ScriptActionKind.Quit:
                    // The loop does not stop here; other actions due by this frame are still
                    // applied.
                    runtime.Application.Quit();
                    break;
            }
        }
    }

    /// <summary>The JSON line of one action (the recorder's output format).</summary>
    public static string Format(ScriptAction a)
    {
        // JSON needs a point as the decimal mark, which the machine's own culture may not use.
        // Together with "R", which keeps enough digits to read back the same float, this makes the
        // values survive a round trip.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\"frame\":").Append(a.Frame.ToString(inv));
        switch (a.Kind)
        {
            case ScriptActionKind.Key: sb.Append(",\"key\":\"").Append(a.Key).Append("\",\"down\":").Append(a.Down ? "true" : "false"); break;
            // Names are free text, so the serializer quotes and escapes them; enum names need no
            // escaping. An axis at frame 12 gives {"frame":12,"axis":"Horizontal","value":0.5}.
            case ScriptActionKind.Axis: sb.Append(",\"axis\":").Append(JsonSerializer.Serialize(a.Name)).Append(",\"value\":").Append(a.Value.ToString("R", inv)); break;
            case ScriptActionKind.Button: sb.Append(",\"button\":").Append(JsonSerializer.Serialize(a.Name)).Append(",\"down\":").Append(a.Down ? "true" : "false"); break;
            case ScriptActionKind.Click: sb.Append(",\"click\":").Append(JsonSerializer.Serialize(a.Name)); break;
            case ScriptActionKind.Pointer:
                var verb = a.PointerAction switch { PointerAction.Down => "down", PointerAction.Up => "up", _ => "drag" };
                sb.Append(",\"pointer\":\"").Append(verb).Append("\",\"x\":").Append(a.X.ToString("R", inv))
                  .Append(",\"y\":").Append(a.Y.ToString("R", inv)).Append(",\"id\":").Append(a.PointerId.ToString(inv));
                break;
            case ScriptActionKind.Mouse: sb.Append(",\"mouse\":\"").Append(a.MouseButton.ToString().ToLowerInvariant()).Append("\",\"down\":").Append(a.Down ? "true" : "false"); break;
            case ScriptActionKind.Wheel: sb.Append(",\"wheel\":").Append(a.Value.ToString("R", inv)); break;
            // Writes "down" where the axis case below writes "value"; ParseLine tells a trigger
            // button from a trigger axis by that difference.
            case ScriptActionKind.PadButton: sb.Append(",\"pad\":\"").Append(a.PadButton).Append("\",\"down\":").Append(a.Down ? "true" : "false"); break;
            case ScriptActionKind.PadAxis: sb.Append(",\"pad\":\"").Append(a.PadAxis).Append("\",\"value\":").Append(a.Value.ToString("R", inv)); break;
            case ScriptActionKind.Quit: sb.Append(",\"quit\":true"); break;
        }
        return sb.Append('}').ToString();
    }
}
