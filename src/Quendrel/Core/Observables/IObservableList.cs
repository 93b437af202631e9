/*
 * Declares the list calls that ObservableList implements, but no change event, so subscribing to
 * changes needs the concrete type.
 */
namespace Quendrel.Utils;

/// <summary>The list operations of an observable list.</summary>
public interface IObservableList<T>
{
    void Add(T item);
    void Insert(int index, T item);
    void Clear();
    bool Contains(T item);
    int IndexOf(T item);
    void CopyTo(T[] array, int arrayIndex);
    bool Remove(T item);
    IEnumerator<T> GetEnumerator();
    void RemoveAt(int index);
}
