namespace Quendrel.Platform.Networking;

/// <summary>
/// A networked text of a fixed capacity in characters (UTF-16 units). A longer text, written here or arriving from a
/// peer, is cut to the capacity without splitting a surrogate pair.
/// </summary>
public sealed class NetworkedText : NetworkedValue
{
    private string value = "";

    public NetworkedText(int capacity, Action? changed = null) : base(changed)
    {
        if (capacity < 1 || capacity > SessionProtocol.MaxTextBytes / 4)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, $"A networked text holds 1 to {SessionProtocol.MaxTextBytes / 4} characters.");
        Capacity = capacity;
    }

    public int Capacity { get; }

    public override ValueKind Kind => ValueKind.Text;

    public string Value
    {
        get => value;
        set
        {
            if (!CanWrite()) return;
            var next = Cut(value ?? "", Capacity);
            if (next == this.value) return;
            this.value = next;
            Written();
        }
    }

    public static implicit operator string(NetworkedText property) => property.value;

    /// <summary>The text cut to <paramref name="capacity"/> characters, never inside a surrogate pair.</summary>
    public static string Cut(string text, int capacity)
    {
        if (text.Length <= capacity) return text;
        var end = capacity;
        if (end > 0 && char.IsHighSurrogate(text[end - 1])) end--;
        return text[..end];
    }

    internal override NetworkValue Current => NetworkValue.FromText(value);

    internal override bool TryTake(NetworkValue incoming, out bool differs)
    {
        differs = false;
        if (incoming.Kind != ValueKind.Text) return false;
        var next = Cut(incoming.Text ?? "", Capacity);
        differs = next != value;
        value = next;
        return true;
    }

    public override string ToString() => value;
}
