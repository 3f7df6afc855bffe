/*
 * Checks where UiRect puts an element, how Canvas scales to the window, and how a world-space
 * canvas maps pixels to world units. Most tests set the rectangle's fields and read back corners
 * or positions in canvas pixels. The scaling test also goes through UiDrawList to confirm the
 * final window pixels. Canvas coordinates start at the top left with y down, while world
 * coordinates have y up.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>Rectangles from anchors, pivot, position and size; rotation and scale; canvas scaling.</summary>
public sealed class UiLayoutTests
{
    /// <summary>
    /// Size is the anchor span times the parent size, plus sizeDelta. The pivot lands at the same
    /// fraction of the anchor span, moved by the position. In the fifth row the width is 1280 - 100
    /// = 1180, centred on 640, giving 50..1230; the height is 60, centred on 360 + 20 = 380, giving
    /// 350..410. In the last row the span is 320..960, its right edge moved by 5 gives 965, and the
    /// width of 640 puts the left edge at 325.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> top-left, bottom-right in canvas px (1280x720)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(590, 335), new(690, 385) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new(10, 10), new(1270, 710) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 40), new(100, 50), new(30, 40), new(130, 90) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new(1170, 660), new(1270, 710) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 20), new(-100, 60), new(50, 350), new(1230, 410) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), Vector2.Zero, new(100, 50), new(640, 310), new(740, 360) },
        // Stretched between 25 % and 75 % of the width, pivot on the right: the anchors decide the span.
        { new(0.25f, 0), new(0.75f, 1), new(1, 0), new(5, 0), new(0, -100), new(325, 0), new(965, 620) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size, Vector2 topLeft, Vector2 bottomRight)
    {
        using var ui = new UiFixture();
        var e = ui.Scene.CreateEntity("E", ui.CanvasEntity.Transform);
        var r = e.AddComponent<UiRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = size;

        // The caller supplies room for four corners, which go round from the top left: 0 is top
        // left, 1 top right and 2 bottom right.
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetCanvasCorners(c);
        AssertNear(topLeft, c[0]);
        AssertNear(bottomRight, c[2]);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_rectangle_through_its_rotation_and_scale()
    {
        using var ui = new UiFixture();
        var parent = ui.Box("Parent", 100, 100, 200, 100);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 0f); // z scale 0 (as the carousel cards use) is ignored
        var child = ui.Box("Child", 10, 20, 30, 40, parent);
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetComponent<UiRect>()!.GetCanvasCorners(c);
        // The parent scales about its top-left pivot at (100, 100), so the child's offset (10, 20)
        // counts double and gives (120, 140). Its 30x40 size becomes 60x80.
        AssertNear(new Vector2(120, 140), c[0]);
        AssertNear(new Vector2(180, 220), c[2]);

        // Turned 90 degrees counter-clockwise on screen about its centre: the top-left corner ends at the bottom-left.
        var spun = ui.Scene.CreateEntity("Spun", ui.CanvasEntity.Transform).AddComponent<UiRect>();
        // Centred on (640, 360), the top-left corner is offset by (-50, -25). The turn makes that
        // (-25, 50), which is (615, 410).
        spun.sizeDelta = new Vector2(100, 50);
        spun.Rotation = 90f;
        Assert.Equal(90f, spun.Rotation, 3);
        spun.GetCanvasCorners(c);
        AssertNear(new Vector2(615, 410), c[0]);
        AssertNear(new Vector2(615, 310), c[1]);
    }

    [Fact]
    public void Setting_the_canvas_position_moves_the_anchored_position_and_round_trips()
    {
        using var ui = new UiFixture();
        var holder = ui.Box("Holder", 200, 100, 400, 400, image: false);
        var knob = ui.Scene.CreateEntity("Knob", holder.Transform).AddComponent<UiRect>();
        knob.anchorMin = knob.anchorMax = new Vector2(0.5f, 0.5f);
        // The holder covers 200..600 by 100..500, so an unmoved knob anchored to its middle sits
        // at (400, 300).
        AssertNear(new Vector2(400, 300), knob.CanvasPosition);

        knob.CanvasPosition = new Vector2(450, 260);
        // Setting the canvas position is turned back into an offset from the anchor: 450 - 400 =
        // 50 and 260 - 300 = -40.
        AssertNear(new Vector2(50, -40), knob.anchoredPosition);
        AssertNear(new Vector2(450, 260), knob.CanvasPosition);
    }

    /// <summary>
    /// For 800x600 the width ratio is 800 / 1280 = 0.625 and the height ratio 600 / 720 = 0.8333. A
    /// match of 0 takes the first, 1 the second, and 0.5 their geometric mean, sqrt(0.625 * 0.8333)
    /// = 0.7217. The canvas size is the window divided by that scale, so 800 / 0.625 = 1280 and 600
    /// / 0.625 = 960.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f, 1280, 720)]
    [InlineData(1920, 1080, 0.5f, 1.5f, 1280, 720)]
    [InlineData(800, 600, 0.5f, 0.7216878f, 1108.513f, 831.3844f)]
    [InlineData(800, 600, 0f, 0.625f, 1280, 960)]
    [InlineData(800, 600, 1f, 0.8333333f, 960, 720)]
    public void Screen_canvas_scales_from_the_reference_resolution(float w, float h, float match, float scale, float canvasW, float canvasH)
    {
        using var ui = new UiFixture(new Vector2(w, h));
        ui.Canvas.matchWidthOrHeight = match;
        var screen = new Vector2(w, h);
        Assert.Equal(scale, ui.Canvas.GetScaleFactor(screen), 4);
        AssertNear(new Vector2(canvasW, canvasH), ui.Canvas.GetCanvasSize(screen), 0.01f);

        // An element pinned to the bottom-right corner lands on the window's corner whatever its size.
        var corner = ui.Scene.CreateEntity("Corner", ui.CanvasEntity.Transform);
        var r = corner.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = r.pivot = Vector2.One;
        r.sizeDelta = new Vector2(100, 100);
        corner.AddComponent<Image>();
        var list = new UiDrawList();
        list.Build(ui.Host.Runtime);
        var item = Assert.Single(list.Items);
        AssertNear(screen, item.BottomRight, 0.01f);
        // The element keeps its 100 canvas pixels, so in the window it measures 100 times the
        // scale.
        AssertNear(screen - new Vector2(100, 100) * scale, item.TopLeft, 0.01f);
        Assert.Equal(scale, list.Batches[0].ScaleFactor, 4);
    }

    [Fact]
    public void World_canvas_maps_its_pixels_onto_its_world_size_centred_on_the_entity()
    {
        using var ui = new UiFixture();
        var e = ui.Scene.CreateEntity("Bar");
        e.Transform.Position = new Vector3(10, 2, 0);
        var canvas = e.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.worldSize = new Vector2(2f, 0.5f);
        canvas.worldPixelsPerUnit = 100f;
        // World size times pixels per unit gives 200x50; the screen size passed in has no effect
        // on the result.
        Assert.Equal(new Vector2(200, 50), canvas.GetCanvasSize(new Vector2(1920, 1080)));
        // Pixel (0, 0) is the top-left corner: half the width left of the entity, 10 - 1 = 9, and
        // half the height above it, 2 + 0.25 = 2.25.
        AssertNear3(new Vector3(9, 2.25f, 0), canvas.CanvasToWorld(Vector2.Zero));
        AssertNear3(new Vector3(11, 1.75f, 0), canvas.CanvasToWorld(new Vector2(200, 50)));
    }

    /// <summary>
    /// Compares by distance because scaled and rotated values carry rounding error; the scaling
    /// test widens the tolerance, as its expected sizes are themselves rounded.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.001f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear3(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 0.001f, $"expected {expected}, got {actual}");
}
