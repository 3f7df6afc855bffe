using System.Collections.Concurrent;
using System.Reflection;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Content;

// The value checks a content field's attributes ask for, read once per field: asking a FieldInfo
// for its attributes is reflection over metadata every time, and a level's templates set a few
// thousand fields.
internal readonly record struct FieldChecks(bool Size, float? Within)
{
    private static readonly ConcurrentDictionary<FieldInfo, FieldChecks> Cache = new();

    public static FieldChecks Of(FieldInfo field) => Cache.GetOrAdd(field, static f => new FieldChecks(
        f.IsDefined(typeof(SizeAttribute), inherit: false),
        f.GetCustomAttribute<WithinAttribute>()?.Limit));
}
