// Keyboard and gamepad use of the UI: one focused control at a time, moved by direction or in
// tree order, pressed like a click. Only controls a pointer could reach at their centre take the
// focus, so an open panel keeps the focus inside itself and a hidden button never gets it; the
// UI needs no authored navigation graph.
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>The focused button or slider of the running game, its navigation and whether its ring shows.</summary>
public sealed class UiFocus
{
    /// <summary>The share of a slider's range one step of keyboard or pad adjustment moves it.</summary>
    public const float SliderStep = 0.1f;

    // Panels nest a few deep at most (pause, options over it, a rebinding's wait).
    private const int MaxCovered = 8;

    private readonly List<Entity> candidates = new();
    private readonly List<Entity> covered = new();

    /// <summary>The focused control's entity, or null.</summary>
    public Entity? Focused { get; private set; }

    /// <summary>Shown while the player navigates by keys or pad; pointers hide it.</summary>
    public bool RingVisible { get; set; }

    /// <summary>
    /// Set while something takes the next key or button for itself (a rebinding waits for one):
    /// navigation then leaves the keys alone.
    /// </summary>
    public bool Capturing { get; set; }

    /// <summary>The controls that can take the focus, in tree order, as of the last refresh.</summary>
    public IReadOnlyList<Entity> Candidates => candidates;

    /// <summary>The UI system that routes pointers this frame (the active scene's, else the kept scene's).</summary>
    public static UiSystem? RouterOf(GameRuntime runtime) =>
        runtime.ActiveScene?.FindSystem<UiSystem>() ?? runtime.PersistentScene.FindSystem<UiSystem>();

    /// <summary>
    /// Keeps the focus on a reachable control: when the focused one is covered (a panel opened),
    /// the first reachable control in tree order takes it, and when that panel closes the covered
    /// one gets it back; when it is gone, the first reachable one takes it. Returns the focus.
    /// </summary>
    public Entity? Validate(GameRuntime runtime)
    {
        var ui = RouterOf(runtime);
        if (ui is null)
        {
            Focused = null;
            return null;
        }
        if (Focused is not null && IsCandidate(Focused) && ui.IsReachable(Focused)) return Focused;
        if (Restore(ui) is { } back) return Focused = back;
        // Still there but covered: a panel opened over it, and its closing should bring the focus back.
        if (Focused is not null && IsCandidate(Focused))
        {
            if (covered.Count == MaxCovered) covered.RemoveAt(0);
            covered.Add(Focused);
        }
        Refresh(runtime);
        Focused = candidates.Count > 0 ? candidates[0] : null;
        return Focused;
    }

    // The newest covered control that can be reached again (the panel over it closed), dropping
    // the ones that are gone; one still covered stays, for the panel above it may close next.
    private Entity? Restore(UiSystem ui)
    {
        while (covered.Count > 0)
        {
            var top = covered[^1];
            if (!IsCandidate(top))
            {
                covered.RemoveAt(covered.Count - 1);
                continue;
            }
            if (!ui.IsReachable(top)) return null;
            covered.RemoveAt(covered.Count - 1);
            return top;
        }
        return null;
    }

    /// <summary>Gathers the reachable, interactable buttons and sliders of the kept and the active scene.</summary>
    public void Refresh(GameRuntime runtime)
    {
        candidates.Clear();
        var ui = RouterOf(runtime);
        if (ui is null) return;
        Collect(runtime.PersistentScene, ui);
        if (runtime.ActiveScene is { } active && active != runtime.PersistentScene) Collect(active, ui);
    }

    private void Collect(Scene scene, UiSystem ui)
    {
        foreach (var e in scene.AllEntities())
            if (IsCandidate(e) && ui.IsReachable(e)) candidates.Add(e);
    }

    private static bool IsCandidate(Entity e)
    {
        if (!e.IsLive || !e.ActiveInHierarchy) return false;
        var button = e.GetComponent<Button>();
        if (button is { IsActiveAndEnabled: true, IsInteractable: true }) return true;
        return e.GetComponent<Slider>() is { IsActiveAndEnabled: true, IsInteractable: true };
    }

