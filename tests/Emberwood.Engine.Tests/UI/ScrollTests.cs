using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>Scrollbars drive a scroll area's content; dragging the content drives the scrollbar.</summary>
public sealed class ScrollTests
{
    private sealed class Strip
    {
        public required Entity View;
        public required ScrollArea Area;
        public required UiRect Content;
        public required Scrollbar Bar;
        public required UiRect Handle;
    }

    private static Strip Build(UiFixture ui)
    {
        var view = ui.Box("View", 100, 100, 200, 100);
        var area = view.AddComponent<ScrollArea>();
        area.vertical = false;
        var content = ui.Box("Content", 0, 0, 800, 100, view, image: false).GetComponent<UiRect>()!;
        var track = ui.Box("Scrollbar", 100, 220, 200, 20);
        var bar = track.AddComponent<Scrollbar>();
        var handle = ui.Box("Handle", 0, 0, 0, 0, track).GetComponent<UiRect>()!;
        handle.anchorMax = new Vector2(0, 1);
        bar.handleRect = handle;
        area.content = content;
        area.horizontalScrollbar = bar;
        return new Strip { View = view, Area = area, Content = content, Bar = bar, Handle = handle };
    }

    [Fact]
    public void Easing_the_scrollbar_from_code_allocates_nothing()
    {
        // The weapon carousel moves its scrollbar a little every frame after a switch.
        using var ui = new UiFixture();
        var strip = Build(ui);
        ui.Step();
        strip.Bar.Value = 0.01f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 2; i <= 50; i++) strip.Bar.Value = i / 50f;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1f, strip.Bar.Value);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.5f, -200f)]
    [InlineData(1f, -500f)]
    [InlineData(1.5f, -500f)] // clamped
    public void The_scrollbar_value_moves_the_content(float value, float contentLeft)
    {
        using var ui = new UiFixture();
        var s = Build(ui);
        ui.Step();
        s.Bar.Value = value;
        Span<Vector2> c = stackalloc Vector2[4];
        s.Content.GetCanvasCorners(c);
        Assert.Equal(contentLeft, c[0].X, 3);
        Assert.Equal(0.25f, s.Bar.size, 4); // a quarter of the content is visible
        Assert.Equal(Math.Clamp(value, 0f, 1f), s.Area.HorizontalNormalizedPosition, 4);

        // A value written by code (no event) is applied by the area's late update.
        s.Bar.SetValueWithoutNotify(0.25f);
        ui.Step();
        s.Content.GetCanvasCorners(c);
        Assert.Equal(100f - 0.25f * 600f, c[0].X, 3);
        // Handle: a quarter of the track, starting at 0.25 of the free three quarters.
        Assert.Equal(0.1875f, s.Handle.anchorMin.X, 4);
        Assert.Equal(0.4375f, s.Handle.anchorMax.X, 4);
    }

    [Fact]
    public void Dragging_the_content_or_the_handle_scrolls()
    {
        using var ui = new UiFixture();
        var s = Build(ui);
        ui.Step();
        var changes = new List<float>();
        s.Bar.ValueChanged += changes.Add;

        ui.Pointer(PointerAction.Down, 0, 200, 150);
        ui.Pointer(PointerAction.Move, 0, 140, 150); // 60 px left over 600 px of slack
        ui.Pointer(PointerAction.Up, 0, 140, 150);
        ui.Step();
        Assert.Equal(0.1f, s.Bar.Value, 4);
        Assert.Equal(0.1f, s.Area.HorizontalNormalizedPosition, 4);

        // Dragging the handle 30 px over a free track length of 150 px adds 0.2.
        ui.Pointer(PointerAction.Down, 1, 130, 230);
        ui.Pointer(PointerAction.Move, 1, 160, 230);
        ui.Pointer(PointerAction.Up, 1, 160, 230);
        ui.Step();
        Assert.Equal(0.3f, s.Bar.Value, 4);
        Span<Vector2> c = stackalloc Vector2[4];
        s.Content.GetCanvasCorners(c);
        Assert.Equal(100f - 0.3f * 600f, c[0].X, 2);
        Assert.Equal(2, changes.Count);
    }
}
