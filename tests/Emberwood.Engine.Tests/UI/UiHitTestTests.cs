/*
 * Asks UiSystem.Raycast which entity lies under a point and compares the answer with the expected
 * element, or null for a miss. The elements are placed through UiFixture and queried at once, with
 * no pointer events and no stepped frame. Several tests change activity or sort order and query
 * again, so Raycast must answer from the current state.
 */
using System.Numerics;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>Which element a pointer hits: topmost in draw order, through rotation, activity, groups, canvases and clipping.</summary>
public sealed class UiHitTestTests
{
    /// <summary>
    /// On both axes Back covers 100..300 and Front 200..400, so they share 200..300. The point
    /// (250, 250) lies there but just short of Child, which starts at 255.
    /// </summary>
    [Theory]
    [InlineData(150, 150, "Back")]     // only the back panel is there
    [InlineData(250, 250, "Front")]    // overlap: the later sibling draws on top and wins
    [InlineData(260, 260, "Child")]    // a child draws after its parent
    [InlineData(350, 350, "Front")]
    [InlineData(500, 500, null)]       // nothing there
    public void The_topmost_element_in_draw_order_is_hit(float x, float y, string? expected)
    {
        using var ui = new UiFixture();
        ui.Box("Back", 100, 100, 200, 200);
        var front = ui.Box("Front", 200, 200, 200, 200);
        ui.Box("Child", 55, 55, 10, 10, front); // canvas 255..265
        Assert.Equal(expected, ui.Ui.Raycast(new Vector2(x, y))?.Name);
    }

    [Fact]
    public void Inactive_disabled_and_non_target_elements_let_the_pointer_through()
    {
        using var ui = new UiFixture();
        ui.Box("Back", 0, 0, 400, 400);
        var hidden = ui.Box("Hidden", 100, 100, 100, 100);
        hidden.SetActive(false);
        var disabled = ui.Box("Disabled", 100, 100, 100, 100);
        disabled.GetComponent<Image>()!.Enabled = false;
        var decoration = ui.Box("Decoration", 100, 100, 100, 100);
        decoration.GetComponent<Image>()!.raycastTarget = false;
        // Turning off blocksRaycasts on the group has to let the pointer through the group's own
        // Image and through its child, which also covers the tested point.
        var groupHost = ui.Box("Ghost", 100, 100, 100, 100);
        groupHost.AddComponent<CanvasGroup>().blocksRaycasts = false;
        ui.Box("GhostChild", 0, 0, 50, 50, groupHost);

        Assert.Equal("Back", ui.Ui.Raycast(new Vector2(120, 120))?.Name);
        // Makes the tested point hit one of the upper boxes, which proves they do lie over it and
        // that the first answer was not a matter of placement.
        hidden.SetActive(true);
        Assert.Equal("Hidden", ui.Ui.Raycast(new Vector2(120, 120))?.Name);
    }

    /// <summary>
    /// The bar is centred on (640, 360). Unturned it covers 540..740 by 350..370; turned by 90
    /// degrees it covers 630..650 by 260..460.
    /// </summary>
    [Theory]
    [InlineData(640, 360, true)]
    [InlineData(640, 300, true)]   // inside only once turned: the 200x20 bar stands upright
    [InlineData(720, 360, false)]  // inside the unturned bar, outside the turned one
    public void Rotation_turns_the_hit_area(float x, float y, bool hit)
    {
        using var ui = new UiFixture();
        var bar = ui.Scene.CreateEntity("Bar", ui.CanvasEntity.Transform);
        var rect = bar.AddComponent<UiRect>();
        rect.sizeDelta = new Vector2(200, 20);
        rect.Rotation = 90f;
        bar.AddComponent<Image>();
        Assert.Equal(hit, ui.Ui.Raycast(new Vector2(x, y)) == bar);
    }

    [Fact]
    public void Higher_sort_order_canvases_are_hit_first_and_scaling_is_undone()
    {
        // At a scale of 1.5 the window point (180, 180) is canvas (120, 120), inside both Low
        // (0..200) and High (100..300), so sort order decides.
        using var ui = new UiFixture(new Vector2(1920, 1080));
        ui.Box("Low", 0, 0, 200, 200);
        var overlay = ui.Scene.CreateEntity("Overlay");
        var top = overlay.AddComponent<Canvas>();
        top.sortOrder = 5;
        ui.Box("High", 100, 100, 200, 200, overlay);
        ui.Canvas.sortOrder = 1;

        // Window pixels are 1.5 canvas pixels: (120, 120) is canvas (80, 80), only under "Low".
        Assert.Equal("Low", ui.Ui.Raycast(new Vector2(120, 120))?.Name);
        Assert.Equal("High", ui.Ui.Raycast(new Vector2(180, 180))?.Name);
        // With positionsInReference the point is taken as canvas pixels and not divided by 1.5, so
        // the same numbers that hit Low above now reach High.
        Assert.Equal("High", ui.Ui.Raycast(new Vector2(120, 120), positionsInReference: true)?.Name);

        // Now below the 1 of the fixture's canvas, so the winner flips at the same point.
        top.sortOrder = 0;
        Assert.Equal("Low", ui.Ui.Raycast(new Vector2(180, 180))?.Name);
    }

    [Fact]
    public void A_scroll_area_clips_hits_to_its_viewport()
    {
        using var ui = new UiFixture();
        ui.Box("Back", 0, 0, 600, 600);
        var view = ui.Box("View", 100, 100, 200, 100);
        view.AddComponent<ScrollArea>();
        // Wide spans 100..600 on x but its viewport ends at 300. At x = 450 the clipped part must
        // not catch the pointer, which falls through to Back.
        ui.Box("Wide", 0, 0, 500, 100, view);
        Assert.Equal("Wide", ui.Ui.Raycast(new Vector2(250, 150))?.Name);
        Assert.Equal("Back", ui.Ui.Raycast(new Vector2(450, 150))?.Name);
    }
}
