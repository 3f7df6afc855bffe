/*
 * Validates the JSON entities of a content file and records the outcome in EntityPlan objects,
 * which ContentFilePlan.Build later turns into live entities. Compile drives the work: Declare
 * makes one plan per entity, ResolveParent and CheckNoCycle settle the hierarchy, and
 * CompileFields adds component fields, template arguments and overrides. The steps share the byId
 * map and the plans, so each relies on the earlier ones having covered the whole array. Field
 * values go through a ValueCompiler that is handed this compiler, and templates come from the
 * TemplateLibrary. The first problem found ends the compilation with a ContentException.
 */
using System.Numerics;
using System.Text.Json;

namespace Emberwood.Engine.Content;

// Checks the "entities" array of a scene or template file and turns it into a ContentFilePlan.
// Two passes: the first learns every id, component type and template (so references may point
// forwards), the second resolves parents and field values against that picture.
internal sealed class ContentFileCompiler
{
    /// <summary>
    /// Declare hands this list to ContentJson.CheckKeys, so a new entity key has to be added here
    /// as well as read below.
    /// </summary>
    private static readonly string[] EntityKeys =
        { "id", "name", "parent", "tag", "active", "position", "rotation", "scale", "components", "template", "overrides", "with" };

    /// <summary>
    /// Keys of a component object that are not fields. TypeOnly takes the place of this list when
    /// the component type has a content field called "enabled", which then is set like other
    /// fields.
    /// </summary>
    private static readonly string[] ComponentReserved = { "type", "enabled" };
    private static readonly string[] TypeOnly = { "type" };

    /// <summary>The entity keys a template parameter may give, with the type its value must have.</summary>
    private static readonly (string Key, Type Type)[] PlacementKeys =
        { ("name", typeof(string)), ("position", typeof(Vector3)), ("rotation", typeof(Quaternion)), ("scale", typeof(Vector3)), ("active", typeof(bool)) };

    private readonly TemplateLibrary templates;
    /// <summary>
    /// Filled by Declare and complete only once the first loop of Compile has ended. Entities
    /// without an id are absent, so nothing can refer to them.
    /// </summary>
    private readonly Dictionary<string, EntityPlan> byId = new(StringComparer.Ordinal);
    private readonly ValueCompiler values;

    public ContentFileCompiler(string file, TemplateLibrary templates, TemplateParameters? parameters = null)
    {
        File = file;
        this.templates = templates;
        Parameters = parameters;
        // Made last, so the compiler passed along already has its file, templates and parameters.
        values = new ValueCompiler(this);
    }

    /// <summary>The parameters of the template file being checked; null for a scene.</summary>
    public TemplateParameters? Parameters { get; }

    /// <summary>The file as messages name it.</summary>
    public string File { get; }

    public ComponentTypeRegistry Registry => templates.Registry;
    public AssetLibrary Assets => templates.Assets;

    public EntityPlan? FindById(string id) => byId.GetValueOrDefault(id);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and ?: expressions.
    /// </summary>
    public ContentException Fail(string where, string problem) => new($"{File}: {where}: {problem}");

    public ContentFilePlan Compile(JsonElement entities)
    {
        if (entities.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{File}: \"entities\" must be an array, got {ContentJson.Describe(entities)}");

        // The two lists run in parallel: plans[i] was made from sources[i], and i is also the
        // plan's Index. Parents, addresses and the arrays in ContentFilePlan.Build depend on that
        // match.
        var plans = new List<EntityPlan>();
        var sources = new List<JsonElement>();
        foreach (var element in entities.EnumerateArray())
        {
            plans.Add(Declare(element, plans.Count));
            sources.Add(element);
        }

        for (var i = 0; i < plans.Count; i++) ResolveParent(plans[i], sources[i]);
        // Needs every ParentIndex set, since the walk upwards passes through entities that come
        // later in the file.
        for (var i = 0; i < plans.Count; i++) CheckNoCycle(plans, plans[i]);
        for (var i = 0; i < plans.Count; i++) CompileFields(plans[i], sources[i]);

        // A negative ParentIndex means no parent. An empty array gives a plan without entities or
        // roots.
        var roots = plans.Where(p => p.ParentIndex < 0).Select(p => p.Index).ToArray();
        return new ContentFilePlan(File, plans.ToArray(), roots) { Parameters = Parameters };
    }

