using System.Text.Json;

namespace Emberwood.Engine.Content;

// JSON plumbing shared by scene and template files: parsing with a line number on failure, strict
// key checks, and short descriptions of values for error messages.
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        // Content is written by hand: comments and a trailing comma are harmless.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads and parses a content file; any failure is a <see cref="ContentException"/> naming it.</summary>
    public static JsonDocument Load(string path, string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{file}: cannot be read: {ex.Message}", ex);
        }
        return Parse(text, file);
    }

    /// <summary>The longest text or key a content file may hold; a dialog line is a few hundred characters.</summary>
    public const int MaxTextLength = 64 * 1024;

    public static JsonDocument Parse(string text, string file)
    {
        try
        {
            var document = JsonDocument.Parse(text, Options);
            try
            {
                // One pass before anything reads the values: an oversize text is refused at once,
                // not after being looked up, compared and quoted by every later check.
                CheckTextLengths(document.RootElement, "", file);
            }
            catch
            {
                document.Dispose();
                throw;
            }
            return document;
        }
        catch (JsonException ex)
        {
            var line = ex.LineNumber is long n
                ? ex.BytePositionInLine is long b ? $"line {n + 1}, column {b + 1}: " : $"line {n + 1}: "
                : "";
            throw new ContentException($"{file}: {line}invalid JSON: {FirstSentence(ex.Message)}", ex);
        }
    }

    private static void CheckTextLengths(JsonElement element, string path, string file)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                // The raw length bounds the text's length from above: only long ones are decoded.
                if (element.GetRawText().Length - 2 > MaxTextLength && element.GetString()!.Length > MaxTextLength)
                    throw TooLong(file, path, "a text", element.GetString()!.Length);
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray()) CheckTextLengths(item, $"{path}[{i++}]", file);
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    var where = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
                    if (property.Name.Length > MaxTextLength) throw TooLong(file, path, "a key", property.Name.Length);
                    CheckTextLengths(property.Value, where, file);
                }
                break;
        }
    }

    private static ContentException TooLong(string file, string path, string what, int length) =>
        new($"{file}: {(path.Length == 0 ? "(top level)" : path)}: {what} of {length} characters is longer than the {MaxTextLength} a content file may hold");

    /// <summary>Fails on a key outside <paramref name="allowed"/> or a key given twice.</summary>
    public static void CheckKeys(JsonElement obj, IReadOnlyCollection<string> allowed, Func<string, ContentException> fail) =>
        CheckEachKey(obj, allowed, fail);

    /// <summary>Fails on a key given twice (the parser would silently keep the last one).</summary>
    public static void CheckNoDuplicates(JsonElement obj, Func<string, ContentException> fail) => CheckEachKey(obj, null, fail);

    // Objects in content hold a handful of keys: comparing each with those before it costs less
    // than a set made for every object (a level's templates check thousands of them).
    private static void CheckEachKey(JsonElement obj, IReadOnlyCollection<string>? allowed, Func<string, ContentException> fail)
    {
        var names = System.Buffers.ArrayPool<string>.Shared.Rent(16);
        HashSet<string>? seen = null;
        var count = 0;
        try
        {
            foreach (var property in obj.EnumerateObject())
            {
                var name = property.Name;
                if (seen is null && count == names.Length)
                {
                    seen = new HashSet<string>(names, StringComparer.Ordinal);
                }
                var twice = seen is not null ? !seen.Add(name) : Array.IndexOf(names, name, 0, count) >= 0;
                if (twice) throw fail($"'{name}' is given twice");
                if (seen is null) names[count++] = name;
                if (allowed is not null && !allowed.Contains(name))
                    throw fail($"unknown key '{name}' (expected one of: {string.Join(", ", allowed)})");
            }
        }
        finally
        {
            Array.Clear(names, 0, count);
            System.Buffers.ArrayPool<string>.Shared.Return(names);
        }
    }

    /// <summary>"a number (5)", "a text (\"abc\")", "an array", ... for error messages.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"a number ({value.GetRawText()})",
        JsonValueKind.String => $"a text ({Shorten(value.GetRawText())})",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {value.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => value.ValueKind.ToString(),
    };

    /// <summary>A type as content authors think of it: float, int, List&lt;Item&gt;, Vector3.</summary>
    public static string TypeName(Type type)
    {
        if (type == typeof(float)) return "float";
        if (type == typeof(int)) return "int";
        if (type == typeof(double)) return "double";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (type == typeof(object)) return "object";
        if (type.IsArray) return TypeName(type.GetElementType()!) + "[]";
        if (type.IsGenericType)
        {
            var name = type.Name[..type.Name.IndexOf('`')];
            return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
        }
        return type.Name;
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...\"";

    private static string FirstSentence(string message)
    {
        // System.Text.Json appends "Path: $ | LineNumber: 2 | BytePositionInLine: 4."; the line is reported already.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
