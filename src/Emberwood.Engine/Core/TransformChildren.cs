using System.Collections;

namespace Emberwood.Engine.Core;

/// <summary>
/// A transform's children, read-only, walked without allocating: a <c>foreach</c> over the
/// interface would box its enumerator at every node of every walk (finding a component in a
/// subtree, copying or moving one), in frames that should make no garbage.
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> children;

    internal TransformChildren(List<Transform> children) => this.children = children;

    public int Count => children.Count;

    public Transform this[int index] => children[index];

    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();
}
