using System.Reflection;

namespace Emberwood.Engine.Content;

// A field whose value waits until the whole outermost file is built: a template parameter's
// value comes from the file that instances the template, and overrides must land after the
// template's own values. Applied in the order they were gathered (inner files first).
internal readonly record struct DeferredField(object Target, FieldAssignment Assignment, BuildContext Context, string File, string Label)
{
    public void Apply()
    {
        try
        {
            Assignment.Apply(Target, Context);
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            throw new ContentException($"{File}: entity '{Label}', {Assignment.Field.Name}: building failed: {cause.Message}", cause);
        }
    }
}
