using System.Collections;

namespace Craneway.Engine.Scene;

/// <summary>A transform's children, read-only. <c>foreach</c> over it uses the list's own enumerator, so walking a tree allocates nothing.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _children;

    internal ChildList(List<Transform> children) { _children = children; }

    public int Count => _children.Count;
    public Transform this[int index] => _children[index];
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();
}
