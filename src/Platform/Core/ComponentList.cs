using System.Collections;

namespace Platform.Core;

/// <summary>An object's components as a read-only list; a <c>foreach</c> over it allocates nothing.</summary>
public readonly struct ComponentList(List<Component> list) : IReadOnlyList<Component>
{
    public int Count => list.Count;

    public Component this[int index] => list[index];

    public List<Component>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();

    /// <summary>The components into <paramref name="into"/> (cleared first), for a pass that may add or remove components.</summary>
    public void CopyTo(List<Component> into)
    {
        into.Clear();
        into.AddRange(list);
    }
}
