namespace Emberwood.Game.Core;

/// <summary>
/// The checkpoint record of a level, stored as compact JSON under the level's current-level-data
/// key: {"gameLevel":"...","section":2,"spawnPoint":1,"position":{"x":..,"y":..,"z":..},"gameTime":95.5}.
/// Member order is the stored order; do not reorder the fields.
/// </summary>
public sealed class GameLevelStatusData
{
    public string gameLevel = "";
    public int section;
    public int spawnPoint;
    public RecordVector3 position;
    public float gameTime;
}
