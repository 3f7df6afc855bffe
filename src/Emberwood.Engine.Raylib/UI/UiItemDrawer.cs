// Turns one resolved UI draw item into polygons: images (whole, partly filled along the shared
// UiFill polygon, or nine-sliced), raw images (render targets, rows bottom-up) and text (laid out
// by TextLayout, one quad per glyph from the baked atlas, sheared for italics). Everything is
// placed through the item's four corners, so rotation, scale and mirroring come for free.
using System.Numerics;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.UI;
using Raylib_cs;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>Draws single UI items through a <see cref="UiPainter"/>.</summary>
internal sealed class UiItemDrawer
{
    // How far italic glyphs lean: horizontal shift per pixel of height above the baseline.
    private const float ItalicShear = 0.2f;

    private readonly UiPainter painter;
    private readonly RaylibFonts fonts;
    private readonly SpriteTextureCache sprites;
    private readonly TextLayout layout = new();
    private readonly List<Vector2> fill = new();
    private readonly HashSet<string> reportedTextures = new(StringComparer.Ordinal);
    private readonly Vector2[] stopsPosition = new Vector2[6];
    private readonly Vector2[] stopsTexture = new Vector2[6];

    public UiItemDrawer(UiPainter painter, RaylibFonts fonts, SpriteTextureCache sprites)
    {
        this.painter = painter;
        this.fonts = fonts;
        this.sprites = sprites;
    }

    /// <summary>Draws an item; <paramref name="sliceScale"/> is output pixels per sprite pixel for nine-slice borders.</summary>
    public void Draw(in UiDrawItem item, float sliceScale, RaylibTextures? textures)
    {
        painter.SetClip(item.HasClip, item.ClipRect);
        switch (item.Kind)
        {
            case UiDrawKind.Image:
                DrawImage(item, sliceScale);
                break;
            case UiDrawKind.RawImage:
                DrawRaw(item, textures);
                break;
            case UiDrawKind.Text:
                DrawText(item, sliceScale);
                break;
        }
    }