    /// <summary>
    /// Moves the focus to the control a pointer pressed at <paramref name="position"/> (the element
    /// hit or the nearest control holding it), so keys go on from where the player last clicked;
    /// false when the press hit no control.
    /// </summary>
    public bool FollowPress(GameRuntime runtime, System.Numerics.Vector2 position, bool positionsInReference)
    {
        for (var e = RouterOf(runtime)?.Raycast(position, positionsInReference); e is not null; e = e.Parent)
        {
            if (!IsCandidate(e)) continue;
            Focused = e;
            return true;
        }
        return false;
    }

    /// <summary>Focuses a control directly (a rebinding page after its change, a test).</summary>
    public void Focus(Entity? entity) => Focused = entity;

    /// <summary>
    /// Moves the focus to the nearest reachable control lying in <paramref name="direction"/>
    /// (window pixels, y down) from the focused one; false when there is none that way.
    /// </summary>
    public bool Move(GameRuntime runtime, Vector2 direction)
    {
        if (Validate(runtime) is not { } from) return false;
        var ui = RouterOf(runtime)!;
        Refresh(runtime);
        if (ui.ScreenBoundsOf(from) is not { } origin) return false;
        direction = Vector2.Normalize(direction);
        Entity? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from || ui.ScreenBoundsOf(c) is not { } box) continue;
            var d = box.Center - origin.Center;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Measured between the boxes' edges, so a wide button in the next row beats a small
            // one further down whose centre happens to lie nearer; sideways distance counts
            // double, so "down" picks the button below rather than a nearer one off to the side.
            // Centres only break ties (two buttons the same gap away).
            var (gapAlong, gapAcross) = Gaps(origin, box, direction);
            var score = gapAlong + 2f * gapAcross + 0.01f * (along + across);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is null) return false;
        Focused = best;
        return true;
    }

    // The empty space between two boxes along the direction and across it (zero where they
    // overlap); a slanted direction (a stick flicked both ways at once) is measured on its
    // larger axis.
    private static (float Along, float Across) Gaps(Rect from, Rect to, Vector2 direction)
    {
        static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));
        var gapX = Gap(from.X, from.X + from.Width, to.X, to.X + to.Width);
        var gapY = Gap(from.Y, from.Y + from.Height, to.Y, to.Y + to.Height);
        return MathF.Abs(direction.X) >= MathF.Abs(direction.Y) ? (gapX, gapY) : (gapY, gapX);
    }

    /// <summary>Moves the focus to the next (or, with a negative step, previous) reachable control in tree order, wrapping.</summary>
    public void Cycle(GameRuntime runtime, int step)
    {
        var from = Validate(runtime);
        Refresh(runtime);
        if (candidates.Count == 0) return;
        var i = from is null ? -1 : candidates.IndexOf(from);
        if (i < 0)
        {
            Focused = candidates[step >= 0 ? 0 : candidates.Count - 1];
            return;
        }
        Focused = candidates[((i + step) % candidates.Count + candidates.Count) % candidates.Count];
    }

    /// <summary>Presses the focused control as a click would; false when nothing is focused or the click missed.</summary>
    public bool Submit(GameRuntime runtime)
    {
        if (Validate(runtime) is not { } target) return false;
        return RouterOf(runtime)!.Click(target);
    }

    /// <summary>
    /// Moves a focused slider by <paramref name="steps"/> tenths of its range (whole numbers at
    /// least one); false when the focus is not on a slider.
    /// </summary>
    public bool Adjust(GameRuntime runtime, int steps)
    {
        if (Validate(runtime)?.GetComponent<Slider>() is not { } slider) return false;
        var step = (slider.maxValue - slider.minValue) * SliderStep;
        if (slider.wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.Value = slider.Value + steps * step;
        return true;
    }
}
