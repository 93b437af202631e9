namespace Quendrel.StandIn;

/// <summary>
/// The requests a stand-in keeps for tests, bounded in count and in bytes: each name and value is kept up to
/// <see cref="MaxValueLength"/> characters (a longer one is cut and marked), and when the whole record passes
/// <see cref="MaxBytes"/> the oldest requests are dropped first. Thread-safe.
/// </summary>
internal sealed class RequestRecord
{
    /// <summary>At most this many requests are kept.</summary>
    public const int MaxRequests = 10_000;

    /// <summary>The record's size in bytes (its texts as UTF-16 and a fixed cost per request and field) stays under this.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    /// <summary>Names and values longer than this are kept cut, ending in <see cref="CutMark"/>.</summary>
    public const int MaxValueLength = 1024;

    /// <summary>What ends a name or value that was cut.</summary>
    public const string CutMark = "…";

    private const int RequestCost = 128, FieldCost = 48;

    private readonly Queue<(ReceivedRequest Request, long Bytes)> _kept = new();
    private long _bytes;

    /// <summary>The bytes the record holds now (tests read it).</summary>
    public long Bytes { get { lock (_kept) return _bytes; } }

    public void Add(string method, string path, IReadOnlyList<FormField> form, IReadOnlyList<FormField> query, string? contentType)
    {
        long bytes = RequestCost + 2L * (Math.Min(path.Length, MaxValueLength) + Math.Min(contentType?.Length ?? 0, MaxValueLength));
        var request = new ReceivedRequest(method, Cut(path), Copy(form, ref bytes), Copy(query, ref bytes), contentType is null ? null : Cut(contentType));
        lock (_kept)
        {
            _kept.Enqueue((request, bytes));
            _bytes += bytes;
            while (_kept.Count > MaxRequests || (_bytes > MaxBytes && _kept.Count > 1))
                _bytes -= _kept.Dequeue().Bytes;
        }
    }

    public ReceivedRequest[] Snapshot() { lock (_kept) return _kept.Select(k => k.Request).ToArray(); }

    public void Clear()
    {
        lock (_kept)
        {
            _kept.Clear();
            _bytes = 0;
        }
    }

    private static FormField[] Copy(IReadOnlyList<FormField> fields, ref long bytes)
    {
        if (fields.Count == 0) return Array.Empty<FormField>();
        var copy = new FormField[fields.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            var f = new FormField(Cut(fields[i].Name), Cut(fields[i].Value));
            bytes += FieldCost + 2L * (f.Name.Length + f.Value.Length);
            copy[i] = f;
        }
        return copy;
    }

    private static string Cut(string text) =>
        text.Length <= MaxValueLength ? text : string.Concat(text.AsSpan(0, MaxValueLength - CutMark.Length), CutMark);
}
