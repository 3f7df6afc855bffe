namespace Emberwood.Engine.Content;

// The values one template instance gives its template's parameters: one node per parameter use
// of the template's file (null where the default applies), evaluated in the instancing file.
internal sealed class TemplateArguments(ValueNode?[] byUse, BuildContext outer)
{
    public ValueNode?[] ByUse { get; } = byUse;
    public BuildContext Outer { get; } = outer;
}
