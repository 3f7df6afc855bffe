using System.Numerics;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Storage;

namespace Emberwood.Game.Core;

/// <summary>
/// Reading a level's checkpoint record, and the shared rule by which the heroine's health and
/// weapons come either from the level's start values or from its checkpoint values.
/// </summary>
public static class LevelProgress
{
    /// <summary>
    /// The level's checkpoint record, or null when there is none. A stored text that does not parse,
    /// or whose position or clock no level can hold (not finite, beyond the physics world's reach),
    /// counts as no record (one log line naming the key); nothing is deleted or changed.
    /// </summary>
    public static GameLevelStatusData? ReadCheckpoint(SettingsStore store, string levelName)
    {
        var key = Constants.CurrentLevelData(levelName);
        var text = store.GetString(key, "");
        if (text.Length == 0) return null;
        if (JsonRecord.TryRead<GameLevelStatusData>(text, out var record) && Holdable(record)) return record;
        // Four components read the record at one level start; the reader needs to hear it once.
        StoredValues.ReportOnce(store, key, text, $"Checkpoint record under '{key}' cannot be read; the level starts from its beginning.");
        return null;
    }

    /// <summary>
    /// The selection rule: true when checkpoint values are to be used (a record exists and its
    /// section is not 0), false for the start values.
    /// </summary>
    public static bool UseCheckpointValues(SettingsStore store, string levelName)
    {
        var record = ReadCheckpoint(store, levelName);
        return record is not null && record.section != 0;
    }

    // A heroine placed out of the world's reach would be left out of physics: no hits, no pickups.
    private static bool Holdable(GameLevelStatusData record)
    {
        Vector3 p = record.position;
        var far = MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z)));
        return float.IsFinite(far) && far <= PhysicsWorld.MaxExtent && float.IsFinite(record.gameTime);
    }
}
