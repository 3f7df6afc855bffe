using System.Numerics;
using System.Text.Json;

namespace Emberwood.Engine.Content;

// Checks the "entities" array of a scene or template file and turns it into a ContentFilePlan.
// Two passes: the first learns every id, component type and template (so references may point
// forwards), the second resolves parents and field values against that picture.
internal sealed class ContentFileCompiler
{
    private static readonly string[] EntityKeys =
        { "id", "name", "parent", "tag", "active", "position", "rotation", "scale", "components", "template", "overrides" };

    private static readonly string[] ComponentReserved = { "type", "enabled" };
    private static readonly string[] TypeOnly = { "type" };

    private readonly TemplateLibrary templates;
    private readonly Dictionary<string, EntityPlan> byId = new(StringComparer.Ordinal);
    private readonly ValueCompiler values;

    public ContentFileCompiler(string file, TemplateLibrary templates)
    {
        File = file;
        this.templates = templates;
        values = new ValueCompiler(this);
    }

    /// <summary>The file as messages name it.</summary>
    public string File { get; }

    public ComponentTypeRegistry Registry => templates.Registry;
    public AssetLibrary Assets => templates.Assets;

    public EntityPlan? FindById(string id) => byId.GetValueOrDefault(id);

    public ContentException Fail(string where, string problem) => new($"{File}: {where}: {problem}");

    public ContentFilePlan Compile(JsonElement entities)
    {
        if (entities.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{File}: \"entities\" must be an array, got {ContentJson.Describe(entities)}");

        var plans = new List<EntityPlan>();
        var sources = new List<JsonElement>();
        foreach (var element in entities.EnumerateArray())
        {
            plans.Add(Declare(element, plans.Count));
            sources.Add(element);
        }

        for (var i = 0; i < plans.Count; i++) ResolveParent(plans[i], sources[i]);
        for (var i = 0; i < plans.Count; i++) CheckNoCycle(plans, plans[i]);
        for (var i = 0; i < plans.Count; i++) CompileFields(plans[i], sources[i]);

        var roots = plans.Where(p => p.ParentIndex < 0).Select(p => p.Index).ToArray();
        return new ContentFilePlan(File, plans.ToArray(), roots);
    }

    /// <summary>A template for a field (may still be loading: a template may name itself) or for an instance (must be complete).</summary>
    public ContentTemplate LoadTemplate(string name, string where, bool forInstance)
    {
        if (!templates.Contains(name))
            throw Fail(where, $"no template named '{name}'{ValueCompiler.Suggest(name, templates.Names)}");
        ContentTemplate template;
        try
        {
            template = templates.Load(name);
        }
        catch (ContentException ex)
        {
            throw new ContentException($"{File}: {where}: template '{name}' does not load: {ex.Message}", ex);
        }
        if (forInstance && template.Plan is null)
            throw Fail(where, $"template '{name}' contains an instance of itself");
        return template;
    }

    private EntityPlan Declare(JsonElement element, int index)
    {
        var position = $"entity #{index + 1}";
        if (element.ValueKind != JsonValueKind.Object)
            throw Fail(position, $"expected an entity object, got {ContentJson.Describe(element)}");
        var id = OptionalText(element, "id", position);
        var name = OptionalText(element, "name", position);
        var templateName = OptionalText(element, "template", position);
        if (id is { Length: 0 }) throw Fail(position, "the id is empty");
        var plan = new EntityPlan(index, id ?? name ?? templateName ?? $"#{index + 1}") { Id = id, Name = name };
        var where = $"entity '{plan.Label}'";
        ContentJson.CheckKeys(element, EntityKeys, problem => Fail(where, problem));
        if (id is not null)
        {
            if (byId.TryGetValue(id, out var other))
                throw Fail(where, $"duplicate id '{id}' (entity #{other.Index + 1} has it too)");
            byId.Add(id, plan);
        }

        if (templateName is not null)
        {
            plan.Template = LoadTemplate(templateName, where, forInstance: true);
            var root = plan.Template.Plan!.Entities[plan.Template.Plan.Roots[0]];
            plan.ComponentTypes.AddRange(root.ComponentTypes);
            plan.InheritedComponentCount = root.ComponentTypes.Count;
        }
        else
        {
            plan.Name ??= plan.Label;
        }

        plan.Tag = OptionalText(element, "tag", where);
        if (element.TryGetProperty("active", out var active) && active.ValueKind != JsonValueKind.Null)
        {
            plan.Active = active.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? active.GetBoolean()
                : throw Fail(where + ", active", $"expected true or false, got {ContentJson.Describe(active)}");
        }
        plan.Position = OptionalVector(element, "position", where);
        plan.Scale = OptionalVector(element, "scale", where);
        if (element.TryGetProperty("rotation", out var rotation) && rotation.ValueKind != JsonValueKind.Null)
            plan.Rotation = values.QuaternionValue(rotation, where + ", rotation");

        if (element.TryGetProperty("components", out var components) && components.ValueKind != JsonValueKind.Null)
        {
            if (components.ValueKind != JsonValueKind.Array)
                throw Fail(where + ", components", $"expected an array, got {ContentJson.Describe(components)}");
            var k = 0;
            foreach (var component in components.EnumerateArray())
            {
                var type = ComponentType(component, $"{where}, components[{k}]");
                plan.Components.Add(new ComponentPlan(type));
                plan.ComponentTypes.Add(type);
                k++;
            }
        }
        if (plan.Template is null && element.TryGetProperty("overrides", out _))
            throw Fail(where, "\"overrides\" only applies to a template instance");
        return plan;
    }

