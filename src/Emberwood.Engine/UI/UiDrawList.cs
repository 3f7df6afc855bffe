// Turns the live canvases into a flat list of draw items once per frame. World-space canvases come
// first (the renderer draws them inside the 3D pass), then screen canvases in ascending sort order,
// each in its walk order, so the list is painter's order. Lists are kept between frames and only
// cleared, so a steady UI builds without allocating.
using System.Numerics;
using System.Runtime.InteropServices;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>The frame's UI draw model for a renderer: items in painter's order, grouped by canvas.</summary>
public sealed class UiDrawList
{
    // Room for a busy level from the start (a HUD and a health bar over each of a few dozen
    // enemies), so the lists do not grow in the middle of a fight when a pack comes into view.
    private readonly List<UiDrawItem> items = new(512);
    private readonly List<UiCanvasBatch> batches = new(128);
    private readonly List<Canvas> screenCanvases = new(16);
    private readonly List<Canvas> worldCanvases = new(128);
    private readonly UiLayoutPass pass = new();

    /// <summary>Every item, in the order to draw.</summary>
    public IReadOnlyList<UiDrawItem> Items => items;

    /// <summary>The items without copying (valid until the next build).</summary>
    public ReadOnlySpan<UiDrawItem> ItemSpan => CollectionsMarshal.AsSpan(items);

    /// <summary>One entry per canvas drawn, in order.</summary>
    public IReadOnlyList<UiCanvasBatch> Batches => batches;

    /// <summary>The window size the list was built for.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Builds from the kept scene's and the active scene's canvases at the runtime's window size.</summary>
    public void Build(GameRuntime runtime)
    {
        UiSystem.GatherWorldCanvases(runtime, worldCanvases);
        UiSystem.GatherScreenCanvases(runtime, screenCanvases);
        BuildOrdered(worldCanvases, screenCanvases, runtime.Pointers.ScreenSize);
    }

    /// <summary>Builds from the given root canvases (inactive ones are skipped) for a window size.</summary>
    public void Build(IReadOnlyList<Canvas> canvases, Vector2 screenSize)
    {
        worldCanvases.Clear();
        screenCanvases.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            (c.IsWorldSpace ? worldCanvases : screenCanvases).Add(c);
        }
        UiSystem.StableSortBySortOrder(screenCanvases);
        BuildOrdered(worldCanvases, screenCanvases, screenSize);
    }

    private void BuildOrdered(List<Canvas> world, List<Canvas> screen, Vector2 screenSize)
    {
        items.Clear();
        batches.Clear();
        ScreenSize = screenSize;
        foreach (var c in world) AddCanvas(c, screenSize);
        foreach (var c in screen) AddCanvas(c, screenSize);
    }

    private void AddCanvas(Canvas canvas, Vector2 screenSize)
    {
        var start = items.Count;
        var scale = canvas.GetScaleFactor(screenSize);
        var toOutput = Matrix3x2.CreateScale(scale);
        pass.Build(canvas, screenSize);
        var nodes = pass.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var components = node.Entity.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is not UiGraphic g || !g.IsActiveAndEnabled || g.IsDestroyed) continue;
                var item = Make(g, canvas, in node, node.ToCanvas * toOutput, scale);
                if (item.Color.A > 0f) items.Add(item);
            }
        }
        batches.Add(new UiCanvasBatch(canvas, canvas.IsWorldSpace, start, items.Count - start, scale));
    }

    private UiDrawItem Make(UiGraphic g, Canvas canvas, in UiNode node, Matrix3x2 m, float scale)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        UiRect.Corners(node.Rect, m, c);
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        var drawn = UiGraphic.ClampForDrawing(g.color);
        var alpha = node.Alpha;
        var clip = node.Clip;
        var item = new UiDrawItem
        {
            Graphic = g,
            Canvas = canvas,
            WorldSpace = canvas.IsWorldSpace,
            Order = items.Count,
            TopLeft = c[0],
            TopRight = c[1],
            BottomRight = c[2],
            BottomLeft = c[3],
            Size = new Vector2(node.Rect.Width * xAxis.Length(), node.Rect.Height * yAxis.Length()),
            // Output y runs down, so the on-screen counter-clockwise angle is the negated frame angle.
            Rotation = -MathF.Atan2(xAxis.Y, xAxis.X) * (180f / MathF.PI),
            Color = drawn.WithAlpha(drawn.A * alpha),
            GroupAlpha = alpha,
            Sprite = "",
            Texture = "",
            Text = "",
            FillAmount = 1f,
            UvRect = new Rect(0f, 0f, 1f, 1f),
            HasClip = node.HasClip,
            ClipRect = node.HasClip ? new Rect(clip.Min * scale, clip.Size * scale) : default,
        };
        switch (g)
        {
            case Image image:
                return item with
                {
                    Kind = UiDrawKind.Image,
                    Sprite = image.sprite ?? "",
                    SpriteImage = image.spriteImage,
                    SliceBorder = image.sliceBorder,
                    FillMethod = image.fillMethod,
                    FillAmount = image.DrawFillAmount,
                    FillOrigin = image.fillOrigin,
                    FillClockwise = image.fillClockwise,
                    DepthTest = image.depthTest,
                };
            case RawImage raw:
                return item with { Kind = UiDrawKind.RawImage, Texture = raw.texture ?? "", UvRect = raw.uvRect };
            case TextLabel label:
                var fontScale = yAxis.Length();
                return item with
                {
                    Kind = UiDrawKind.Text,
                    Text = label is RichTextLabel rich ? rich.PlainText : label.text ?? "",
                    FontSize = label.fontSize * fontScale,
                    FontScale = fontScale,
                    Alignment = label.alignment,
                    Bold = label.bold,
                    Italic = label.italic,
                    Wrap = label.wrap,
                    Runs = (label as RichTextLabel)?.Runs,
                };
            default:
                return item with { Kind = UiDrawKind.Image };
        }
    }
}
