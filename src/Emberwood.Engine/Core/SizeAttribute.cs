namespace Emberwood.Engine.Core;

/// <summary>
/// Marks a field that holds a size (an edge length, a radius, a height, a font size): content
/// must give it a value above zero, in every component of a vector. Content loading refuses
/// anything else with its usual error naming the file, the entity and the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SizeAttribute : Attribute
{
}
