// Feeds UI polygons into rlgl's batch as textured triangles: one colour per polygon, clipped to
// the current clip rectangle on the CPU first. Screen canvases submit 2D vertices; world-space
// canvases submit z = 0 vertices under the canvas-to-world matrix pushed by the caller. Texture
// changes are left to rlgl, which starts a new draw call only when the texture really changes.
using System.Numerics;
using Emberwood.Engine.UI;
using Raylib_cs;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>The UI's vertex submission.</summary>
internal sealed class UiPainter
{
    /// <summary>Corners a polygon may have before clipping.</summary>
    public const int MaxCorners = 12;

    private readonly UiVertex[] polygon = new UiVertex[MaxCorners + UiClip.ExtraVertices];
    private readonly UiVertex[] scratch = new UiVertex[MaxCorners + UiClip.ExtraVertices];
    private bool hasClip;
    private Rect clip;

    /// <summary>True while drawing a world-space canvas (3D vertices).</summary>
    public bool World { get; set; }

    /// <summary>Triangles submitted since the last <see cref="ResetCounters"/>.</summary>
    public int Triangles { get; private set; }

    public void ResetCounters() => Triangles = 0;

    public void SetClip(bool on, Rect rect)
    {
        hasClip = on;
        clip = rect;
    }

    /// <summary>The polygon buffer to fill before <see cref="Draw"/> (<see cref="MaxCorners"/> corners at most).</summary>
    public Span<UiVertex> Polygon => polygon.AsSpan(0, MaxCorners);

    /// <summary>A quad through four output-space corners (top-left, top-right, bottom-right, bottom-left) and texture coordinates.</summary>
    public void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, uint texture, Raylib_cs.Color color)
    {
        polygon[0] = new UiVertex(p0, uv0);
        polygon[1] = new UiVertex(p1, uv1);
        polygon[2] = new UiVertex(p2, uv2);
        polygon[3] = new UiVertex(p3, uv3);
        Draw(4, texture, color);
    }

    /// <summary>Draws the first <paramref name="count"/> corners of <see cref="Polygon"/> as a convex fan.</summary>
    public void Draw(int count, uint texture, Raylib_cs.Color color)
    {
        if (count < 3 || color.A == 0) return;
        if (hasClip && !UiClip.Inside(polygon.AsSpan(0, count), clip))
        {
            count = UiClip.Clip(polygon, count, scratch, clip);
            if (count < 3) return;
        }
        Submit(count, texture, color);
    }

    // Submitted as rlgl quads, each covering two fan triangles (a lone last triangle repeats its
    // final corner): rlgl drops the bound texture when the primitive mode changes, and everything
    // else raylib draws in 2D is quads, so staying in that mode keeps textures and batches intact.
    private void Submit(int count, uint texture, Raylib_cs.Color color)
    {
        var triangles = count - 2;
        var quads = (triangles + 1) / 2;
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (var i = 1; i + 1 < count; i += 2)
        {
            Vertex(polygon[0]);
            Vertex(polygon[i]);
            Vertex(polygon[i + 1]);
            Vertex(polygon[Math.Min(i + 2, count - 1)]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Triangles += triangles;
    }

    /// <summary>
    /// Draws <see cref="Polygon"/> as a fan around its first corner that need not be convex (a pie);
    /// under a clip each triangle is cut on its own, since cutting is only sound for convex shapes.
    /// </summary>
    public void DrawFan(int count, uint texture, Raylib_cs.Color color)
    {
        if (count < 3 || color.A == 0) return;
        if (!hasClip || UiClip.Inside(polygon.AsSpan(0, count), clip))
        {
            Submit(count, texture, color);
            return;
        }
        Span<UiVertex> fan = stackalloc UiVertex[MaxCorners];
        polygon.AsSpan(0, count).CopyTo(fan);
        for (var i = 1; i + 1 < count; i++)
        {
            polygon[0] = fan[0];
            polygon[1] = fan[i];
            polygon[2] = fan[i + 1];
            var n = UiClip.Clip(polygon, 3, scratch, clip);
            if (n >= 3) Submit(n, texture, color);
        }
    }

    private void Vertex(in UiVertex v)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        if (World) Rlgl.Vertex3f(v.Position.X, v.Position.Y, 0f);
        else Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}
