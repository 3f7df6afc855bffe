using System.Text.Json;

namespace Emberwood.Autopilot;

/// <summary>
/// One level as the autopilot played it, from entering it to leaving it (restarts included),
/// and the JSON line it prints when it leaves.
/// </summary>
public sealed class LevelReport
{
    public LevelReport(string level, double startedAt)
    {
        Level = level;
        StartedAt = startedAt;
    }

    public string Level { get; }

    /// <summary>The host's (unscaled) clock when the level was entered.</summary>
    public double StartedAt { get; }

    /// <summary>"exit", "died" or "timeout"; null while the level is being played.</summary>
    public string? Result { get; set; }

    public double Seconds { get; set; }
    public int Kills { get; set; }
    public int Deaths { get; set; }
    public int Score { get; set; }
    /// <summary>Her health when last seen; null in a level without her.</summary>
    public float? Health { get; set; }

    /// <summary>The scene the level led to, or null when the run ended inside it.</summary>
    public string? Next { get; set; }

    public string ToJsonLine() => JsonSerializer.Serialize(new
    {
        level = Level,
        result = Result,
        gameSeconds = Math.Round(Seconds, 2),
        kills = Kills,
        deaths = Deaths,
        score = Score,
        health = Health,
        next = Next,
    });
}
