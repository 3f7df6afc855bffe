/*
 * Pins down how level progress is stored: the JSON text of the checkpoint record, the keys a
 * level's values go under, and the rule for starting from a checkpoint. The record tests compare
 * whole strings through JsonRecord, and the key test compares the Constants builders with literal
 * text. The selection test puts raw text into an in-memory SettingsStore and lets LevelProgress
 * find and judge it, so writer and reader must agree on both key and format.
 */
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;

namespace Emberwood.Game.Tests.Core;

public sealed class SavedProgressTests
{
    /// <summary>
    /// These fractions are exact in binary (12.5, 0.25, -40.75, 95.5), so no rounding digits can
    /// creep in when the text is written back.
    /// </summary>
    private const string Example = """{"gameLevel":"GRAVEYARD_LVL_1","section":2,"spawnPoint":1,"position":{"x":12.5,"y":0.25,"z":-40.75},"gameTime":95.5}""";

    [Fact]
    public void The_checkpoint_record_round_trips_byte_for_byte()
    {
        var record = JsonRecord.Read<GameLevelStatusData>(Example);
        Assert.Equal(2, record.section);
        Assert.Equal(-40.75f, record.position.z);
        // Comparing the full text also catches a renamed, reordered or added member, which would
        // change the stored format.
        Assert.Equal(Example, JsonRecord.Write(record));
    }

    [Fact]
    public void A_fresh_record_writes_every_member_in_order()
    {
        // Zeros and the empty level name are written out, not left out or written as null.
        Assert.Equal("""{"gameLevel":"","section":0,"spawnPoint":0,"position":{"x":0,"y":0,"z":0},"gameTime":0}""",
            JsonRecord.Write(new GameLevelStatusData()));
    }

    [Theory]
    [InlineData("GRAVEYARD_LVL_2", "GRAVEYARD_LVL_2_CURRENT_LEVEL_DATA", "GRAVEYARD_LVL_2_CURRENT_LEVEL_HEALTH", "GRAVEYARD_LVL_2_CURRENT_LEVEL_WEAPONS", "GRAVEYARD_LVL_2_CURRENT_LEVEL_SCORE", "GRAVEYARD_LVL_2_WEAPONS", "GRAVEYARD_LVL_2_HEALTH", "GRAVEYARD_LVL_2_SCORE")]
    [InlineData("", "_CURRENT_LEVEL_DATA", "_CURRENT_LEVEL_HEALTH", "_CURRENT_LEVEL_WEAPONS", "_CURRENT_LEVEL_SCORE", "_WEAPONS", "_HEALTH", "_SCORE")]
    public void Key_builders_concatenate_without_a_separator(string level, string data, string health, string weapons, string score, string startWeapons, string startHealth, string best)
    {
        Assert.Equal(data, Constants.CurrentLevelData(level));
        Assert.Equal(health, Constants.CurrentLevelHealth(level));
        Assert.Equal(weapons, Constants.CurrentLevelWeapons(level));
        Assert.Equal(score, Constants.CurrentLevelScore(level));
        Assert.Equal(startWeapons, Constants.StartLevelWeapons(level));
        Assert.Equal(startHealth, Constants.StartLevelHealth(level));
        Assert.Equal(best, Constants.LevelScore(level));
        Assert.Equal(("BRIGHTNESS", "MUSIC_LEVEL", "SFX_LEVEL"), (Constants.brightness, Constants.music, Constants.sfx));
    }

    /// <summary>
    /// Section 0 is a sound record without a checkpoint, so it gives false without a log line. The
    /// 3e38 row still fits in a float, yet it is refused as damaged text is.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    [InlineData("""{"gameLevel":"L","section":0,"spawnPoint":0,"position":{"x":1,"y":0,"z":2},"gameTime":3}""", false, false)]
    [InlineData("""{"gameLevel":"L","section":2,"spawnPoint":1,"position":{"x":1,"y":0,"z":2},"gameTime":3}""", true, false)]
    [InlineData("{not json", false, true)]
    [InlineData("""{"gameLevel":"L","section":2,"spawnPoint":1,"position":{"x":1e38,"y":0,"z":3e38},"gameTime":3}""", false, true)]
    [InlineData("""{"gameLevel":"L","section":2,"spawnPoint":1,"position":{"x":1,"y":"NaN","z":2},"gameTime":3}""", false, true)]
    [InlineData("""{"gameLevel":"L","section":2,"spawnPoint":1,"position":{"x":1,"y":0,"z":2},"gameTime":"Infinity"}""", false, true)]
    public void The_selection_rule_picks_checkpoint_values_only_above_section_zero(string? stored, bool checkpoint, bool logged)
    {
        var store = SettingsStore.InMemory();
        // The key is spelled out here, so a change in the key LevelProgress reads shows up as a
        // failure.
        if (stored is not null) store.SetString("L_CURRENT_LEVEL_DATA", stored);
        using var log = new LogCapture();
        Assert.Equal(checkpoint, LevelProgress.UseCheckpointValues(store, "L"));
        // A damaged record, or one no level can hold, is reported once and left in place.
        Assert.Equal(logged ? 1 : 0, log.Lines.Count);
        // A missing key reads back as an empty string, hence the fallback for the null row.
        Assert.Equal(stored ?? "", store.GetString("L_CURRENT_LEVEL_DATA"));
    }
}
