namespace Emberwood.Engine.Services;

/// <summary>One player's best score on one leaderboard.</summary>
public sealed record LeaderboardEntry(string PlayerName, long Score);
