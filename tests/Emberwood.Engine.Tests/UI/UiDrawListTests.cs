/*
 * Checks the list of draw items that UiDrawList.Build makes from a live UI, and the polygons
 * UiFill.Build cuts for partly filled images. The list tests place entities through UiFixture,
 * call Build with the host's runtime and then read Items, and in one case Batches. None of them
 * steps a frame first, so Build has to work from the entities as they stand at the call. Expected
 * positions are window pixels with y pointing down, while fill polygons use 0..1 coordinates with
 * y also pointing down.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>The draw model: order, colours as drawn, text and fill data, clipping and allocation-free rebuilds.</summary>
public sealed class UiDrawListTests
{
    /// <summary>
    /// The stored alpha is clamped before the group alpha multiplies it. In the second row 10
    /// becomes 1 and then 1 * 0.5 gives 0.5; multiplying first would give 5, which would clamp to
    /// 1. The third row shows both ends of the range: red 2 becomes 1 and blue -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 10f, 1f, 1f, 1f, 1f, 1f)]       // alpha 10 draws opaque
    [InlineData(1f, 1f, 1f, 10f, 0.5f, 1f, 1f, 1f, 0.5f)]   // ... and a half-faded group halves it
    [InlineData(2f, 0.5f, -1f, 0.3f, 1f, 1f, 0.5f, 0f, 0.3f)]
    [InlineData(1f, 1f, 1f, 0.5f, 0.5f, 1f, 1f, 1f, 0.25f)]
    public void Colours_are_clamped_for_drawing_and_multiplied_by_group_alpha(float r, float g, float b, float a, float groupAlpha,
        float er, float eg, float eb, float ea)
    {
        using var ui = new UiFixture();
        // The panel carries the group but no Image, so the card is the one item that Assert.Single
        // finds.
        var panel = ui.Box("Panel", 0, 0, 100, 100, image: false);
        panel.AddComponent<CanvasGroup>().alpha = groupAlpha;
        var image = ui.Box("Card", 0, 0, 50, 50, panel).GetComponent<Image>()!;
        image.color = new Color(r, g, b, a);

        var list = new UiDrawList();
        list.Build(ui.Host.Runtime);
        var item = Assert.Single(list.Items);
        Assert.Equal(new Color(er, eg, eb, ea), item.Color);
        Assert.Equal(a, image.color.A); // the stored value is kept
    }

    [Fact]
    public void Items_come_in_painters_order_across_canvases_and_skip_hidden_ones()
    {
        // The expected order is the world canvas first although it is created last, then the
        // screen canvases by rising sortOrder, and inside a canvas parents before children and
        // siblings in the order they were added.
        using var ui = new UiFixture();
        var overlay = ui.Scene.CreateEntity("Overlay").AddComponent<Canvas>();
        overlay.sortOrder = 10;
        ui.Box("OnTop", 0, 0, 10, 10, overlay.Entity);
        var parent = ui.Box("Parent", 0, 0, 100, 100);
        ui.Box("Child", 0, 0, 10, 10, parent);
        ui.Box("Sibling", 0, 0, 10, 10);
        ui.Box("Hidden", 0, 0, 10, 10).SetActive(false);
        // An alpha of zero drops the item from the list altogether, as being inactive does for the
        // box before it; neither takes up an Order number.
        ui.Box("Invisible", 0, 0, 10, 10).GetComponent<Image>()!.color = Color.White.WithAlpha(0f);
        var label = ui.Box("Label", 0, 0, 10, 10, image: false).AddComponent<TextLabel>();
        label.text = "0042";

        var world = ui.Scene.CreateEntity("HealthBar");
        var worldCanvas = world.AddComponent<Canvas>();
        worldCanvas.renderMode = CanvasRenderMode.WorldSpace;
        var bar = ui.Box("Fill", 0, 0, 100, 100, world).GetComponent<Image>()!;
        bar.depthTest = DepthTestMode.Always;

        var list = new UiDrawList();
        list.Build(ui.Host.Runtime);
        Assert.Equal(new[] { "Fill", "Parent", "Child", "Sibling", "Label", "OnTop" }, list.Items.Select(i => i.Graphic.Entity.Name));
        Assert.Equal(Enumerable.Range(0, 6), list.Items.Select(i => i.Order));
        Assert.Equal(new[] { true, false, false }, list.Batches.Select(b => b.WorldSpace));
        // One batch per canvas here: Fill alone, then Parent, Child, Sibling and Label, then OnTop
        // alone.
        Assert.Equal(new[] { 1, 4, 1 }, list.Batches.Select(b => b.Count));
        Assert.True(list.Items[0].WorldSpace);
        Assert.Equal(DepthTestMode.Always, list.Items[0].DepthTest);
        Assert.Equal(UiDrawKind.Text, list.Items[4].Kind);
        Assert.Equal("0042", list.Items[4].Text);
    }

    [Fact]
    public void Geometry_text_fill_and_clip_are_resolved_in_window_pixels()
    {
        // A 1920x1080 window over the 1280x720 reference gives a scale of 1.5, which every
        // expected pixel value below includes.
        using var ui = new UiFixture(new Vector2(1920, 1080));
        // The view has no Image and adds no item, so the spinner is Items[0] and the dialog
        // Items[1]. Its viewport of 100,100 with size 200x100 becomes the clip rectangle 150,150
        // with size 300x150.
        var view = ui.Box("View", 100, 100, 200, 100, image: false);
        view.AddComponent<ScrollArea>();
        var spinner = ui.Box("Spinner", 0, 0, 40, 40, view);
        spinner.GetComponent<UiRect>()!.Rotation = 90f;
        var health = spinner.GetComponent<Image>()!;
        health.sprite = "Bar";
        health.fillMethod = FillMethod.Horizontal;
        // A fill above 1 is clamped in the draw item.
        health.fillAmount = 1.7f;
        var text = ui.Box("Dialog", 0, 0, 200, 50, image: false);
        text.Transform.LocalScale = new Vector3(2, 2, 1);
        var rich = text.AddComponent<RichTextLabel>();
        rich.text = "<b>Grandma</b>: hello";
        rich.fontSize = 20f;

        var list = new UiDrawList();
        list.Build(ui.Host.Runtime);
        var image = list.Items[0];
        Assert.Equal("Bar", image.Sprite);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(90f, image.Rotation, 3);
        Assert.Equal(60f, image.Size.X, 3);
        // Turned about its top-left pivot: the top-left corner stays, the top edge points up.
        AssertNear(new Vector2(150, 150), image.TopLeft);
        // Unturned, this corner would be at (210, 150), 60 pixels right of the pivot. The quarter
        // turn puts it 60 pixels above, outside the clip rectangle, so corners are reported uncut
        // and the clip travels separately.
        AssertNear(new Vector2(150, 90), image.TopRight);
        Assert.True(image.HasClip);
        Assert.Equal(new Rect(150, 150, 300, 150), image.ClipRect);

        var dialog = list.Items[1];
        Assert.Equal(UiDrawKind.Text, dialog.Kind);
        Assert.Equal("Grandma: hello", dialog.Text);
        // The local scale of 2 times the window scale of 1.5 gives 3, so a font size of 20 draws
        // at 60.
        Assert.Equal(3f, dialog.FontScale, 4);
        Assert.Equal(60f, dialog.FontSize, 3);
        // The tags are stripped from Text and become runs: the bold name and the plain rest.
        Assert.Equal(2, dialog.Runs!.Count);
        Assert.False(dialog.HasClip);
        // The 200x50 box is doubled to 400x100 canvas pixels and then scaled by 1.5 to 600x150, so
        // its middle maps to (300, 75).
        AssertNear(new Vector2(600, 150), dialog.BottomRight);
        AssertNear(new Vector2(300, 75), dialog.MapUv(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void Rebuilding_an_unchanged_ui_does_not_allocate()
    {
        using var ui = new UiFixture();
        for (var i = 0; i < 20; i++)
        {
            var card = ui.Box("Card" + i, i * 10, 0, 50, 50);
            card.AddComponent<CanvasGroup>();
            ui.Box("Label", 0, 0, 50, 10, card, image: false).AddComponent<RichTextLabel>().text = "<b>x</b> y";
        }
        var list = new UiDrawList();
        list.Build(ui.Host.Runtime);
        // Two builds come before the measured one so that buffers and parsed text can be set up
        // outside the measurement.
        list.Build(ui.Host.Runtime);
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        list.Build(ui.Host.Runtime);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Twenty card images and twenty labels; this shows that the measured build really produced
        // the items.
        Assert.Equal(40, list.Items.Count);
    }

    /// <summary>
    /// The columns are method, amount, origin, clockwise and the expected points. For bars, origin
    /// 0 starts at the left or the bottom and origin 1 at the right. For pies, origin 0 starts at
    /// the bottom and 2 at the top, with the centre as first point. An amount of 0.125 is 45
    /// degrees, which from the top reaches exactly the corner (1, 0). An amount of 0 yields no
    /// points.
    /// </summary>
    public static TheoryData<FillMethod, float, int, bool, string> FillCases => new()
    {
        { FillMethod.None, 0.3f, 0, true, "0,0 1,0 1,1 0,1" },
        { FillMethod.Horizontal, 0.25f, 0, true, "0,0 0.25,0 0.25,1 0,1" },
        { FillMethod.Horizontal, 0.25f, 1, true, "0.75,0 1,0 1,1 0.75,1" },
        { FillMethod.Vertical, 0.25f, 0, true, "0,0.75 1,0.75 1,1 0,1" },
        { FillMethod.Horizontal, 0f, 0, true, "" },
        // Pie from the bottom, clockwise on screen: through the left side up to the top.
        { FillMethod.Radial360, 0.5f, 0, true, "0.5,0.5 0.5,1 0,1 0,0 0.5,0" },
        { FillMethod.Radial360, 0.5f, 0, false, "0.5,0.5 0.5,1 1,1 1,0 0.5,0" },
        { FillMethod.Radial360, 0.125f, 2, true, "0.5,0.5 0.5,0 1,0" },
        { FillMethod.Radial360, 1f, 2, true, "0.5,0.5 0.5,0 1,0 1,1 0,1 0,0 0.5,0" },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Fill_polygons_cut_bars_and_pies(FillMethod method, float amount, int origin, bool clockwise, string expected)
    {
        var points = new List<Vector2>();
        UiFill.Build(method, amount, origin, clockwise, points);
        // Invariant formatting keeps the decimal point whatever the machine's culture, as the
        // expected strings need.
        var text = string.Join(" ", points.Select(p => FormattableString.Invariant($"{Round(p.X)},{Round(p.Y)}")));
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// Adding 0 turns a negative zero into a plain zero, which would otherwise print as "-0" and
    /// fail the text comparison.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 4) + 0f;

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) <= 0.01f, $"expected {expected}, got {actual}");
}
