/*
 * Walks the live game state and writes it out as indented JSON text. Write emits the clock values,
 * then the entities of the active and persistent scenes in one array, then the settings.
 * WriteEntity lists each component's fields, which FieldsOf finds by reflection and caches per
 * type, and WriteValue turns each value into JSON, recursing into collections and plain objects to
 * a limited depth. References to entities and components are written as paths rather than
 * expanded, which keeps cycles in the object graph out of the output.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Hosting;

/// <summary>
/// Writes the running game as one JSON object: the active scene's name, the frame, the time scale,
/// every entity (path, name, tag, active flags, world position and rotation, each component's
/// public and content fields and the private ones marked [DumpField]) and the settings store's entries. Debugging and scripted tests read it.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Reflection results by concrete component type, kept for the life of the process. FieldsOf
    /// touches it only under a lock on the dictionary itself.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static string Write(GameRuntime runtime)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.Scenes.ActiveSceneName);
            w.WriteNumber("frame", runtime.Clock.FrameCount);
            WriteFloat(w, "timeScale", runtime.Clock.TimeScale);
            w.WriteNumber("time", runtime.Clock.Time);
            w.WriteStartArray("entities");
            // With no active scene the array holds only the persistent scene's entities.
            if (runtime.ActiveScene is { } scene)
                foreach (var e in scene.AllEntities()) WriteEntity(w, e);
            foreach (var e in runtime.PersistentScene.AllEntities()) WriteEntity(w, e);
            w.WriteEndArray();
            w.WriteStartObject("settings");
            foreach (var (key, value) in runtime.Settings.Entries)
            {
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    case float f: WriteFloat(w, key, f); break;
                    // Values other than int and float become text, and a null becomes a JSON null.
                    default: w.WriteString(key, value?.ToString()); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteEntity(Utf8JsonWriter w, Entity e)
    {
        w.WriteStartObject();
        w.WriteString("path", e.Path);
        w.WriteString("name", e.Name);
        w.WriteString("tag", e.Tag);
        w.WriteBoolean("activeSelf", e.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", e.ActiveInHierarchy);
        w.WritePropertyName("position");
        WriteValue(w, e.Transform.Position, 0);
        var r = e.Transform.Rotation;
        // Quaternion components in the order x, y, z, w, not Euler angles.
        w.WriteStartArray("rotation");
        WriteFloatValue(w, r.X); WriteFloatValue(w, r.Y); WriteFloatValue(w, r.Z); WriteFloatValue(w, r.W);
        w.WriteEndArray();
        w.WriteStartObject("components");
        var seen = new HashSet<string>();
        foreach (var c in e.Components)
        {
            // Skipped before a key is chosen, so destroyed components use up no number.
            if (c.IsDestroyed) continue;
            var name = c.GetType().Name;
            // A second component of the same type gets a numbered key so none is lost.
            var key = name;
            // Add returns false while the key is taken. Three components of a type Foo become
            // "Foo", "Foo#2" and "Foo#3". Types from different namespaces that share a short name
            // are numbered the same way.
            for (var n = 2; !seen.Add(key); n++) key = $"{name}#{n}";
            w.WriteStartObject(key);
            w.WriteBoolean("enabled", c.Enabled);
            foreach (var f in FieldsOf(c.GetType()))
            {
                object? value;
                // The value is read before the property name is written. Were the name written
                // first, a failed read would leave a name without a value, and the JSON writer
                // would reject what follows.
                try { value = f.GetValue(c); }
                catch (Exception ex) when (ex is FieldAccessException or TargetInvocationException) { continue; }
                w.WritePropertyName(f.Name);
                WriteValue(w, value, 0);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields from the derived type, so
            // each level is asked for its own, from the concrete type up to but not including
            // Component. The derived type comes first, so when a field hides one of the same name,
            // the derived one is kept and the JSON object gets no duplicate key from the pair.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if ((f.IsPublic || f.IsDefined(typeof(ContentFieldAttribute)) || f.IsDefined(typeof(DumpFieldAttribute))) && !list.Any(x => x.Name == f.Name))
                        list.Add(f);
            var result = list.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

    /// <summary>
    /// Tries the known types first, then collections, then plain objects by public field, and falls
    /// back to ToString. The depth counts nested containers: those at depths 0, 1 and 2 are opened,
    /// and one at depth 3 is written as its ToString text.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case bool b: w.WriteBooleanValue(b); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case float f: WriteFloatValue(w, f); return;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture)); return;
            case string s: w.WriteStringValue(s); return;
            case Enum en: w.WriteStringValue(en.ToString()); return;
            case Vector2 v2: w.WriteStartArray(); WriteFloatValue(w, v2.X); WriteFloatValue(w, v2.Y); w.WriteEndArray(); return;
            case Vector3 v3: w.WriteStartArray(); WriteFloatValue(w, v3.X); WriteFloatValue(w, v3.Y); WriteFloatValue(w, v3.Z); w.WriteEndArray(); return;
            case Vector4 v4: w.WriteStartArray(); WriteFloatValue(w, v4.X); WriteFloatValue(w, v4.Y); WriteFloatValue(w, v4.Z); WriteFloatValue(w, v4.W); w.WriteEndArray(); return;
            case Quaternion q: w.WriteStartArray(); WriteFloatValue(w, q.X); WriteFloatValue(w, q.Y); WriteFloatValue(w, q.Z); WriteFloatValue(w, q.W); w.WriteEndArray(); return;
            case Color c: w.WriteStartArray(); WriteFloatValue(w, c.R); WriteFloatValue(w, c.G); WriteFloatValue(w, c.B); WriteFloatValue(w, c.A); w.WriteEndArray(); return;
            // Written as a path, not expanded: an entity leads to its components, and their fields
            // can lead back to it.
            case Entity e: w.WriteStringValue(e.IsDestroyed ? "(destroyed)" : e.Path); return;
            case Transform t: w.WriteStringValue(t.Entity.Path); return;
            case Component comp: w.WriteStringValue(comp.IsDestroyed ? "(destroyed)" : $"{comp.Entity.Path} ({comp.GetType().Name})"); return;
            case Template tp: w.WriteStringValue(tp.Name); return;
            case Delegate: w.WriteNullValue(); return;
        }
        if (depth < 3 && value is IEnumerable items and not string)
        {
            w.WriteStartArray();
            var n = 0;
            foreach (var item in items)
            {
                // Writes at most the first 64 items and does not mark the cut: a list of 100 shows
                // items 0 to 63. This also ends a sequence that would never finish.
                if (n++ >= 64) break;
                WriteValue(w, item, depth + 1);
            }
            w.WriteEndArray();
            return;
        }
        var type = value.GetType();
        // System types are left to ToString, so a dictionary, enumerated above as key-value pairs,
        // shows entries such as "[a, 1]". A type without a namespace passes the test. A class
        // needs at least one public field, otherwise its text says more than an empty object
        // would.
        if (depth < 3 && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && (type.IsValueType || type.GetFields(BindingFlags.Instance | BindingFlags.Public).Length > 0) && !HasNamedToString(type))
        {
            w.WriteStartObject();
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                // Only public fields are followed; properties are not read, so no getter code runs
                // here.
                w.WritePropertyName(f.Name);
                WriteValue(w, f.GetValue(value), depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        w.WriteStringValue(value.ToString());
    }

    // Assets print as their names; plain records print field by field.
    private static bool HasNamedToString(Type type) =>
        type.GetProperty("Name", BindingFlags.Instance | BindingFlags.Public)?.PropertyType == typeof(string)
        && type.GetMethod("ToString", Type.EmptyTypes)?.DeclaringType != typeof(object);

    /// <summary>
    /// Named form of WriteFloatValue, so that an infinite or NaN time scale or setting is written
    /// as text instead of making the writer throw.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, string key, float f)
    {
        w.WritePropertyName(key);
        WriteFloatValue(w, f);
    }

    // JSON numbers hold no NaN or infinity (the writer throws on them): those become their names.
    private static void WriteFloatValue(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
