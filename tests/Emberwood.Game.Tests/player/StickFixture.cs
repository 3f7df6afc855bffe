using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.UI;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Player;

/// <summary>
/// A 1280 × 720 screen canvas with sticks on it, driven by raw pointer events in reference pixels
/// (y down) through the engine's pointer routing, exactly as fingers and scripts reach them.
/// Knobs are 100 × 100 images whose centre sits at the given canvas point.
/// </summary>
internal sealed class StickFixture : IDisposable
{
    private readonly HeadlessHost host;

    public StickFixture(Action<Scene, Entity> build, float frameSeconds = 1f / 60f)
    {
        host = new HeadlessHost(new CodeSceneLoader().Add("Hud", scene =>
        {
            var canvas = scene.CreateEntity("Canvas");
            canvas.AddComponent<Canvas>();
            build(scene, canvas);
        }), frameSeconds: frameSeconds);
        host.LoadScene("Hud");
        host.Runtime.Pointers.PositionsInReferencePixels = true;
        host.Step(); // Start takes the knobs' rest positions
    }

    public HeadlessHost Host => host;
    public VirtualInput Input => host.Runtime.Input;

    public void Step(int frames = 1) => host.Step(frames);

    public CustomJoystick Stick(string name) => host.Scene.FindByPath("Canvas/" + name)!.GetComponent<CustomJoystick>()!;

    /// <summary>A stick knob, wired while dormant as the content loader does.</summary>
    public static CustomJoystick AddStick(Scene scene, Entity canvas, string name, Vector2 centre,
        string horizontal = "Horizontal", string vertical = "Vertical", CustomJoystick.AxisOption axes = CustomJoystick.AxisOption.Both)
    {
        var knob = new Entity(name);
        var rect = knob.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = centre;
        rect.sizeDelta = new Vector2(100f, 100f);
        knob.AddComponent<Image>();
        var stick = knob.AddComponent<CustomJoystick>();
        stick.horizontalAxisName = horizontal;
        stick.verticalAxisName = vertical;
        stick.axesToUse = axes;
        scene.Add(knob, canvas.Transform);
        return stick;
    }

    public void Down(float x, float y, int id = 0) => Pointer(PointerAction.Down, x, y, id);
    public void Drag(float x, float y, int id = 0) => Pointer(PointerAction.Move, x, y, id);
    public void Up(float x, float y, int id = 0) => Pointer(PointerAction.Up, x, y, id);

    private void Pointer(PointerAction action, float x, float y, int id) =>
        host.Runtime.Pointers.Enqueue(new RawPointerEvent(action, id, new Vector2(x, y)));

    public void Dispose()
    {
        host.Dispose();
        Assert.Empty(Emberwood.Engine.Hosting.StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
