using System.Collections;

namespace Quendrel.Utils;

/// <summary>
/// Wraps a list (without copying it) and announces every change made through it, once, after the change,
/// with the whole list. Changes made to the wrapped list directly are not announced.
/// </summary>
[Serializable]
public class ObservableList<T> : IList<T>, IObservableList<T>
{
    private readonly IList<T> list;

    public event Action<IList<T>>? AnyValueChanged;

    public ObservableList(IList<T>? initialList = null) => list = initialList ?? new List<T>();

    public T this[int index]
    {
        get => list[index];
        set
        {
            list[index] = value;
            Invoke();
        }
    }

    public int Count => list.Count;

    public bool IsReadOnly => list.IsReadOnly;

    public void Add(T item)
    {
        list.Add(item);
        Invoke();
    }

    public void Insert(int index, T item)
    {
        list.Insert(index, item);
        Invoke();
    }

    public void Clear()
    {
        list.Clear();
        Invoke();
    }

    public void RemoveAt(int index)
    {
        list.RemoveAt(index);
        Invoke();
    }

    /// <summary>Removes the item; announces and answers true only when something was removed.</summary>
    public bool Remove(T item)
    {
        if (!list.Remove(item)) return false;
        Invoke();
        return true;
    }

    public bool Contains(T item) => list.Contains(item);

    public int IndexOf(T item) => list.IndexOf(item);

    public void CopyTo(T[] array, int arrayIndex) => list.CopyTo(array, arrayIndex);

    public IEnumerator<T> GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();

    /// <summary>Calls every subscriber with the wrapped list.</summary>
    public void Invoke() => AnyValueChanged?.Invoke(list);
}
