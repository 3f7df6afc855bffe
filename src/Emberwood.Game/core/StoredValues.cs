using System.Globalization;
using System.Runtime.CompilerServices;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Storage;

namespace Emberwood.Game.Core;

/// <summary>
/// Reading stored numbers that must make sense before the game acts on them, and saying once per
/// store and value that one did not. The game never writes such values; a hand-edited or damaged
/// store can hold them, and several components read the same key at one level start.
/// </summary>
public static class StoredValues
{
    /// <summary>
    /// The largest health kept: above 2^24 a float no longer changes by a whole-number hit, so a
    /// larger stored health would make the heroine immortal.
    /// </summary>
    public const float MaxHealth = 16_777_216f;

    private static readonly ConditionalWeakTable<SettingsStore, HashSet<string>> reported = new();

    /// <summary>
    /// A slider level (brightness, music, sound) under <paramref name="key"/>: a stored value that
    /// is not a number from 0 to 1 reads as <paramref name="defaultValue"/>, with one log line.
    /// </summary>
    public static float Level(SettingsStore store, string key, float defaultValue)
    {
        var value = store.GetFloat(key, defaultValue);
        if (value is >= 0f and <= 1f) return value;
        ReportOnce(store, key, value.ToString(CultureInfo.InvariantCulture),
            $"Setting '{key}' holds {value.ToString(CultureInfo.InvariantCulture)}, outside 0 to 1; using {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    /// <summary>
    /// A stored health under <paramref name="key"/>: one that is not finite or is above
    /// <see cref="MaxHealth"/> reads as <paramref name="defaultValue"/>, with one log line.
    /// </summary>
    public static float Health(SettingsStore store, string key, float defaultValue)
    {
        var value = store.GetFloat(key, defaultValue);
        if (float.IsFinite(value) && value <= MaxHealth) return value;
        ReportOnce(store, key, value.ToString(CultureInfo.InvariantCulture),
            $"Health under '{key}' holds {value.ToString(CultureInfo.InvariantCulture)}, which no heroine can have; using {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    /// <summary>Logs <paramref name="message"/> as an error unless this store already reported <paramref name="value"/> under <paramref name="key"/>.</summary>
    public static void ReportOnce(SettingsStore store, string key, string value, string message)
    {
        var seen = reported.GetOrCreateValue(store);
        lock (seen)
        {
            if (!seen.Add(key + "\n" + value)) return;
        }

        Log.Error(message);
    }
}
