// Routes the frame's raw pointer events to UI elements. A press goes to the topmost raycast target
// under the pointer (highest canvas sort order first, then reverse draw order), bubbling up to the
// nearest entity that handles pointers; that entity then owns the pointer until it is released, so
// a stick keeps its finger when the finger slides off the knob. Each pointer id is tracked on its
// own, which is what lets two sticks be held at once.
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.UI;

/// <summary>
/// The scene's UI: its canvases and pointer routing. Runs at the start of each frame (before fixed
/// steps and Update). Only one system routes per frame: the active scene's, which also hit-tests
/// the canvases kept across scenes; the kept scene's own system routes only when the active scene
/// has no UI. World-space canvases are drawn but not hit by pointers.
/// </summary>
public sealed class UiSystem : SceneSystem
{
    /// <summary>The pointer id synthetic clicks use (never a real mouse or touch id).</summary>
    public const int SyntheticPointerId = -1000;

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> routeOrder = new();
    // Room for a few fingers from the start: the first press of a scene would otherwise make the table.
    private readonly Dictionary<int, PointerState> pointers = new(4);
    private readonly UiLayoutPass pass = new();
    private readonly Stack<Component[]> spareSnapshots = new();
    private readonly List<ImageData> imagesToWarm = new();

    /// <summary>
    /// Pictures that this scene's UI will show later in play without any image holding them yet
    /// (a dialog's portraits, set line by line), for the renderer to make ready with the scene's
    /// first frame as it does the sprites of the canvases that ask for it.
    /// </summary>
    public IReadOnlyList<ImageData> ImagesToWarm => imagesToWarm;

    /// <summary>Adds a picture to <see cref="ImagesToWarm"/> (once).</summary>
    public void WarmWithScene(ImageData image)
    {
        if (!imagesToWarm.Contains(image)) imagesToWarm.Add(image);
    }

    /// <summary>The canvases registered in this scene (enabled canvas components), in registration order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>The entity that owns a held pointer (received its press), or null.</summary>
    public Entity? PointerOwner(int pointerId) => pointers.TryGetValue(pointerId, out var s) ? s.Receiver : null;

