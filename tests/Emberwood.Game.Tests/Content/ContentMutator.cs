/*
 * Turns the text of a JSON file into a broken variant, with each choice drawn from the caller's
 * Random so that a seed repeats it. Mutate either cuts the text or parses it, lets Collect list
 * the nodes with their paths, picks one and changes it through Replace or RemoveOrDouble. Finish
 * writes the tree back to text and builds the description. Values that a node cannot hold travel
 * through the tree as a placeholder string, which Finish swaps for the raw JSON.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Emberwood.Game.Tests.Content;

/// <summary>
/// One seeded mutation of a content file's text: a value replaced by one of the kind that breaks
/// loaders (zero, negative, huge and unrepresentable numbers, empty, enormous and undecodable
/// texts, wrong kinds, nulls), a key or element removed, added or doubled, or the text cut short.
/// </summary>
internal static class ContentMutator
{
    private static readonly JsonDocumentOptions readOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // JSON a node cannot hold (numbers beyond a double, lone surrogates), spliced into the text.
    private static readonly string[] rawNumbers = ["0", "-1", "-0.0001", "1e38", "-3e38", "1e309", "-1e309", "1e-320", "2147483648", "123456789012345678901234567890"];
    /// <summary>
    /// Each entry carries its own JSON quotes, because it takes the place of the whole quoted
    /// placeholder.
    /// </summary>
    private static readonly string[] rawTexts = ["\"\"", "\"\\ud800\"", "\"Nope\"", "\"#zz\"", "\"../../etc/passwd\"", "\"MAIN_MENU\""];

    /// <summary>The mutated text and a one-line description of the mutation.</summary>
    public static (string Text, string Mutation) Mutate(string text, Random random)
    {
        // One mutation in twenty cuts the text before any parsing. The cut lies between 0 and
        // Length - 1, so at least one character is lost and the result may be empty.
        if (random.Next(20) == 0)
        {
            var cut = random.Next(text.Length);
            return (text[..cut], $"cut at {cut} of {text.Length}");
        }

        var root = JsonNode.Parse(text, documentOptions: readOptions)!;
        var places = new List<(JsonNode Node, string Path)>();
        // The root is itself one of the places, so a mutation can hit the whole document.
        Collect(root, "$", places);
        var (node, path) = places[random.Next(places.Count)];
        string? raw = null;
        string what;
        JsonNode? replacement;
        switch (random.Next(7))
        {
            case 0:
                raw = rawNumbers[random.Next(rawNumbers.Length)];
                what = "number " + raw;
                replacement = JsonValue.Create(Placeholder);
                break;
            case 1:
                raw = rawTexts[random.Next(rawTexts.Length)];
                what = "text " + raw;
                replacement = JsonValue.Create(Placeholder);
                break;
            case 2:
                replacement = JsonValue.Create(new string('W', 100_000));
                what = "a text of 100000 characters";
                break;
            case 3:
                replacement = null;
                what = "null";
                break;
            case 4:
                replacement = random.Next(3) switch { 0 => new JsonArray(), 1 => new JsonObject(), _ => JsonValue.Create(random.Next(2) == 0) };
                what = "the kind " + (replacement?.GetValueKind().ToString() ?? "null");
                break;
            case 5:
                // Arguments are evaluated from left to right, so RemoveOrDouble has set what
                // before it is read as the fourth argument. Swapping the parameters of Finish
                // would break this.
                return Finish(root, RemoveOrDouble(node, random, out what), path, what, null);
            default:
                if (node is JsonObject added)
                {
                    added["unknownKey" + random.Next(100)] = 1;
                    return Finish(root, root, path, "an unknown key", null);
                }

                // A number changes sign, 5 becoming -5. Strings, booleans and arrays become 0,
                // which for them is also a change of kind.
                replacement = node is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? JsonValue.Create(-v.GetValue<double>()) : JsonValue.Create(0);
                what = "negated or zero";
                break;
        }

        return Finish(root, Replace(root, node, replacement), path, what, raw);
    }

    private const string Placeholder = "\u0001fuzz\u0001";

    private static (string, string) Finish(JsonNode root, JsonNode? result, string path, string what, string? raw)
    {
        var text = (result ?? root).ToJsonString();
        // Serializing the placeholder gives the same escaped, quoted form that ToJsonString wrote,
        // so the quotes go too: with raw 1e309, a "speed" key holding the placeholder ends as
        // "speed":1e309, a number and not a text.
        if (raw != null) text = text.Replace(JsonSerializer.Serialize(Placeholder), raw, StringComparison.Ordinal);
        return (text, $"{path}: {what}");
    }

    private static JsonNode? Replace(JsonNode root, JsonNode node, JsonNode? replacement)
    {
        // The root has no parent to assign into, so the replacement becomes the new document. A
        // null there turns into 0, since a null result would make Finish write the unchanged root.
        if (ReferenceEquals(node, root)) return replacement ?? JsonValue.Create(0);
        switch (node.Parent)
        {
            case JsonObject parent:
                parent[node.GetPropertyName()] = replacement;
                break;
            case JsonArray array:
                array[node.GetElementIndex()] = replacement;
                break;
        }

        return root;
    }

    private static JsonNode RemoveOrDouble(JsonNode node, Random random, out string what)
    {
        // Taken before the change: once removed, the node has no parent and its Root would be
        // itself.
        var root = node.Root;
        switch (node.Parent)
        {
            case JsonObject parent:
                what = "key removed";
                parent.Remove(node.GetPropertyName());
                break;
            // The guard draws a number; when it is not 0, control falls to the next array case and
            // the element is removed instead.
            case JsonArray array when random.Next(2) == 0:
                what = "element doubled";
                // A node can have only one parent, so the copy must be a clone. It goes in just
                // before its original.
                array.Insert(node.GetElementIndex(), node.DeepClone());
                break;
            case JsonArray array:
                what = "element removed";
                array.RemoveAt(node.GetElementIndex());
                break;
            // Reached for the root, which has no parent; the document is then written out again
            // with its data unchanged.
            default:
                what = "nothing";
                break;
        }

        return root;
    }

    private static void Collect(JsonNode? node, string path, List<(JsonNode, string)> places)
    {
        // JSON nulls have no node, so they are never picked for a mutation.
        if (node is null) return;
        places.Add((node, path));
        switch (node)
        {
            case JsonObject obj:
                // Paths grow on the way down, giving for example $.entities[2].name in the
                // mutation's description.
                foreach (var (key, value) in obj) Collect(value, $"{path}.{key}", places);
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++) Collect(array[i], $"{path}[{i}]", places);
                break;
        }
    }
}
