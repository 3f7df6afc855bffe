/*
 * Checks how bad stored values are read through StoredValues.Level and LevelProgress, using an
 * in-memory store or a real settings file. Repeated reads stand for the several readers in a
 * running game, and LogCapture counts what they report between them.
 */
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;

namespace Emberwood.Game.Tests.Core;

/// <summary>Stored numbers that make no sense read as their defaults, said once however often they are read.</summary>
public sealed class StoredValuesTests
{
    /// <summary>
    /// Both ends of the range are valid. A value outside is replaced, not clamped: 1.5 gives 0.7,
    /// not 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0.7f)]
    [InlineData(float.PositiveInfinity, 0.7f)]
    [InlineData(-0.01f, 0.7f)]
    [InlineData(1.5f, 0.7f)]
    [InlineData(3e38f, 0.7f)]
    public void A_slider_level_outside_0_to_1_reads_as_its_default_with_one_line(float stored, float expected)
    {
        var store = SettingsStore.InMemory();
        store.SetFloat(Constants.brightness, stored);
        using var log = new LogCapture();

        for (var reader = 0; reader < 4; reader++) Assert.Equal(expected, StoredValues.Level(store, Constants.brightness, 0.7f));

        // NaN equals nothing, itself included, so its row expects one line like the other bad
        // values.
        Assert.Equal(expected == stored ? 0 : 1, log.Lines.Count);
    }

    [Fact]
    public void A_brightness_of_1e309_in_the_settings_file_reads_as_the_default()
    {
        // A fresh GUID in the name keeps parallel or repeated runs out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "emberwood-values-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // 1e309 is beyond the largest double (about 1.8e308), so it has to be written as raw
            // text; no float passed to SetFloat could carry it.
            File.WriteAllText(Path.Combine(folder, SettingsStore.FileName),
                """{"version":1,"entries":{"BRIGHTNESS":{"t":"f","v":1e309}}}""");
            var store = SettingsStore.Open(folder);
            Assert.Equal(0.7f, StoredValues.Level(store, Constants.brightness, 0.7f));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unreadable_checkpoint_record_is_reported_once_for_all_its_readers()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.CurrentLevelData("L"), "{not json");
        using var log = new LogCapture();

        // The level controller, the sections, the health and the weapons each read it at level start.
        for (var reader = 0; reader < 4; reader++) Assert.False(LevelProgress.UseCheckpointValues(store, "L"));

        Assert.Single(log.Lines);
        // A new damaged text is news again.
        store.SetString(Constants.CurrentLevelData("L"), "{still not json");
        // Same key, different text: the second line shows that reporting depends on the text and
        // not on the key alone.
        LevelProgress.UseCheckpointValues(store, "L");
        Assert.Equal(2, log.Lines.Count);
    }
}
