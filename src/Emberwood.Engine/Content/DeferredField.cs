using System.Reflection;

namespace Emberwood.Engine.Content;

// A value that waits until the whole outermost file is built: a template parameter's value comes
// from the file that instances the template, and overrides must land after the template's own
// values. Applied in the order they were gathered (inner files first).
internal readonly record struct DeferredField(Action<object?> Set, ValueNode Value, BuildContext Context, string File, string Where)
{
    public static DeferredField Of(object target, FieldAssignment assignment, BuildContext context, string file, string label) =>
        new(value => assignment.Field.SetValue(target, value), assignment.Value, context, file, $"entity '{label}', {assignment.Field.Name}");

    public void Apply()
    {
        try
        {
            Set(Value.Evaluate(Context));
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            throw new ContentException($"{File}: {Where}: building failed: {cause.Message}", cause);
        }
    }
}
