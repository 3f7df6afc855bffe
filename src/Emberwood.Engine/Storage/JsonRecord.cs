using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Emberwood.Engine.Storage;

/// <summary>
/// The text form of the game's plain data records, as kept in the settings store: one line of
/// compact JSON with the public fields and properties in declaration order, read back by
/// member name.
/// </summary>
/// <remarks>
/// <para>Built on System.Text.Json with these choices:</para>
/// <list type="bullet">
/// <item>Public fields are members (the records are field-based), names as declared.</item>
/// <item>Declaration order across fields and properties: the serializer lists properties before
/// fields, so members are re-sorted by their metadata order (an auto-property by its backing
/// field); base-class members come first. <see cref="JsonPropertyOrderAttribute"/> still wins.</item>
/// <item>Floats use the serializer's shortest round-trip form: 12.5f is <c>12.5</c>, 0.1f is
/// <c>0.1</c>, and every finite value reads back bit for bit. NaN and the infinities, which JSON
/// numbers cannot hold, are written as the strings "NaN", "Infinity", "-Infinity" rather than
/// failing a save.</item>
/// <item>Texts are escaped only where JSON requires it (quotes, backslashes, control
/// characters). The default encoder would also escape apostrophes, '&lt;', '&gt;', '&amp;', '+'
/// and every non-ASCII letter as \uXXXX for HTML safety; these texts never enter a web page,
/// and escaping would make a stored line differ from the line written again after reading it.</item>
/// <item>Unknown members are ignored on read; absent members keep the record's initial value.</item>
/// </list>
/// </remarks>
public static class JsonRecord
{
    /// <summary>The serializer options behind <see cref="Write{T}"/> and <see cref="Read{T}"/>.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>
    /// Makes the serializer's description of <typeparamref name="T"/> now. The first record of a
    /// type written in a run builds it, over a hundred kilobytes; a level that saves at its first
    /// checkpoint prepares it as it loads.
    /// </summary>
    public static void Prepare<T>() => Options.GetTypeInfo(typeof(T));

    /// <summary>The compact JSON text of <paramref name="record"/>.</summary>
    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>
    /// Reads a record from <paramref name="text"/>.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON of a <typeparamref name="T"/>, or is <c>null</c>.</exception>
    public static T Read<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            throw new JsonException($"Not a valid {typeof(T).Name} record: {e.Message}", e.Path,
                e.LineNumber, e.BytePositionInLine, e);
        }

        return value ?? throw new JsonException($"Not a valid {typeof(T).Name} record: the text is null.");
    }

    /// <summary>Reads a record, or returns false (and leaves <paramref name="value"/> null) when the text is not one.</summary>
    public static bool TryRead<T>(string? text, [NotNullWhen(true)] out T? value)
    {
        value = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            return value != null;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OrderByDeclaration } },
        };
        options.MakeReadOnly();
        return options;
    }

    private static void OrderByDeclaration(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
        {
            return;
        }

        var ordered = info.Properties
            .Select((property, index) => (property, index))
            .OrderBy(p => p.property.Order)
            .ThenBy(p => DeclarationKey(p.property.AttributeProvider as MemberInfo))
            .ThenBy(p => p.index)
            .Select(p => p.property)
            .ToList();
        info.Properties.Clear();
        foreach (var property in ordered)
        {
            info.Properties.Add(property);
        }
    }

    // Fields are emitted into metadata in source order; an auto-property's place is its backing
    // field's. Other properties have no field and sort after the fields of their class.
    private static (int Depth, long Token) DeclarationKey(MemberInfo? member)
    {
        if (member?.DeclaringType is not { } type)
        {
            return (int.MaxValue, long.MaxValue);
        }

        var depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            depth++;
        }

        if (member is PropertyInfo property)
        {
            var backing = type.GetField($"<{property.Name}>k__BackingField",
                BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (backing != null)
            {
                member = backing;
            }
            else
            {
                return (depth, ((long)1 << 32) + property.MetadataToken);
            }
        }

        return (depth, member.MetadataToken);
    }
}
