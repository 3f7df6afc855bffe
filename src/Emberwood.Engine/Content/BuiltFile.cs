using Emberwood.Engine.Core;

namespace Emberwood.Engine.Content;

// One build of a content file: its entities, their components, and for each template instance the
// build of that template, kept so references and overrides can reach inside instances.
internal sealed class BuiltFile(Entity[] entities, Component[][] components, BuiltFile?[] instances)
{
    public Entity[] Entities { get; } = entities;
    public Component[][] Components { get; } = components;
    public BuiltFile?[] Instances { get; } = instances;
}
