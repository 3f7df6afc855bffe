using System.Reflection;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Content;

// A checked content file: every entity ready to build, and which ones are roots (in file order).
// Building never reads JSON again, so a file parsed once can be built any number of times.
internal sealed class ContentFilePlan
{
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

    /// <summary>Builds fresh dormant entities with every field, reference and parent set.</summary>
    public Entity[] Build()
    {
        var entities = new Entity[Entities.Length];
        var components = new Component[Entities.Length][];
        foreach (var plan in Entities)
        {
            try
            {
                entities[plan.Index] = Make(plan);
            }
            catch (Exception ex) when (ex is not ContentException)
            {
                throw Fail(plan, ex);
            }
            components[plan.Index] = entities[plan.Index].Components.ToArray();
        }

        // Fields are set only once every entity exists, so references may point forwards in the file.
        var context = new BuildContext(entities, components);
        foreach (var plan in Entities)
        {
            var own = components[plan.Index];
            try
            {
                for (var i = 0; i < plan.Components.Count; i++)
                {
                    var componentPlan = plan.Components[i];
                    var component = own[plan.InheritedComponentCount + i];
                    foreach (var field in componentPlan.Fields) field.Apply(component, context);
                    if (componentPlan.Enabled is bool enabled) component.Enabled = enabled;
                }
                foreach (var (ordinal, fields) in plan.Overrides)
                    foreach (var field in fields) field.Apply(own[ordinal], context);
            }
            catch (Exception ex) when (ex is not ContentException)
            {
                throw Fail(plan, ex);
            }
        }

        foreach (var plan in Entities)
        {
            if (plan.ParentIndex >= 0)
                entities[plan.Index].Transform.SetParent(entities[plan.ParentIndex].Transform, worldPositionStays: false);
        }
        return entities;
    }

    private static Entity Make(EntityPlan plan)
    {
        var entity = plan.Template?.Build() ?? new Entity(plan.Name ?? plan.Label);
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

    private ContentException Fail(EntityPlan plan, Exception ex)
    {
        var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
        return new ContentException($"{File}: entity '{plan.Label}': building failed: {cause.Message}", cause);
    }
}
