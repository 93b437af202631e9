using System.Diagnostics.CodeAnalysis;

namespace Quendrel;

/// <summary>
/// The steps every backend request routine shares. A controller's routine builds its form, makes its request
/// here, naming the reply record it expects, yields <c>SendWebRequest()</c>, reads the reply with
/// <see cref="TryReadReply{T}"/> and runs its own post-steps; it owns its request and releases it however it ends
/// (<c>using var</c>):
/// <code>
/// private IEnumerator SendSomething()
/// {
///     _form = BackendCalls.ReaderForm(_loginDataSO);
///     _form.AddField("id_product", _bookDataContainer.ID);
///     using var own = BackendRequest.Post&lt;SomeModel&gt;(EndpointsContainer.SOME_API, _form);
///     _request = own;
///     yield return own.SendWebRequest();
///     if (!BackendRequest.TryReadReply(own, nameof(SomeController), out SomeModel? reply)) yield break;
///     _someModel = reply;
///     // post-steps
/// }
/// </code>
/// A reply that refuses the token the call sent ends the reader's session (<see cref="SessionStatus"/>).
/// Every request has the backend's time-out and reply size limit. A request made for a record type reads its
/// reply into that record on the transfer's thread, so however large the reply, the main thread only picks
/// the record up.
/// </summary>
public static class BackendRequest
{
    /// <summary>A POST of the form's fields in their order; its reply is read into a <typeparamref name="T"/> off the main thread.</summary>
    public static WebRequest Post<T>(string address, WebForm form) where T : class, new() =>
        ReadingInto<T>(Post(address, form));

    /// <summary>A GET without body; its reply is read into a <typeparamref name="T"/> off the main thread.</summary>
    public static WebRequest Get<T>(string address) where T : class, new() => ReadingInto<T>(Get(address));

    /// <summary>A POST of the form's fields in their order; its reply is read when <see cref="TryReadReply{T}"/> asks.</summary>
    public static WebRequest Post(string address, WebForm form) => ForBackend(WebRequest.Post(address, form));

    /// <summary>A GET without body; its reply is read when <see cref="TryReadReply{T}"/> asks.</summary>
    public static WebRequest Get(string address) => ForBackend(WebRequest.Get(address));

    private static WebRequest ForBackend(WebRequest request)
    {
        var settings = BackendSettings.Current;
        request.Timeout = settings.Timeout;
        request.MaxReplyBytes = settings.MaxReplyBytes;
        return request;
    }

    private static WebRequest ReadingInto<T>(WebRequest request) where T : class, new()
    {
        request.ReadOnTransfer = body =>
        {
            var ok = JsonFill.TryFromJson(body, out T read, out var error, out var issues);
            return new ReadReply<T>(ok ? read : null, error, issues);
        };
        return request;
    }

    /// <summary>A reply read on the transfer's thread: the record (null when it could not be read), the error and the fill's warning.</summary>
    private sealed record ReadReply<T>(T? Record, string Error, string Issues) where T : class;

    /// <summary>
    /// Reads the reply of a finished request into a fresh record. A failed exchange (no connection, a time-out,
    /// an error status, a reply past the size limit) and a reply that is not the expected JSON are logged at
    /// information level, naming the caller, the address without its query and the error; then the answer is
    /// false and nothing is delivered.
    /// </summary>
    public static bool TryReadReply<T>(WebRequest request, string caller, [NotNullWhen(true)] out T? reply) where T : class, new()
    {
        reply = null;
        if (!request.IsDone)
        {
            Log.Info($"{caller}: the request to {request.LogAddress} has not finished.");
            return false;
        }
        if (!request.IsSuccess)
        {
            Log.Info($"{caller}: the request to {request.LogAddress} failed: {request.Error}");
            return false;
        }
        T? read;
        string error;
        if (request.Prepared is ReadReply<T> ready)
        {
            // Read on the transfer's thread; only its warning is written here, to this world's log.
            if (ready.Issues.Length > 0) Log.Warning(ready.Issues);
            read = ready.Record;
            error = ready.Error;
        }
        else if (!JsonFill.TryFromJson(request.Text, out read, out error)) read = null;
        if (read == null)
        {
            Log.Info($"{caller}: the reply from {request.LogAddress} could not be read: {error}");
            return false;
        }
        reply = read;
        if (read is BaseModel envelope)
            SessionStatus.Current.Observe(caller, SentToken(request), envelope.responseCode);
        return true;
    }

    private static string? SentToken(WebRequest request)
    {
        if (request.Form is not { } form) return null;
        foreach (var (name, value) in form.Fields)
            if (name == "auth_token") return value;
        return null;
    }
}
