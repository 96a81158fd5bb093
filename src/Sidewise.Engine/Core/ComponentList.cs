using System.Collections;

namespace Sidewise.Engine;

/// <summary>
/// An object's components, read-only. Its enumerator is a struct, so a <c>foreach</c> over an object's
/// components on a press or a frame makes no garbage.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly List<Component> list;

    internal ComponentList(List<Component> list) => this.list = list;

    public int Count => list.Count;

    public Component this[int index] => list[index];

    public List<Component>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
