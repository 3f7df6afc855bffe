/*
 * Turns the "settings" object of a scene file into name and value pairs in file order, refusing
 * bad input with a ContentException that names the file and the key. Parse runs while a scene is
 * prepared, and ContentScene.Populate later passes each value through Copy into the scene it
 * fills. The parsed arrays stay here as the master copy, so they must not be changed.
 */
using System.Text.Json;

namespace Emberwood.Engine.Content;

// A scene file's "settings": kept as parsed values (float, string, bool, float[]) for the systems
// that read them, with ambientLight also turned into the scene's ambient colour.
internal sealed class SceneSettings
{
    public const string AmbientLightKey = "ambientLight";

    /// <summary>
    /// Shared by scenes without settings; with no pairs and a null colour, Populate leaves the
    /// scene's defaults alone.
    /// </summary>
    public static readonly SceneSettings Empty = new(Array.Empty<KeyValuePair<string, object>>(), null);

    private SceneSettings(KeyValuePair<string, object>[] values, Color? ambientLight)
    {
        Values = values;
        AmbientLight = ambientLight;
    }

    public IReadOnlyList<KeyValuePair<string, object>> Values { get; }
    public Color? AmbientLight { get; }

    public static SceneSettings Parse(JsonElement settings, string file)
    {
        if (settings.ValueKind == JsonValueKind.Null) return Empty;
        if (settings.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{file}: settings: expected an object, got {ContentJson.Describe(settings)}");
        // Must come before the loop, since EnumerateObject yields a repeated key each time and
        // both would land in Values.
        ContentJson.CheckNoDuplicates(settings, problem => new ContentException($"{file}: settings: {problem}"));
        var values = new List<KeyValuePair<string, object>>();
        Color? ambient = null;
        foreach (var property in settings.EnumerateObject())
        {
            var value = Value(property.Value, $"{file}: settings.{property.Name}");
            values.Add(new(property.Name, value));
            // The key must match in exact case, and its value stays in Values as well.
            if (property.Name == AmbientLightKey) ambient = Ambient(value, $"{file}: settings.{property.Name}");
        }
        return new SceneSettings(values.ToArray(), ambient);
    }

    /// <summary>A fresh copy of a value for one scene (arrays are not shared between builds).</summary>
    public static object Copy(object value) => value is float[] array ? array.Clone() : value;

    private static object Value(JsonElement value, string where)
    {
        switch (value.ValueKind)
        {
            // Whole numbers become floats too: 3 is stored as a boxed 3f, so a reader must unbox a
            // float, not an int.
            case JsonValueKind.Number: return Finite(value, where);
            case JsonValueKind.String: return value.GetString()!;
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Array:
                var numbers = new float[value.GetArrayLength()];
                var i = 0;
                foreach (var item in value.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Number)
                        throw new ContentException($"{where}: an array setting holds numbers only, got {ContentJson.Describe(item)}");
                    numbers[i++] = Finite(item, where);
                }
                return numbers;
            // A null lands here and fails, although null for the whole settings object means none.
            default:
                throw new ContentException($"{where}: expected a number, text, true/false or an array of numbers, got {ContentJson.Describe(value)}");
        }
    }

    private static float Finite(JsonElement number, string where)
    {
        // 1e39 fits a double but becomes infinity in this cast, so it is refused.
        var f = (float)number.GetDouble();
        return float.IsFinite(f) ? f : throw new ContentException($"{where}: {number.GetRawText()} is out of range for a float");
    }

    /// <summary>
    /// [0.2, 0.3, 0.4] gets alpha 1; an array of two or five numbers, a lone number or a bool falls
    /// through to the error.
    /// </summary>
    private static Color Ambient(object value, string where) => value switch
    {
        float[] { Length: 3 or 4 } c => new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f),
        string hex when Color.TryFromHex(hex, out var color) => color,
        _ => throw new ContentException($"{where}: expected a colour [r, g, b, a] or \"#RRGGBB\""),
    };
}
