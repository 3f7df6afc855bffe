namespace Emberwood.Game.Core;

/// <summary>
/// The settings-store key scheme: the three settings keys and the per-level key builders. A level
/// name is its scene name (NAME + "_LVL_" + number); builders concatenate without any check.
/// </summary>
public static class Constants
{
    public static readonly string brightness = "BRIGHTNESS";
    public static readonly string music = "MUSIC_LEVEL";
    public static readonly string sfx = "SFX_LEVEL";

    public static string CurrentLevelData(string activeScene) => activeScene + "_CURRENT_LEVEL_DATA";
    public static string CurrentLevelHealth(string activeScene) => activeScene + "_CURRENT_LEVEL_HEALTH";
    public static string CurrentLevelWeapons(string activeScene) => activeScene + "_CURRENT_LEVEL_WEAPONS";
    public static string CurrentLevelScore(string activeScene) => activeScene + "_CURRENT_LEVEL_SCORE";
    public static string StartLevelWeapons(string activeScene) => activeScene + "_WEAPONS";
    public static string StartLevelHealth(string activeScene) => activeScene + "_HEALTH";
    public static string LevelScore(string activeScene) => activeScene + "_SCORE";
}
