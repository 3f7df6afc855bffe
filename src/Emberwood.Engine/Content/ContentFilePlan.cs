using System.Reflection;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Content;

// A checked content file: every entity ready to build, and which ones are roots (in file order).
// Building never reads JSON again, so a file parsed once can be built any number of times.
internal sealed class ContentFilePlan
{
    private Dictionary<string, EntityPlan>? byId;

    public ContentFilePlan(string file, EntityPlan[] entities, int[] roots)
    {
        File = file;
        Entities = entities;
        Roots = roots;
    }

    /// <summary>The file as errors name it ("content/scenes/Level.json").</summary>
    public string File { get; }

    public EntityPlan[] Entities { get; }
    public int[] Roots { get; }

    /// <summary>The parameters of a template file (null for a scene and for a template without any).</summary>
    public TemplateParameters? Parameters { get; init; }

    public IEnumerable<string> Ids => Entities.Select(e => e.Id).OfType<string>();

    public EntityPlan? FindById(string id)
    {
        byId ??= Entities.Where(e => e.Id is not null).ToDictionary(e => e.Id!, StringComparer.Ordinal);
        return byId.GetValueOrDefault(id);
    }

    /// <summary>Builds fresh dormant entities with every field, reference and parent set.</summary>
    public Entity[] Build() => Build(null, null).Entities;

    /// <summary>
    /// Builds the file. A template instance passes the values of its "with" and the list that gathers
    /// fields that wait for the whole outermost build (parameter values and overrides); the outermost
    /// build (no list given) applies them at its end, before anything joins a scene.
    /// </summary>
    public BuiltFile Build(TemplateArguments? arguments, List<DeferredField>? deferred)
    {
        var outermost = deferred is null;
        deferred ??= new List<DeferredField>();
        var entities = new Entity[Entities.Length];
        var components = new Component[Entities.Length][];
        var instances = new BuiltFile?[Entities.Length];
        // The context is complete once every entity is made; nothing is evaluated before that.
        var context = new BuildContext(entities, components, instances, arguments);
        foreach (var plan in Entities)
        {
            try
            {
                if (plan.Template is { Plan: { } templatePlan })
                {
                    var given = plan.Arguments is { } nodes ? new TemplateArguments(nodes, context) : null;
                    instances[plan.Index] = templatePlan.Build(given, deferred);
                }
                var entity = entities[plan.Index] = Make(plan, instances[plan.Index]);
                foreach (var (key, node) in plan.PlacementParameters)
                    deferred.Add(new DeferredField(value => Place(entity, key, value), node, context, File, $"entity '{plan.Label}', {key}"));
            }
            catch (Exception ex) when (ex is not ContentException)
            {
                throw Fail(plan, ex);
            }
            components[plan.Index] = entities[plan.Index].Components.ToArray();
        }

        foreach (var plan in Entities)
        {
            var own = components[plan.Index];
            try
            {
                for (var i = 0; i < plan.Components.Count; i++)
                {
                    var componentPlan = plan.Components[i];
                    var component = own[plan.InheritedComponentCount + i];
                    foreach (var field in componentPlan.Fields)
                    {
                        if (field.Value.UsesParameters) deferred.Add(DeferredField.Of(component, field, context, File, plan.Label));
                        else field.Apply(component, context);
                    }
                    if (componentPlan.Enabled is bool enabled) component.Enabled = enabled;
                }
                foreach (var (inner, ordinal, fields) in plan.Overrides)
                {
                    var target = new EntityAddress(plan.Index, inner).Resolve(context).Components[ordinal];
                    foreach (var field in fields) deferred.Add(DeferredField.Of(target, field, context, File, plan.Label));
                }
            }
            catch (Exception ex) when (ex is not ContentException)
            {
                throw Fail(plan, ex);
            }
        }

        foreach (var plan in Entities)
        {
            if (plan.ParentIndex < 0) continue;
            var parent = plan.ParentAddress is { } address ? address.Resolve(context).Entity : entities[plan.ParentIndex];
            entities[plan.Index].Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        if (outermost)
            foreach (var field in deferred) field.Apply();
        return new BuiltFile(entities, components, instances);
    }

    private static Entity Make(EntityPlan plan, BuiltFile? instance)
    {
        var entity = instance is not null ? instance.Entities[plan.Template!.Plan!.Roots[0]] : new Entity(plan.Name ?? plan.Label);
        if (plan.Name is not null) entity.Name = plan.Name;
        if (plan.Id is not null) entity.ContentId = plan.Id;
        if (plan.Tag is not null) entity.Tag = plan.Tag;
        if (plan.Active is bool active) entity.SetActive(active);
        if (plan.Position is { } position) entity.Transform.LocalPosition = position;
        if (plan.Rotation is { } rotation) entity.Transform.LocalRotation = rotation;
        if (plan.Scale is { } scale) entity.Transform.LocalScale = scale;
        foreach (var component in plan.Components)
            entity.AddComponent((Component)Activator.CreateInstance(component.Type, nonPublic: true)!);
        return entity;
    }

    /// <summary>An entity key given by a template parameter, set once the parameter's value is known.</summary>
    private static void Place(Entity entity, string key, object? value)
    {
        switch (key, value)
        {
            case ("name", string name): entity.Name = name; break;
            case ("position", System.Numerics.Vector3 position): entity.Transform.LocalPosition = position; break;
            case ("rotation", System.Numerics.Quaternion rotation): entity.Transform.LocalRotation = rotation; break;
            case ("scale", System.Numerics.Vector3 scale): entity.Transform.LocalScale = scale; break;
            case ("active", bool active): entity.SetActive(active); break;
        }
    }

    private ContentException Fail(EntityPlan plan, Exception ex)
    {
        var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
        return new ContentException($"{File}: entity '{plan.Label}': building failed: {cause.Message}", cause);
    }
}