    private void DrawImage(in UiDrawItem item, float sliceScale)
    {
        var color = ToRl(item.Color);
        Texture2D texture;
        bool textured;
        if (item.SpriteImage is { } image)
        {
            texture = sprites.Get(image);
            textured = true;
        }
        else textured = sprites.TryGet(item.Sprite, out texture);
        var id = textured ? texture.Id : Rlgl.GetTextureIdDefault();
        if (item.FillMethod != FillMethod.None)
        {
            UiFill.Build(item.FillMethod, item.FillAmount, item.FillOrigin, item.FillClockwise, fill);
            var poly = painter.Polygon;
            var n = Math.Min(fill.Count, poly.Length);
            for (var i = 0; i < n; i++) poly[i] = new UiVertex(item.MapUv(fill[i]), fill[i]);
            // A pie past half a turn is not convex, but it is a fan around its first corner.
            painter.DrawFan(n, id, color);
            return;
        }
        if (textured && item.SliceBorder > 0f && item.Size.X > 0f && item.Size.Y > 0f)
        {
            DrawSliced(item, texture, sliceScale, color);
            return;
        }
        painter.Quad(item.TopLeft, item.TopRight, item.BottomRight, item.BottomLeft,
            new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f), id, color);
    }

    // Corners keep their sprite-pixel size (times the canvas scale); edges and centre stretch. A
    // middle span drawn smaller than the sprite's shows the sprite's centre part 1:1 instead of
    // squeezing it: squeezing would pull in blurry mip levels across the whole edge strip.
    private void DrawSliced(in UiDrawItem item, Texture2D texture, float sliceScale, Raylib_cs.Color color)
    {
        NineSlice.Axis(item.SliceBorder, sliceScale, item.Size.X, Math.Max(1, texture.Width), stopsPosition, stopsTexture, 0);
        NineSlice.Axis(item.SliceBorder, sliceScale, item.Size.Y, Math.Max(1, texture.Height), stopsPosition, stopsTexture, 1);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var p0 = new Vector2(stopsPosition[col * 2].X, stopsPosition[row * 2].Y);
                var p1 = new Vector2(stopsPosition[col * 2 + 1].X, stopsPosition[row * 2 + 1].Y);
                if (p1.X - p0.X <= 0f || p1.Y - p0.Y <= 0f) continue;
                var t0 = new Vector2(stopsTexture[col * 2].X, stopsTexture[row * 2].Y);
                var t1 = new Vector2(stopsTexture[col * 2 + 1].X, stopsTexture[row * 2 + 1].Y);
                painter.Quad(item.MapUv(p0), item.MapUv(new Vector2(p1.X, p0.Y)), item.MapUv(p1), item.MapUv(new Vector2(p0.X, p1.Y)),
                    t0, new Vector2(t1.X, t0.Y), t1, new Vector2(t0.X, t1.Y), texture.Id, color);
            }
        }
    }

    private void DrawRaw(in UiDrawItem item, RaylibTextures? textures)
    {
        uint id;
        var flipRows = false;
        if (item.Texture.Length == 0) id = Rlgl.GetTextureIdDefault();
        else if (textures is not null && textures.TryGetRenderTexture(item.Texture, out var target))
        {
            id = target.Id;
            flipRows = true;
        }
        else if (sprites.TryGet(item.Texture, out var sprite)) id = sprite.Id;
        else
        {
            if (reportedTextures.Add(item.Texture)) Log.Error($"No texture or render target named '{item.Texture}' for a raw image.");
            return;
        }
        var uv = item.UvRect;
        Vector2 Tex(float u, float v)
        {
            var t = new Vector2(uv.X + uv.Width * u, uv.Y + uv.Height * v);
            return flipRows ? new Vector2(t.X, 1f - t.Y) : t;
        }
        painter.Quad(item.TopLeft, item.TopRight, item.BottomRight, item.BottomLeft,
            Tex(0f, 0f), Tex(1f, 0f), Tex(1f, 1f), Tex(0f, 1f), id, ToRl(item.Color));
    }

    private void DrawText(in UiDrawItem item, float canvasScale)
    {
        if (item.Text.Length == 0 || item.FontSize <= 0f) return;
        // Screen text scaled by its own transform (a notice popping in) is drawn from the atlas of
        // its size at rest, stretched: baking one atlas per size it passes through would stall the
        // frames of its first pop. World text already picks its atlas by projected size.
        var ownScale = painter.World || canvasScale <= 0f ? 1f : item.FontScale / canvasScale;
        var scaled = ownScale > 0f && MathF.Abs(ownScale - 1f) > 1e-3f;
        var pixelScale = fonts.PixelScale;
        if (scaled) fonts.PixelScale = pixelScale / ownScale;
        try
        {
            DrawLaidOutText(item);
        }
        finally
        {
            fonts.PixelScale = pixelScale;
        }
    }

    private void DrawLaidOutText(in UiDrawItem item)
    {
        layout.Layout(item.Text, item.Bold, item.Italic, item.FontSize, item.Runs, item.FontScale, item.Size, item.Alignment, item.Wrap, fonts);
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0) return;

        var origin = item.TopLeft;
        Vector2 ax, ay;
        if (item.Size.X > 1e-4f && item.Size.Y > 1e-4f)
        {
            ax = (item.TopRight - item.TopLeft) / item.Size.X;
            ay = (item.BottomLeft - item.TopLeft) / item.Size.Y;
        }
        else
        {
            var r = item.Rotation * (MathF.PI / 180f);
            ax = new Vector2(MathF.Cos(r), -MathF.Sin(r));
            ay = new Vector2(MathF.Sin(r), MathF.Cos(r));
        }
        // Upright screen text is put on whole pixels so the atlas maps texel to pixel.
        var snap = !painter.World && MathF.Abs(ax.X - 1f) < 1e-4f && MathF.Abs(ax.Y) < 1e-4f && MathF.Abs(ay.X) < 1e-4f && MathF.Abs(ay.Y - 1f) < 1e-4f;
        var labelColor = ToRl(item.Color);
        var runs = item.Runs;
        var alpha = item.Color.A;

        foreach (ref readonly var g in glyphs)
        {
            var cp = g.Codepoint;
            if (cp == ' ' || cp == 0xA0) continue;
            var color = labelColor;
            if (runs is not null && g.Run < runs.Count && runs[g.Run].HasColor)
            {
                var c = UiGraphic.ClampForDrawing(runs[g.Run].Color);
                color = ToRl(c.WithAlpha(c.A * alpha));
            }
            if (color.A == 0) continue;
            var atlas = fonts.Atlas(g.Bold, g.Size);
            var box = atlas.Box(cp);
            if (box.Width <= 0f || box.Height <= 0f) continue;
            var s = g.Size / atlas.BaseSize;
            float pad = atlas.Padding;
            var x0 = g.X + (box.OffsetX - pad) * s;
            var y0 = g.Y + (box.OffsetY - pad) * s;
            var w = (box.Width + 2f * pad) * s;
            var h = (box.Height + 2f * pad) * s;
            if (snap)
            {
                var at = origin + new Vector2(x0, y0);
                var snapped = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
                x0 += snapped.X - at.X;
                y0 += snapped.Y - at.Y;
            }
            var tex = atlas.TextureSize;
            var u0 = (box.X - pad) / tex.X;
            var v0 = (box.Y - pad) / tex.Y;
            var u1 = (box.X + box.Width + pad) / tex.X;
            var v1 = (box.Y + box.Height + pad) / tex.Y;
            var leanTop = 0f;
            var leanBottom = 0f;
            if (g.Italic)
            {
                var baseline = g.Y + g.Size * TextLayout.AscentRatio;
                leanTop = (baseline - y0) * ItalicShear;
                leanBottom = (baseline - y0 - h) * ItalicShear;
            }
            var topLeft = origin + ax * (x0 + leanTop) + ay * y0;
            var bottomLeft = origin + ax * (x0 + leanBottom) + ay * (y0 + h);
            painter.Quad(topLeft, topLeft + ax * w, bottomLeft + ax * w, bottomLeft,
                new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), atlas.TextureId, color);
        }
    }

    internal static Raylib_cs.Color ToRl(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
