namespace Emberwood.Engine.Content;

// A template parameter in a value: the instance's value, evaluated in the instancing file, or the
// parameter's default, evaluated in the template's own file.
internal sealed class ParameterNode(int use, ValueNode? defaultValue) : ValueNode
{
    public override bool UsesParameters => true;

    public override object? Evaluate(BuildContext context) =>
        context.Arguments?.ByUse[use] is { } given
            ? given.Evaluate(context.Arguments.Outer)
            : defaultValue?.Evaluate(context);
}
