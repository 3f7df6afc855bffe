using System.Text.Json;

namespace Emberwood.Engine.Content;

// A template file's "parameters": each name with its default value (JSON null: every instance
// must give one), and every place of the file that uses a parameter, with what that place expects,
// so an instance's value is checked against each use when the instancing file is checked.
internal sealed class TemplateParameters
{
    private static readonly string[] DefaultKeys = { "default" };

    private readonly Dictionary<string, JsonElement?> defaults = new(StringComparer.Ordinal);
    private readonly HashSet<string> required = new(StringComparer.Ordinal);
    private readonly List<ParameterUse> uses = new();

    public IReadOnlyCollection<string> Names => defaults.Keys;

    public IReadOnlyList<ParameterUse> Uses => uses;

    public static TemplateParameters Parse(JsonElement element, string file)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{file}: parameters: expected {{ \"name\": default, ... }}, got {ContentJson.Describe(element)}");
        ContentJson.CheckNoDuplicates(element, problem => new ContentException($"{file}: parameters: {problem}"));
        var parameters = new TemplateParameters();
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name.Length == 0 || property.Name.Contains('/'))
                throw new ContentException($"{file}: parameters: '{property.Name}' is not a parameter name");
            // The default is kept as JSON and checked at each use, where its type is known. null: the
            // instance must give a value; { "default": null }: it may leave a reference unset.
            var value = property.Value;
            if (value.ValueKind == JsonValueKind.Null) parameters.required.Add(property.Name);
            else if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("default", out var explicitDefault))
            {
                ContentJson.CheckKeys(value, DefaultKeys, problem => new ContentException($"{file}: parameters.{property.Name}: {problem}"));
                value = explicitDefault;
            }
            parameters.defaults[property.Name] = value.ValueKind == JsonValueKind.Null ? null : value.Clone();
        }
        return parameters;
    }

    public bool IsDeclared(string name) => defaults.ContainsKey(name);

    public bool IsRequired(string name) => required.Contains(name);

    public JsonElement? DefaultOf(string name) => defaults[name];

    public int AddUse(ParameterUse use)
    {
        uses.Add(use);
        return uses.Count - 1;
    }
}

/// <summary>
/// One use of a parameter: the field type it fills (or, for a button's target, the operation the
/// target must have), and the path that continues from the given entity into a template instance.
/// </summary>
internal sealed record ParameterUse(string Name, Type Type, string? Path, string? Operation, string? ComponentName)
{
    public bool IsBindingTarget => Operation is not null;
}
