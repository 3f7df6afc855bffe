using Emberwood.Engine.Core;

namespace Emberwood.Engine.Content;

// Where an entity of one build lies: an entity of the file itself, or one inside a template
// instance of it ("hud/pausePanel": the instance's index, then indices into the template's file,
// one per nesting). Found when the file is checked, followed when it is built.
internal readonly record struct EntityAddress(int Index, int[] Inner)
{
    public static EntityAddress Of(int index) => new(index, Array.Empty<int>());

    public bool IsDeep => Inner.Length > 0;

    public (Entity Entity, Component[] Components) Resolve(BuildContext context)
    {
        var entity = context.Entities[Index];
        var components = context.Components[Index];
        var built = context.Instances[Index];
        foreach (var step in Inner)
        {
            // The checks made sure every step but the last is a template instance.
            entity = built!.Entities[step];
            components = built.Components[step];
            built = built.Instances[step];
        }
        return (entity, components);
    }
}
