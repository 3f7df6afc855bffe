using System.Globalization;
using System.Text.Json;

namespace Emberwood.Engine.Storage;

/// <summary>
/// The on-disk side of <see cref="SettingsStore"/>: the body of <c>settings.json</c>, kept as a
/// <see cref="VersionedJsonFile{T}"/>, which owns the crash-safe commit and the recovery.
/// </summary>
/// <remarks>
/// <para>Format (UTF-8 JSON, keys sorted ordinally so equal stores give equal files):</para>
/// <code>
/// {"version":1,"entries":{"BRIGHTNESS":{"t":"f","v":0.7},"GAME_COMPLETED":{"t":"i","v":1},
///  "WINTERWOODS_LVL_1":{"t":"s","v":"UNLOCKED"}}}
/// </code>
/// <para>"t" is the value kind: "i" a 32-bit int, "f" a 32-bit float, "s" a text. The tag is
/// kept so that an int 1 and a float 1 stay distinct. Floats are written in the shortest form
/// that reads back to the same single-precision value ("-0" keeps the sign of zero); NaN and the
/// infinities, which JSON numbers cannot hold, are the strings "NaN", "Infinity", "-Infinity".
/// Whether a value makes sense is the reader's business, not the file's. Any other shape, an
/// unknown version or a value that does not fit its tag makes the whole file damaged.</para>
/// </remarks>
internal static class SettingsFile
{
    internal const int FormatVersion = 1;

    /// <summary>The store's document in <paramref name="directory"/>.</summary>
    public static VersionedJsonFile<Dictionary<string, object>> In(string directory) =>
        new(Path.Combine(directory, SettingsStore.FileName), FormatVersion, "entries", "settings", WriteEntries, ReadEntries);

    internal static byte[] Serialize(IEnumerable<KeyValuePair<string, object>> entries) =>
        In(".").Serialize(new Dictionary<string, object>(entries, StringComparer.Ordinal));

    private static void WriteEntries(Utf8JsonWriter writer, Dictionary<string, object> entries)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (value)
            {
                case int i:
                    writer.WriteString("t", "i");
                    writer.WriteNumber("v", i);
                    break;
                case float f:
                    writer.WriteString("t", "f");
                    if (float.IsFinite(f))
                    {
                        writer.WriteNumber("v", f);
                    }
                    else
                    {
                        writer.WriteString("v", f.ToString(CultureInfo.InvariantCulture));
                    }

                    break;
                case string s:
                    writer.WriteString("t", "s");
                    writer.WriteString("v", s);
                    break;
                default:
                    throw new InvalidOperationException($"Settings key '{key}' holds a {value?.GetType()}.");
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }

    private static Dictionary<string, object>? ReadEntries(JsonElement list, out string problem)
    {
        problem = "";
        if (list.ValueKind != JsonValueKind.Object)
        {
            problem = "no entries";
            return null;
        }

        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in list.EnumerateObject())
        {
            var value = ParseValue(entry.Value);
            if (value == null)
            {
                problem = $"key '{entry.Name}' has no valid typed value";
                return null;
            }

            result[entry.Name] = value;
        }

        return result;
    }

    private static object? ParseValue(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("t", out var tag)
            || tag.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("v", out var value))
        {
            return null;
        }

        switch (tag.GetString())
        {
            case "i" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                return i;
            case "f" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f):
                return f;
            case "f" when value.ValueKind == JsonValueKind.String:
                return value.GetString() switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => null,
                };
            case "s" when value.ValueKind == JsonValueKind.String:
                return value.GetString();
            default:
                return null;
        }
    }
}
