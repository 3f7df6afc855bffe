using Emberwood.Engine.Core;

namespace Emberwood.Engine.UI;

/// <summary>A content-bound call: a button click or slider change invokes an operation on a target component.</summary>
public sealed class UiBinding
{
    /// <summary>The component whose operation is called.</summary>
    public Component? target;

    /// <summary>The operation's name.</summary>
    public string operation = "";

    /// <summary>The one optional argument (a slider passes its value instead when this is null).</summary>
    public object? argument;

    public bool Invoke(object? runtimeArgument = null)
    {
        if (target is null || target.IsDestroyed || operation.Length == 0) return false;
        return OperationInvoker.TryInvoke(target, operation, argument ?? runtimeArgument);
    }

    public override string ToString() => $"{target}.{operation}({argument})";
}
