/*
 * Loads one scene whose canvas is marked to outlive it, changes to a second scene, and then clicks
 * where the kept button lies. The scenes are built by CodeSceneLoader callbacks and run on a
 * HeadlessHost, so the test can drive the change itself. The click count must be exactly one, and
 * the kept canvas must be listed by the persistent scene's UiSystem.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>A canvas kept across a scene change keeps working, and a press is routed once, not once per scene.</summary>
public sealed class UiKeptCanvasTests
{
    /// <summary>
    /// With true, the second scene has its own button under the same point, below the kept canvas;
    /// with false it has no UI, and the press must still arrive.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kept_canvas_receives_pointers_once_after_a_scene_change(bool nextSceneHasUi)
    {
        // Assigned inside the first scene's callback, so it is null until that scene is loaded.
        Button? kept = null;
        var loader = new CodeSceneLoader()
            .Add("First", scene =>
            {
                var root = scene.CreateEntity("Overlay");
                root.AddComponent<Canvas>().sortOrder = 100;
                kept = Box(scene, root, "Skip", 0, 0, 100, 100).AddComponent<Button>();
                scene.Runtime.KeepAcrossScenes(root);
            })
            .Add("Second", scene =>
            {
                if (!nextSceneHasUi) return;
                var root = scene.CreateEntity("Hud");
                root.AddComponent<Canvas>();
                Box(scene, root, "Behind", 0, 0, 300, 300).AddComponent<Button>();
            });
        using var host = new HeadlessHost(loader);
        host.LoadScene("First");
        host.Step();
        host.LoadScene("Second");
        host.Step();
        var clicks = 0;
        kept!.Clicked += _ => clicks++;

        // Both events are queued before a single step. A count of 0 would mean the kept canvas was
        // missed, and 2 that the press was handled twice.
        host.Runtime.Pointers.Enqueue(new RawPointerEvent(PointerAction.Down, 0, new Vector2(50, 50)));
        host.Runtime.Pointers.Enqueue(new RawPointerEvent(PointerAction.Up, 0, new Vector2(50, 50)));
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Contains(kept.Entity.GetComponentInParent<Canvas>()!, host.Runtime.PersistentScene.GetSystem<UiSystem>().Canvases);
    }

    /// <summary>
    /// Places a top-left anchored box in the scene it is given, because the loader callbacks build
    /// into a scene passed to them.
    /// </summary>
    private static Entity Box(Scene scene, Entity parent, string name, float x, float y, float w, float h)
    {
        var e = new Entity(name);
        var r = e.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(w, h);
        e.AddComponent<Image>();
        return scene.Add(e, parent.Transform);
    }
}
