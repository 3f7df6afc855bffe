// Fog, sky and ambient light of a scene, read from the scene's free-form settings ("fogColor",
// "fogDensity", "skyColor") and its ambient light. Settings may hold colours as Color values,
// "#RRGGBB" texts, number lists or raw JSON, as whoever filled them left them.
using System.Globalization;
using System.Text.Json;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Rendering;

/// <summary>What the lit shader needs from the scene besides the light.</summary>
public readonly record struct SceneRenderSettings(Color Ambient, Color SkyColor, bool HasSky, Color FogColor, float FogDensity)
{
    /// <summary>The sky of scenes that do not set one.</summary>
    public static Color DefaultSky => new(0.55f, 0.68f, 0.85f);

    /// <summary>Whether distance fog is on.</summary>
    public bool HasFog => FogDensity > 0f;

    /// <summary>
    /// Beyond this distance the fog of that density has swallowed everything (under 1/500 of a
    /// colour is left): a shape there is drawn in plain fog colour. Infinite without fog.
    /// </summary>
    public static float FullFogDistance(float fogDensity) => fogDensity > 0f ? 2.5f / fogDensity : float.PositiveInfinity;

    /// <summary>Reads the settings of <paramref name="scene"/>; missing or malformed values fall back to no fog and the default sky.</summary>
    public static SceneRenderSettings Read(Scene scene)
    {
        var settings = scene.Settings;
        var hasSky = TryColor(settings, "skyColor", out var sky);
        if (!hasSky) sky = DefaultSky;
        var density = TryFloat(settings, "fogDensity", out var d) && d > 0f ? d : 0f;
        if (!TryColor(settings, "fogColor", out var fog)) fog = sky;
        return new SceneRenderSettings(scene.AmbientLight, sky, hasSky, fog, density);
    }

    private static bool TryFloat(Dictionary<string, object> settings, string key, out float value)
    {
        value = 0f;
        if (!settings.TryGetValue(key, out var raw)) return false;
        switch (raw)
        {
            case float f: value = f; return float.IsFinite(f);
            case double dbl: value = (float)dbl; return double.IsFinite(dbl);
            case int i: value = i; return true;
            case long l: value = l; return true;
            case string s: return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
            case JsonElement { ValueKind: JsonValueKind.Number } e: value = e.GetSingle(); return true;
            default: return false;
        }
    }

    private static bool TryColor(Dictionary<string, object> settings, string key, out Color color)
    {
        color = default;
        if (!settings.TryGetValue(key, out var raw)) return false;
        switch (raw)
        {
            case Color c: color = c; return true;
            case string s: return Color.TryFromHex(s, out color);
            case float[] f when f.Length is 3 or 4: color = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f); return true;
            case double[] d when d.Length is 3 or 4: color = new Color((float)d[0], (float)d[1], (float)d[2], d.Length == 4 ? (float)d[3] : 1f); return true;
            case JsonElement { ValueKind: JsonValueKind.String } e: return Color.TryFromHex(e.GetString(), out color);
            case JsonElement { ValueKind: JsonValueKind.Array } e when e.GetArrayLength() is 3 or 4:
                Span<float> v = stackalloc float[4];
                v[3] = 1f;
                var n = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Number) return false;
                    v[n++] = item.GetSingle();
                }
                color = new Color(v[0], v[1], v[2], v[3]);
                return true;
            case System.Collections.IList list when list.Count is 3 or 4:
                Span<float> w = stackalloc float[4];
                w[3] = 1f;
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is not IConvertible conv) return false;
                    w[i] = Convert.ToSingle(conv, CultureInfo.InvariantCulture);
                }
                color = new Color(w[0], w[1], w[2], w[3]);
                return true;
            default: return false;
        }
    }
}
