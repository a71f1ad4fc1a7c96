using System.Collections;

namespace Rollbeat.Engine.Scenes;

/// <summary>
/// A read-only look at a list whose foreach needs no allocation (the list's own struct
/// enumerator); still an <see cref="IReadOnlyList{T}"/> for everything else.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    /// <summary>A copy to walk while the list may change (an empty list copies to the shared empty array).</summary>
    public T[] ToArray() => list.Count == 0 ? [] : list.ToArray();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
