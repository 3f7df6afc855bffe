/*
 * Checks polygon clipping against a 100 x 100 rectangle by area, bounds and texture coordinates,
 * not by exact vertex lists, so the result may start at another corner or run the other way round.
 * Run builds the vertices and clips them, and Area measures what is left.
 */
using System.Numerics;
using Emberwood.Engine.Raylib.UI;
using Emberwood.Engine.UI;

namespace Emberwood.Desktop.Tests.UiBackend;

public class UiClipTests
{
    private static readonly Rect Clip = new(0f, 0f, 100f, 100f);

    private static (UiVertex[] Polygon, int Count) Run(params Vector2[] corners)
    {
        // The clipped shape comes back in this same array, with only the first n entries valid.
        // The spare room is needed because cutting adds corners: the diamond goes from four to
        // eight.
        var polygon = new UiVertex[corners.Length + UiClip.ExtraVertices];
        var scratch = new UiVertex[polygon.Length];
        for (var i = 0; i < corners.Length; i++)
        {
            // Texture coordinates follow position, so interpolation errors show as a mismatch.
            polygon[i] = new UiVertex(corners[i], corners[i] / 200f);
        }
        var n = UiClip.Clip(polygon, corners.Length, scratch, Clip);
        return (polygon, n);
    }

    private static float Area(UiVertex[] p, int n)
    {
        // Shoelace formula: the modulo joins the last corner to the first, and the absolute value
        // makes the winding direction irrelevant.
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = p[i].Position;
            var b = p[(i + 1) % n].Position;
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) * 0.5f;
    }

    public static TheoryData<Vector2[], float> Shapes => new()
    {
        // Inside: untouched.
        { [new(10, 10), new(90, 10), new(90, 90), new(10, 90)], 6400f },
        // Half across the right edge.
        { [new(50, 20), new(150, 20), new(150, 60), new(50, 60)], 2000f },
        // Over a corner: a quarter remains.
        { [new(-50, -50), new(50, -50), new(50, 50), new(-50, 50)], 2500f },
        // Larger than the clip on every side: the clip itself.
        { [new(-10, -10), new(110, -10), new(110, 110), new(-10, 110)], 10000f },
        // A diamond (area 7200) poking 10 px past each edge: four 100 px² tips are cut off.
        { [new(50, -10), new(110, 50), new(50, 110), new(-10, 50)], 6800f },
        // Entirely outside.
        { [new(120, 10), new(180, 10), new(180, 50), new(120, 50)], 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Keeps_the_part_inside_with_matching_texture_coordinates(Vector2[] corners, float area)
    {
        var (polygon, n) = Run(corners);
        // A shape entirely outside may leave no vertices, which counts as area 0.
        Assert.Equal(area, n == 0 ? 0f : Area(polygon, n), 1);
        for (var i = 0; i < n; i++)
        {
            var p = polygon[i].Position;
            Assert.InRange(p.X, -1e-3f, 100.001f);
            Assert.InRange(p.Y, -1e-3f, 100.001f);
            // A corner made by a cut must have its texture coordinate interpolated with its
            // position: one at x = 100 needs u = 0.5.
            Assert.True(Vector2.Distance(polygon[i].Uv, p / 200f) < 1e-4f, $"corner {p} has texture coordinate {polygon[i].Uv}");
        }
    }

    [Fact]
    public void Inside_tells_whether_cutting_is_needed()
    {
        // Points exactly on the edge count as inside, so a shape that just fills the rectangle
        // needs no cutting, while half a pixel beyond it does.
        Assert.True(UiClip.Inside([new UiVertex(new(0, 0), default), new UiVertex(new(100, 100), default)], Clip));
        Assert.False(UiClip.Inside([new UiVertex(new(0, 0), default), new UiVertex(new(100.5f, 50), default)], Clip));
    }
}
