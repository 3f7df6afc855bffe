// Decimal texts of the small counts a HUD shows (rounds left, kills, seconds), all made the first
// time the table is used: a counter that changes with every shot then takes a ready string
// instead of formatting a new one. Counts outside the table are formatted as usual.
using System.Globalization;

namespace Emberwood.Engine.UI;

/// <summary>Invariant decimal texts of counts, shared and made once.</summary>
public static class CountText
{
    /// <summary>Counts from 0 up to this one come from the table.</summary>
    public const int Largest = 999;

    private static readonly string[] Table = MakeTable();

    /// <summary>The count in decimal without leading zeros ("-3" for negative ones).</summary>
    public static string Of(int count) =>
        (uint)count <= Largest ? Table[count] : count.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeTable()
    {
        var table = new string[Largest + 1];
        for (var i = 0; i < table.Length; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }
}
