using System.Globalization;

namespace Emberwood.StoreWriter;

/// <summary>The figures of a kill loop: how many trials, how many reloaded clean, and what was found.</summary>
public sealed class KillLoopResult
{
    public int Seed { get; init; }
    public int Trials { get; set; }
    public int CleanReloads { get; set; }

    /// <summary>Temporary files the kills left behind (expected: a kill mid-commit leaves one); the reload removes them.</summary>
    public int TempsLeftByKills { get; set; }

    /// <summary>Temporary files still there after the reload: should be none.</summary>
    public int StaleTemps { get; set; }

    public int TornBackups { get; set; }
    public int LastCommit { get; set; }

    public bool AllClean => CleanReloads == Trials && StaleTemps == 0 && TornBackups == 0;

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"case\":\"kill-loop\",\"seed\":{Seed},\"trials\":{Trials},\"cleanReloads\":{CleanReloads},\"tempsLeftByKills\":{TempsLeftByKills},\"staleTemps\":{StaleTemps},\"tornBackups\":{TornBackups},\"lastCommit\":{LastCommit}}}");
}
