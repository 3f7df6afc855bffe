using System.Numerics;
using Emberwood.Engine.Navigation;

namespace Emberwood.Engine.Tests.Navigation;

/// <summary>
/// A grid drawn as rows of text, one character per cell; row r is z = r, column c is x = c.
/// '.' walkable, '#' blocked, 'S' start, 's' start on a blocked cell, 'G' goal, 'g' goal on a
/// blocked cell, 'N' the cell the result is expected at (walkable). The origin is off zero on
/// purpose so that a mix-up between world and cell coordinates shows.
/// </summary>
internal sealed class GridDrawing
{
    public const float OriginX = -3f;
    public const float OriginZ = 2f;

    private readonly Dictionary<char, (int x, int z)> marks = [];

    public GridDrawing(string[] rows, float cellSize = 0.5f)
    {
        var width = rows.Max(r => r.Length);
        Grid = new NavGrid(OriginX, OriginZ, width, rows.Length, cellSize);
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = x < rows[z].Length ? rows[z][x] : '#';
                if (c is '#' or 's' or 'g')
                    Grid.SetWalkable(x, z, false);
                if (c is not '.' and not '#')
                    marks[c] = (x, z);
            }
        }
    }

    public NavGrid Grid { get; }

    public bool Has(char mark) => marks.ContainsKey(mark);

    public (int x, int z) Cell(char mark) => marks[mark];

    public Vector3 Centre(char mark, float y = 0f)
    {
        var (x, z) = marks[mark];
        var c = Grid.CellCentre(x, z);
        return new Vector3(c.X, y, c.Z);
    }

    public Vector3 Start => Centre(Has('S') ? 'S' : 's', 1f);

    public Vector3 Goal => Centre(Has('G') ? 'G' : 'g', 1f);

    /// <summary>
    /// An independent check that a segment stays on walkable cells: samples it densely instead of
    /// walking the cells as the grid does.
    /// </summary>
    public static bool SegmentIsWalkable(NavGrid grid, Vector3 a, Vector3 b)
    {
        var samples = Math.Max(2, (int)(Vector3.Distance(a, b) / grid.CellSize * 50f));
        for (var i = 0; i <= samples; i++)
        {
            if (!grid.IsWalkable(Vector3.Lerp(a, b, i / (float)samples)))
                return false;
        }
        return true;
    }
}
