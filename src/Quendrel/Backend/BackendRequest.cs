namespace Quendrel;

/// <summary>
/// The steps every backend request routine shares. A controller's routine builds its form, makes its request
/// here, yields <c>SendWebRequest()</c>, reads the reply with <see cref="TryReadReply{T}"/> and runs its own
/// post-steps; it owns its request and releases it however it ends (<c>using var</c>):
/// <code>
/// private IEnumerator SendSomething()
/// {
///     _form = BackendCalls.ReaderForm(_loginDataSO);
///     _form.AddField("id_product", _bookDataContainer.ID);
///     using var own = BackendRequest.Post(EndpointsContainer.SOME_API, _form);
///     _request = own;
///     yield return own.SendWebRequest();
///     if (!BackendRequest.TryReadReply(own, nameof(SomeController), out SomeModel reply)) yield break;
///     _someModel = reply;
///     // post-steps
/// }
/// </code>
/// </summary>
public static class BackendRequest
{
    /// <summary>A POST of the form's fields in their order, with the backend's time-out.</summary>
    public static WebRequest Post(string address, WebForm form)
    {
        var request = WebRequest.Post(address, form);
        request.Timeout = BackendSettings.Current.Timeout;
        return request;
    }

    /// <summary>A GET without body, with the backend's time-out.</summary>
    public static WebRequest Get(string address)
    {
        var request = WebRequest.Get(address);
        request.Timeout = BackendSettings.Current.Timeout;
        return request;
    }

    /// <summary>
    /// Reads the reply of a finished request into a fresh record. A failed exchange (no connection, a time-out,
    /// an error status) and a reply that is not the expected JSON are logged at information level, naming the
    /// caller, the address without its query and the error; then the answer is false and nothing is delivered.
    /// </summary>
    public static bool TryReadReply<T>(WebRequest request, string caller, out T reply) where T : class, new()
    {
        reply = null!;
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
        if (!JsonFill.TryFromJson(request.Text, out T read, out var error) || read == null)
        {
            Log.Info($"{caller}: the reply from {request.LogAddress} could not be read: {error}");
            return false;
        }
        reply = read;
        return true;
    }
}