    private Type ComponentType(JsonElement component, string where)
    {
        if (component.ValueKind != JsonValueKind.Object)
            throw Fail(where, $"expected a component object {{ \"type\": \"TypeName\", ... }}, got {ContentJson.Describe(component)}");
        if (!component.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            throw Fail(where, "a component needs \"type\": \"TypeName\"");
        var name = typeElement.GetString()!;
        return Registry.Find(name) ?? throw Fail(where, $"unknown component type '{name}'{ValueCompiler.Suggest(name, Registry.Names)}");
    }

    private void ResolveParent(EntityPlan plan, JsonElement element)
    {
        var parentId = OptionalText(element, "parent", $"entity '{plan.Label}'");
        if (parentId is null) return;
        var parent = FindById(parentId) ?? throw Fail($"entity '{plan.Label}', parent", $"no entity with id '{parentId}'");
        plan.ParentIndex = parent.Index;
    }

    private void CheckNoCycle(List<EntityPlan> plans, EntityPlan plan)
    {
        var chain = new List<EntityPlan> { plan };
        for (var p = plan.ParentIndex; p >= 0; p = plans[p].ParentIndex)
        {
            chain.Add(plans[p]);
            if (p == plan.Index)
                throw Fail($"entity '{plan.Label}', parent", $"parent cycle: {string.Join(" -> ", chain.Select(c => c.Label))}");
            if (chain.Count > plans.Count + 1) return; // a cycle further up; it is reported for an entity on it
        }
    }

    private void CompileFields(EntityPlan plan, JsonElement element)
    {
        var where = $"entity '{plan.Label}'";
        if (element.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            var k = 0;
            foreach (var component in components.EnumerateArray())
            {
                var componentPlan = plan.Components[k++];
                var type = componentPlan.Type;
                var owner = $"{where}, {type.Name}";
                // "enabled" switches the component unless the type has a content field of that name.
                var hasEnabledField = ContentFields.Of(type).ContainsKey("enabled");
                componentPlan.Fields = values.Fields(component, type, owner, hasEnabledField ? TypeOnly : ComponentReserved);
                if (!hasEnabledField && component.TryGetProperty("enabled", out var enabled) && enabled.ValueKind != JsonValueKind.Null)
                {
                    componentPlan.Enabled = enabled.ValueKind is JsonValueKind.True or JsonValueKind.False
                        ? enabled.GetBoolean()
                        : throw Fail(owner + ".enabled", $"expected true or false, got {ContentJson.Describe(enabled)}");
                }
            }
        }

        if (plan.Template is null || !element.TryGetProperty("overrides", out var overrides) || overrides.ValueKind == JsonValueKind.Null)
            return;
        if (overrides.ValueKind != JsonValueKind.Object)
            throw Fail(where + ", overrides", $"expected {{ \"TypeName\": {{ field: value }} }}, got {ContentJson.Describe(overrides)}");
        ContentJson.CheckNoDuplicates(overrides, problem => Fail(where + ", overrides", problem));
        foreach (var entry in overrides.EnumerateObject())
        {
            var owner = $"{where}, overrides.{entry.Name}";
            var type = Registry.Find(entry.Name) ?? throw Fail(owner, $"unknown component type '{entry.Name}'");
            var ordinal = plan.ComponentTypes.FindIndex(0, plan.InheritedComponentCount, type.IsAssignableFrom);
            if (ordinal < 0)
                throw Fail(owner, $"the root of template '{plan.Template.Name}' has no {type.Name} component");
            if (entry.Value.ValueKind != JsonValueKind.Object)
                throw Fail(owner, $"expected {{ field: value }}, got {ContentJson.Describe(entry.Value)}");
            plan.Overrides.Add((ordinal, values.Fields(entry.Value, plan.ComponentTypes[ordinal], $"{where}, {type.Name}", Array.Empty<string>())));
        }
    }

    private string? OptionalText(JsonElement element, string key, string where)
    {
        if (!element.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw Fail($"{where}, {key}", $"expected a text, got {ContentJson.Describe(value)}");
    }

    private Vector3? OptionalVector(JsonElement element, string key, string where) =>
        element.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null
            ? values.Vector3Value(value, $"{where}, {key}")
            : null;
}