    protected internal override void BeginFrame(FrameTime time)
    {
        if (!IsRouter()) return;
        var input = Scene.Runtime.Pointers;
        var events = input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Route(e.Action, e.PointerId, e.ScreenPosition, input.PositionsInReferencePixels);
        }
    }

    protected internal override void Unloaded()
    {
        pointers.Clear();
        // Canvases kept across scenes moved to another scene without being disabled; hand them over.
        foreach (var c in canvases)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c.Entity.SceneOrNull is not { } now || now == Scene || now.IsUnloaded) continue;
            c.MoveTo(now.GetSystem<UiSystem>());
        }
        canvases.Clear();
    }

    /// <summary>
    /// A click at the centre of the entity's rectangle, through the same hit test and routing as a
    /// real pointer (whatever covers the entity receives it). True when the press landed on the
    /// entity or one of its descendants.
    /// </summary>
    public bool Click(Entity target)
    {
        if (ScreenBoundsOf(target) is not { } bounds) return false;
        var screen = bounds.Center;
        var hit = Route(PointerAction.Down, SyntheticPointerId, screen, positionsInReference: false);
        Route(PointerAction.Up, SyntheticPointerId, screen, positionsInReference: false);
        return hit is not null && IsSelfOrDescendant(hit, target);
    }

    /// <summary>
    /// True when a pointer at the centre of the entity would land on it (or inside it): it is shown,
    /// on a screen canvas and not covered by anything that takes pointers, such as an open panel.
    /// </summary>
    public bool IsReachable(Entity target)
    {
        if (ScreenBoundsOf(target) is not { } bounds) return false;
        var hit = Raycast(bounds.Center);
        return hit is not null && IsSelfOrDescendant(hit, target);
    }

    /// <summary>
    /// The window-pixel box around an element of an active screen canvas (its rectangle's corners,
    /// rotation included), or null when it is inactive, world-space or on no canvas.
    /// </summary>
    public Rect? ScreenBoundsOf(Entity target)
    {
        if (!target.IsLive || !target.ActiveInHierarchy) return null;
        var canvas = UiRect.FindRootCanvas(target);
        if (canvas is null || !canvas.IsActiveAndEnabled || canvas.IsWorldSpace) return null;
        var screenSize = Scene.Runtime.Pointers.ScreenSize;
        var rect = target.GetComponent<UiRect>();
        if (rect is null) return ToScreen(canvas, canvas.CanvasRect, Matrix3x2.Identity, screenSize);
        return ToScreen(canvas, rect.Rect, rect.LocalToCanvas, screenSize);
    }

    private static Rect ToScreen(Canvas canvas, Rect local, Matrix3x2 toCanvas, Vector2 screenSize)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[local.Min, local.Max, new Vector2(local.X, local.Max.Y), new Vector2(local.Max.X, local.Y)])
        {
            var p = canvas.CanvasToScreen(Vector2.Transform(corner, toCanvas), screenSize);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min, max - min);
    }

    /// <summary>The topmost raycast-target element under a window point (reference pixels when asked), or null.</summary>
    public Entity? Raycast(Vector2 position, bool positionsInReference = false) =>
        FindTarget(position, positionsInReference, out _, out _, out _);

    /// <summary>Routes one raw pointer event; returns the element hit by a press (null for moves, releases and misses).</summary>
    public Entity? Route(PointerAction action, int pointerId, Vector2 position, bool positionsInReference)
    {
        switch (action)
        {
            case PointerAction.Down:
            {
                pointers.Remove(pointerId);
                var hit = FindTarget(position, positionsInReference, out var receiver, out var canvas, out var point);
                if (receiver is null || canvas is null) return hit;
                pointers[pointerId] = new PointerState(receiver, canvas, point, point);
                Dispatch(receiver, 0, new PointerEvent { PointerId = pointerId, Position = point, Delta = Vector2.Zero, PressPosition = point });
                return hit;
            }
            case PointerAction.Move:
            {
                if (!pointers.TryGetValue(pointerId, out var state)) return null;
                var point = ToCanvas(state.Canvas, position, positionsInReference);
                var delta = point - state.Last;
                if (delta == Vector2.Zero) return null;
                pointers[pointerId] = state with { Last = point };
                if (IsLiveAndShown(state.Receiver))
                    Dispatch(state.Receiver, 1, new PointerEvent { PointerId = pointerId, Position = point, Delta = delta, PressPosition = state.Press });
                return null;
            }
            default:
            {
                if (!pointers.Remove(pointerId, out var state)) return null;
                var point = ToCanvas(state.Canvas, position, positionsInReference);
                if (!IsLiveAndShown(state.Receiver)) return null;
                Dispatch(state.Receiver, 2, new PointerEvent { PointerId = pointerId, Position = point, Delta = point - state.Last, PressPosition = state.Press });
                // A click needs the release over the element that took the press (or something inside it).
                var over = FindTarget(position, positionsInReference, out _, out _, out _);
                if (over is not null && IsLiveAndShown(state.Receiver) && IsSelfOrDescendant(over, state.Receiver))
                {
                    var snapshot = Snapshot(state.Receiver, out var count);
                    try
                    {
                        for (var i = 0; i < count; i++)
                            if (snapshot[i] is Button b) b.InvokeClick();
                    }
                    finally
                    {
                        Return(snapshot, count);
                    }
                }
                return null;
            }
        }
    }

    private bool IsRouter()
    {
        var runtime = Scene.Runtime;
        if (Scene == runtime.ActiveScene) return true;
        return Scene == runtime.PersistentScene && runtime.ActiveScene?.FindSystem<UiSystem>() is null;
    }

    /// <summary>Hit-tests the screen canvases from the top; returns the element hit and, through out, who receives it.</summary>
    private Entity? FindTarget(Vector2 position, bool positionsInReference, out Entity? receiver, out Canvas? canvas, out Vector2 canvasPoint)
    {
        GatherScreenCanvases(Scene.Runtime, routeOrder);
        var screenSize = Scene.Runtime.Pointers.ScreenSize;
        for (var i = routeOrder.Count - 1; i >= 0; i--)
        {
            var c = routeOrder[i];
            var point = ToCanvas(c, position, positionsInReference);
            pass.Build(c, screenSize);
            var hit = pass.HitTest(point);
            if (hit < 0) continue;
            var r = pass.FindReceiver(hit);
            receiver = r < 0 ? null : pass.Nodes[r].Entity;
            canvas = c;
            canvasPoint = point;
            return pass.Nodes[hit].Entity;
        }
        receiver = null;
        canvas = null;
        canvasPoint = default;
        return null;
    }

    private Vector2 ToCanvas(Canvas canvas, Vector2 position, bool positionsInReference) =>
        positionsInReference ? position : canvas.ScreenToCanvas(position, Scene.Runtime.Pointers.ScreenSize);

    private void Dispatch(Entity receiver, int which, PointerEvent e)
    {
        var snapshot = Snapshot(receiver, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
                switch (which)
                {
                    case 0: Entity.Safe(c, nameof(Component.OnPointerDown), static (x, p) => x.OnPointerDown(p), e); break;
                    case 1: Entity.Safe(c, nameof(Component.OnDrag), static (x, p) => x.OnDrag(p), e); break;
                    default: Entity.Safe(c, nameof(Component.OnPointerUp), static (x, p) => x.OnPointerUp(p), e); break;
                }
            }
        }
        finally
        {
            Return(snapshot, count);
        }
    }

    /// <summary>The entity's components as they are now (a handler may add or remove some), in a reused array.</summary>
    // A copy, because handlers may add components or route further events (a click that opens a
    // panel); reused, because a drag routes one event every frame. Give it back with Return. The
    // system keeps its own spares: a shared pool may drop them at any collection.
    private Component[] Snapshot(Entity entity, out int count)
    {
        var components = entity.Components;
        count = components.Count;
        var copy = spareSnapshots.Count > 0 ? spareSnapshots.Pop() : new Component[8];
        if (copy.Length < count) copy = new Component[Math.Max(count, copy.Length * 2)];
        for (var i = 0; i < count; i++) copy[i] = components[i];
        return copy;
    }

    private void Return(Component[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        spareSnapshots.Push(snapshot);
    }

    private static bool IsLiveAndShown(Entity e) => e.IsLive && e.ActiveInHierarchy;

    private static bool IsSelfOrDescendant(Entity e, Entity ancestor)
    {
        for (var x = e; x is not null; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The root screen-space canvases of the kept scene and the active scene that are active, in
    /// drawing order: ascending sort order, ties in the order kept-scene first, then registration.
    /// </summary>
    internal static void GatherScreenCanvases(GameRuntime runtime, List<Canvas> into)
    {
        into.Clear();
        Collect(runtime.PersistentScene.FindSystem<UiSystem>(), into, worldSpace: false);
        if (runtime.ActiveScene is { } active && active != runtime.PersistentScene)
            Collect(active.FindSystem<UiSystem>(), into, worldSpace: false);
        StableSortBySortOrder(into);
    }

    /// <summary>The active root world-space canvases of the kept and the active scene.</summary>
    internal static void GatherWorldCanvases(GameRuntime runtime, List<Canvas> into)
    {
        into.Clear();
        Collect(runtime.PersistentScene.FindSystem<UiSystem>(), into, worldSpace: true);
        if (runtime.ActiveScene is { } active && active != runtime.PersistentScene)
            Collect(active.FindSystem<UiSystem>(), into, worldSpace: true);
    }

    private static void Collect(UiSystem? system, List<Canvas> into, bool worldSpace)
    {
        if (system is null) return;
        foreach (var c in system.canvases)
        {
            if (!c.IsActiveAndEnabled || c.IsDestroyed || c.IsWorldSpace != worldSpace) continue;
            // A canvas inside another is laid out as an element of the outer one.
            if (c.Entity.Parent is { } p && UiRect.FindRootCanvas(p) is not null) continue;
            if (!into.Contains(c)) into.Add(c);
        }
    }

    internal static void StableSortBySortOrder(List<Canvas> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].sortOrder > item.sortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private readonly record struct PointerState(Entity Receiver, Canvas Canvas, Vector2 Press, Vector2 Last);
}
