using System.Collections;

namespace HarborHaul.Platform;

/// <summary>
/// The live components of one kind that a frame system looks after, in the order they joined. A system feeds it
/// everything it hears of in <see cref="IFrameSystem.ComponentAdded"/> and <see cref="IFrameSystem.ComponentRemoved"/>;
/// components of other kinds pass by.
/// </summary>
internal sealed class TrackedComponents<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> _items = new();
    private T[]? _snapshot;

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    /// <summary>Takes the component in when it is a <typeparamref name="T"/> not tracked yet.</summary>
    public void Add(Component component)
    {
        if (component is T item && !_items.Contains(item))
        {
            _items.Add(item);
            _snapshot = null;
        }
    }

    public void Remove(Component component)
    {
        if (component is T item && _items.Remove(item)) _snapshot = null;
    }

    /// <summary>
    /// A copy to walk while the callbacks it leads to may add or remove components. It is kept until the list
    /// changes (a change makes a new copy, so a walk in progress goes on over the old one), so walking it every
    /// frame allocates nothing.
    /// </summary>
    public T[] ToArray() => _snapshot ??= _items.ToArray();

    /// <summary>The list's own enumerator, so a <c>foreach</c> over the tracked list allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