    /// <summary>A template for a field (may still be loading: a template may name itself) or for an instance (must be complete).</summary>
    public ContentTemplate LoadTemplate(string name, string where, bool forInstance)
    {
        // Checked before loading so that a misspelt name gets a message with a suggestion, worded
        // for the place that used it.
        if (!templates.Contains(name))
            throw Fail(where, $"no template named '{name}'{ValueCompiler.Suggest(name, templates.Names)}");
        ContentTemplate template;
        try
        {
            template = templates.Load(name);
        }
        catch (ContentException ex)
        {
            // Wrapping puts this file and entity in front of the inner message, so an error deep
            // in nested templates shows the whole path of use.
            throw new ContentException($"{File}: {where}: template '{name}' does not load: {ex.Message}", ex);
        }
        // Plan is null while the template is still being loaded, so finding it so here means the
        // instances lead back to a template that contains them, directly or through others. An
        // instance needs the root of that plan at once; a field does not.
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
        // An object here is a parameter reference, not a text. It counts as no name for now and is
        // compiled with the other placement keys below.
        var name = element.TryGetProperty("name", out var named) && named.ValueKind == JsonValueKind.Object ? null : OptionalText(element, "name", position);
        var templateName = OptionalText(element, "template", position);
        if (id is { Length: 0 }) throw Fail(position, "the id is empty");
        // A slash leads a reference into a template instance ("hud/pausePanel"), so no id holds one.
        if (id is not null && id.Contains('/')) throw Fail(position, $"the id '{id}' holds a '/'");
        // The label falls back from id to name to template name to position, so the third entity
        // with none of them is "#3". Messages use it, and an entity without a template also takes
        // it as its name when none is given.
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
            // Component types inherited from the template root come first, the entity's own
            // follow. With two inherited and one added, the added one has ordinal 2, which is how
            // Build finds it: InheritedComponentCount plus its place in "components".
            plan.ComponentTypes.AddRange(root.ComponentTypes);
            plan.InheritedComponentCount = root.ComponentTypes.Count;
        }
        else
        {
            plan.Name ??= plan.Label;
        }

        plan.Tag = OptionalText(element, "tag", where);
        foreach (var (key, type) in PlacementKeys)
        {
            // A template may leave where its parts stand to its instances: "position": { "param": "gateAt" }.
            if (element.TryGetProperty(key, out var given) && given.ValueKind == JsonValueKind.Object)
                plan.PlacementParameters.Add((key, values.Compile(given, type, $"{where}, {key}")!));
        }
        // Null leaves the value unset, so an instance keeps what its template gave. An object was
        // already taken as a parameter by the loop above.
        if (element.TryGetProperty("active", out var active) && active.ValueKind is not (JsonValueKind.Null or JsonValueKind.Object))
        {
            plan.Active = active.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? active.GetBoolean()
                : throw Fail(where + ", active", $"expected true or false, got {ContentJson.Describe(active)}");
        }
        plan.Position = OptionalVector(element, "position", where);
        plan.Scale = OptionalVector(element, "scale", where);
        if (element.TryGetProperty("rotation", out var rotation) && rotation.ValueKind is not (JsonValueKind.Null or JsonValueKind.Object))
            plan.Rotation = values.QuaternionValue(rotation, where + ", rotation");

