/*
 * Plays a written input script into a headless host while an InputRecorder captures each frame,
 * then plays the recorded file into a second host. Run does both passes and returns one line of
 * input state per frame, so comparing the two lists shows the first frame where the replay departs
 * from the live session.
 */
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Hosting;

public sealed class InputRecorderTests
{
    [Fact]
    public void A_recorded_desktop_session_replays_the_same_mouse_wheel_pad_and_key_taps_frame_by_frame()
    {
        // Frames 3 and 10 hold a press and its release together, the case where a tap is over
        // before the frame can see it held.
        var script = InputScript.Parse("""
            {"frame":2,"pointer":"move","x":400,"y":300}
            {"frame":3,"mouse":"left","down":true}
            {"frame":3,"mouse":"left","down":false}
            {"frame":4,"pointer":"move","x":420,"y":310}
            {"frame":5,"mouse":"right","down":true}
            {"frame":6,"wheel":-2}
            {"frame":6,"mouse":"right","down":false}
            {"frame":7,"pad":"LeftX","value":0.7}
            {"frame":7,"pad":"A","down":true}
            {"frame":9,"pad":"A","down":false}
            {"frame":9,"pad":"LeftX","value":0}
            {"frame":10,"key":"Escape","down":true}
            {"frame":10,"key":"Escape","down":false}
            """);
        var path = Path.Combine(Path.GetTempPath(), "emberwood-rec-" + Guid.NewGuid().ToString("N")[..8] + ".jsonl");
        List<string> live;
        // The recorder is disposed before the file is read, so the replay gets a finished file.
        using (var recorder = new InputRecorder(path))
            live = Run(script, (runtime, frame) => recorder.Capture(runtime, frame, p => p));

        var replayed = Run(InputScript.Parse(File.ReadAllText(path)), null);
        Assert.Equal(live, replayed);
    }

    private static List<string> Run(InputScript script, Action<GameRuntime, long>? afterFrame)
    {
        using var host = new HeadlessHost(new CodeSceneLoader().Add("Empty", _ => { }));
        host.LoadScene("Empty");
        var seen = new List<string>();
        for (var frame = 1L; frame <= 12; frame++)
        {
            script.Apply(host.Runtime, frame);
            host.Runtime.Frame(1f / 60f);
            var r = host.Runtime;
            var m = r.Mouse;
            var presses = r.Pointers.FrameEvents.Count(e => e.Action != PointerAction.Move);
            seen.Add($"{frame}: {m.Position} L{m.WentDown(MouseButton.Left)}{m.WentUp(MouseButton.Left)} R{m.IsHeld(MouseButton.Right)} "
                + $"wheel {m.WheelDelta} presses {presses} pad {r.Gamepad.Axis(GamepadAxis.LeftX)} {r.Gamepad.IsHeld(GamepadButton.A)} "
                + $"esc {r.Keyboard.WentDown(Key.Escape)}{r.Keyboard.WentUp(Key.Escape)}{r.Keyboard.IsHeld(Key.Escape)}");
            afterFrame?.Invoke(r, frame);
        }
        return seen;
    }
}
