using Emberwood.Engine.Core;

namespace Emberwood.Engine.Core;

/// <summary>A content-bound call: a button click or slider change invokes an operation on a target component.</summary>
public sealed class UiBinding
{
    /// <summary>The component whose operation is called.</summary>
    public Component? target;

    /// <summary>The operation's name.</summary>
    public string operation = "";

    /// <summary>The one optional argument (a slider passes its value instead when this is null).</summary>
    public object? argument;

    /// <summary>Calls the operation; false when the target is missing or has no such operation.</summary>
    public bool Invoke(object? runtimeArgument = null)
    {
        if (target is null || target.IsDestroyed || operation.Length == 0) return false;
        return OperationInvoker.TryInvoke(target, operation, argument ?? runtimeArgument);
    }

    /// <summary>Invokes every binding of a list in order (a null list or entry is skipped).</summary>
    public static void InvokeAll(List<UiBinding>? bindings, object? runtimeArgument = null)
    {
        if (bindings is null) return;
        // A handler may edit the list (rebinding a button); run over the entries present at the start.
        var count = bindings.Count;
        for (var i = 0; i < count && i < bindings.Count; i++)
            bindings[i]?.Invoke(runtimeArgument);
    }

    public override string ToString() => $"{target}.{operation}({argument})";
}