        if (element.TryGetProperty("components", out var components) && components.ValueKind != JsonValueKind.Null)
        {
            if (components.ValueKind != JsonValueKind.Array)
                throw Fail(where + ", components", $"expected an array, got {ContentJson.Describe(components)}");
            var k = 0;
            foreach (var component in components.EnumerateArray())
            {
                // Only the type is settled in this pass. Field values wait for CompileFields
                // because they may refer to entities not declared yet.
                var type = ComponentType(component, $"{where}, components[{k}]");
                plan.Components.Add(new ComponentPlan(type));
                plan.ComponentTypes.Add(type);
                k++;
            }
        }
        // The key's presence is enough to be refused here, even when its value is null.
        if (plan.Template is null && element.TryGetProperty("overrides", out _))
            throw Fail(where, "\"overrides\" only applies to a template instance");
        if (plan.Template is null && element.TryGetProperty("with", out _))
            throw Fail(where, "\"with\" only applies to a template instance");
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
        var (_, address) = ResolveAddress(parentId, $"entity '{plan.Label}', parent");
        // A parent inside a template instance counts as that instance for the cycle check.
        plan.ParentIndex = address.Index;
        // Build resolves ParentAddress to the inner entity when it is set, and otherwise uses
        // ParentIndex alone.
        if (address.IsDeep) plan.ParentAddress = address;
    }

    private void CheckNoCycle(List<EntityPlan> plans, EntityPlan plan)
    {
        // With A under B, B under C and C under B, the walk from A never meets A again and stops
        // at the length limit. The walk from B does return to B and reports "B -> C -> B".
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
                // Declare added one plan per array element in this order, so counting along finds
                // the right one.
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

        if (plan.Template is not null) plan.Arguments = TemplateArgumentsCompiler.Compile(this, values, plan, element, where);
        if (plan.Template is null || !element.TryGetProperty("overrides", out var overrides) || overrides.ValueKind == JsonValueKind.Null)
            return;
        if (overrides.ValueKind != JsonValueKind.Object)
            throw Fail(where + ", overrides", $"expected {{ \"TypeName\": {{ field: value }} }}, got {ContentJson.Describe(overrides)}");
        ContentJson.CheckNoDuplicates(overrides, problem => Fail(where + ", overrides", problem));
        foreach (var entry in overrides.EnumerateObject())
        {
            var owner = $"{where}, overrides.{entry.Name}";
            // "TypeName" sets the root's component; "a/b/TypeName" one of the entity with that id path inside the template.
            var slash = entry.Name.LastIndexOf('/');
            var typeName = entry.Name[(slash + 1)..];
            var type = Registry.Find(typeName) ?? throw Fail(owner, $"unknown component type '{typeName}'{ValueCompiler.Suggest(typeName, Registry.Names)}");
            // "wing/hinge/Spin" splits into the type name Spin and the path "wing/hinge". Passing
            // plan as the start means the first segment is not looked up, so an instance without
            // an id can still have overrides.
            var (target, address) = slash < 0 ? (plan, EntityAddress.Of(plan.Index)) : ResolveAddress(plan.Id + "/" + entry.Name[..slash], owner, plan);
            // On the instance itself only inherited components can be overridden; those it adds
            // get their fields in "components". On an inner entity all its components count.
            var count = slash < 0 ? plan.InheritedComponentCount : target.ComponentTypes.Count;
            // Takes the first component of the named type or a subtype. The fields are then
            // checked against that component's actual type, so they may include ones the subtype
            // declares.
            var ordinal = target.ComponentTypes.FindIndex(0, count, type.IsAssignableFrom);
            if (ordinal < 0)
                throw Fail(owner, slash < 0
                    ? $"the root of template '{plan.Template.Name}' has no {type.Name} component"
                    : $"entity '{target.Label}' of template '{plan.Template.Name}' has no {type.Name} component");
            if (entry.Value.ValueKind != JsonValueKind.Object)
                throw Fail(owner, $"expected {{ field: value }}, got {ContentJson.Describe(entry.Value)}");
            plan.Overrides.Add((address.Inner, ordinal, values.Fields(entry.Value, target.ComponentTypes[ordinal], $"{where}, {entry.Name}", Array.Empty<string>())));
        }
    }

    /// <summary>
    /// The entity an id path names: "id" in this file, "id/inner/..." through template instances,
    /// each further id one of the file of the instance before it.
    /// </summary>
    public (EntityPlan Target, EntityAddress Address) ResolveAddress(string path, string where, EntityPlan? start = null)
    {
        var ids = path.Split('/');
        var first = start ?? FindById(ids[0]) ?? throw Fail(where, $"no entity with id '{ids[0]}'");
        var target = first;
        // For "hud/pausePanel/title" this holds two indices: pausePanel within the template of
        // hud, and title within the template of pausePanel. A single id leaves it empty.
        var inner = new int[ids.Length - 1];
        for (var i = 1; i < ids.Length; i++)
        {
            var plan = target.Template?.Plan
                ?? throw Fail(where, $"'{string.Join('/', ids[..i])}' is not a template instance, so '{ids[i]}' cannot be looked up inside it");
            target = plan.FindById(ids[i])
                ?? throw Fail(where, $"template '{target.Template.Name}' has no entity with id '{ids[i]}'{ValueCompiler.Suggest(ids[i], plan.Ids)}");
            inner[i - 1] = target.Index;
        }
        // The address starts from an index in this file, while the target may be a plan belonging
        // to a template's file, so its Index must not be used with this file's plans.
        return (target, new EntityAddress(first.Index, inner));
    }

    /// <summary>
    /// A missing key and an explicit null both give null. An empty text is returned as it is, so
    /// callers that mind must check.
    /// </summary>
    private string? OptionalText(JsonElement element, string key, string where)
    {
        if (!element.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw Fail($"{where}, {key}", $"expected a text, got {ContentJson.Describe(value)}");
    }

    private Vector3? OptionalVector(JsonElement element, string key, string where) =>
        element.TryGetProperty(key, out var value) && value.ValueKind is not (JsonValueKind.Null or JsonValueKind.Object)
            ? values.Vector3Value(value, $"{where}, {key}")
            : null;
}
