namespace Quendrel.Utils;

/// <summary>One value that announces each real change to its subscribers.</summary>
[Serializable]
public class Observable<T>
{
    private T value;

    public event Action<T>? ValueChanged;

    /// <summary>Stores the value and subscribes the handler when one is given; nothing is announced.</summary>
    public Observable(T value, Action<T>? onValueChanged = null)
    {
        this.value = value;
        if (onValueChanged != null) ValueChanged += onValueChanged;
    }

    public T Value
    {
        get => value;
        set => Set(value);
    }

    public static implicit operator T(Observable<T> observable) => observable.value;

    /// <summary>Stores a value that differs from the current one (default equality of T) and announces it.</summary>
    public void Set(T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(value, newValue)) return;
        value = newValue;
        Invoke();
    }

    /// <summary>Calls every subscriber with the current value.</summary>
    public void Invoke() => ValueChanged?.Invoke(value);

    public void AddListener(Action<T> handler) => ValueChanged += handler;

    public void RemoveListener(Action<T> handler) => ValueChanged -= handler;

    /// <summary>Back to the default value, with no subscriber left.</summary>
    public void Dispose()
    {
        value = default!;
        ValueChanged = null;
    }
}
