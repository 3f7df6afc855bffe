namespace Emberwood.Engine.Core;

/// <summary>
/// Marks a field of places or extents on the ground (a route, clearings, half widths): content must
/// keep every number in it within <see cref="Limit"/> of zero. Work laid out along such a field grows
/// with its extent, so a stray 3e38 would not fail but build for ever; loading refuses it instead,
/// with its usual error naming the file, the entity and the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WithinAttribute(float limit) : Attribute
{
    /// <summary>The largest magnitude any number in the field may have.</summary>
    public float Limit { get; } = limit;
}
