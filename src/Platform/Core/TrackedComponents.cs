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

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    /// <summary>Takes the component in when it is a <typeparamref name="T"/> not tracked yet.</summary>
    public void Add(Component component)
    {
        if (component is T item && !_items.Contains(item)) _items.Add(item);
    }

    public void Remove(Component component)
    {
        if (component is T item) _items.Remove(item);
    }

    /// <summary>A copy to walk while the callbacks it leads to may add or remove components.</summary>
    public T[] ToArray() => _items.ToArray();

    public IEnumerator<T> GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
