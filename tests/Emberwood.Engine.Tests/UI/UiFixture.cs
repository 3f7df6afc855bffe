/*
 * Runs a UI scene without a window so that tests can place elements, feed pointer events and read
 * back what happened. The constructor sets the screen size, loads an empty scene and adds a canvas
 * to it; Box then fills that canvas. Pointer events wait in the runtime's queue until Step runs a
 * frame, so a test queues first, steps, and then reads the logs of the recording components.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>A headless scene with one screen canvas and helpers to place boxes and feed pointers.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Without a size the host's own default applies; the layout tests rely on that giving a
    /// 1280x720 canvas.
    /// </summary>
    public UiFixture(Vector2? screenSize = null)
    {
        Host = new HeadlessHost(new CodeSceneLoader().Add("Ui", _ => { }));
        if (screenSize is { } s) Host.Runtime.Pointers.ScreenSize = s;
        Host.LoadScene("Ui");
        CanvasEntity = Scene.CreateEntity("Canvas");
        Canvas = CanvasEntity.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Entity CanvasEntity { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => Scene.GetSystem<UiSystem>();

    /// <summary>A top-left anchored box covering (x, y)..(x + w, y + h) of its parent, with an Image when asked.</summary>
    public Entity Box(string name, float x, float y, float w, float h, Entity? parent = null, bool image = true)
    {
        // The entity is fully set up while still detached and joins the scene at the end, so it
        // enters with its rectangle and Image in place.
        var e = new Entity(name);
        var rect = e.AddComponent<UiRect>();
        // With both anchors on the same point the parent's size adds nothing, so sizeDelta is the
        // full size. With the pivot also at zero, anchoredPosition is the offset between the two
        // top-left corners: a box at 55 in a parent at 200 starts at 255.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(w, h);
        if (image) e.AddComponent<Image>();
        Scene.Add(e, (parent ?? CanvasEntity).Transform);
        return e;
    }

    /// <summary>
    /// Takes window pixels, not canvas pixels; the two differ when the window is not at the
    /// reference size.
    /// </summary>
    public void Pointer(PointerAction action, int id, float x, float y) =>
        Host.Runtime.Pointers.Enqueue(new RawPointerEvent(action, id, new Vector2(x, y)));

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the pointer callbacks it receives as "Down/Drag/Up id @x,y Δdx,dy".</summary>
internal sealed class PointerRecorder : Component
{
    public readonly List<string> log = new();
    public readonly List<PointerEvent> events = new();

    public override void OnPointerDown(PointerEvent pointer) => Note("Down", pointer);
    public override void OnDrag(PointerEvent pointer) => Note("Drag", pointer);
    public override void OnPointerUp(PointerEvent pointer) => Note("Up", pointer);

    private void Note(string what, PointerEvent p)
    {
        events.Add(p);
        log.Add(FormattableString.Invariant($"{what} {p.PointerId} @{p.Position.X:0.#},{p.Position.Y:0.#} d{p.Delta.X:0.#},{p.Delta.Y:0.#}"));
    }
}

/// <summary>A binding target that records the operations called on it.</summary>
internal sealed class BindingProbe : Component
{
    /// <summary>
    /// Holds the calls in the order they were made, so a test can check sequence as well as
    /// arguments.
    /// </summary>
    public readonly List<string> calls = new();

    public void Ping() => calls.Add("Ping");
    public void Take(int n) => calls.Add($"Take {n}");
    public void OnSliderUpdate() => calls.Add("OnSliderUpdate");
    public void Level(float v) => calls.Add(FormattableString.Invariant($"Level {v:0.###}"));
}
