using System.Collections;
using Quendrel;

/// <summary>
/// Puts the shown book into one of the reader's three reading lists (wishlist, read, preferred) or takes it
/// out. The reply is written to the log and reported to nobody; its code is not looked at.
/// </summary>
public class ListController : Component
{
    internal LoginDataSO? _loginDataSO;
    /// <summary>The book shown; its <c>ID</c> is read when a request is made.</summary>
    internal BookDataContainer? _bookDataContainer;
    internal ListModel? _listModel;
    internal WebRequest? _request;
    internal WebForm? _form;

    public void AddToWishlist() => Send("add", "wishlist");
    public void DeleteFromWishlist() => Send("delete", "wishlist");
    public void AddToRead() => Send("add", "read");
    public void DeleteFromRead() => Send("delete", "read");
    // The backend spells this list type with one r.
    public void AddToPreferred() => Send("add", "prefered");
    public void DeleteFromPreferred() => Send("delete", "prefered");

    private void Send(string action, string type)
    {
        if (!Wiring.Require(this, _loginDataSO, nameof(_loginDataSO)) ||
            !Wiring.Require(this, _bookDataContainer, nameof(_bookDataContainer))) return;
        StartRoutine(SendList(_loginDataSO, _bookDataContainer, action, type));
    }

    private IEnumerator SendList(LoginDataSO login, BookDataContainer book, string action, string type)
    {
        _form = BackendCalls.ReaderForm(login);
        _form.AddField("id_product", book.ID);
        _form.AddField("action", action);
        _form.AddField("type", type);
        using var own = BackendRequest.Post<ListModel>(EndpointsContainer.HANDLE_LIST, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(ListController), out ListModel? reply)) yield break;
        _listModel = reply;
        Log.Info(reply.EnvelopeLine());
        var products = reply.data.products;
        var count = Math.Min(Math.Max(reply.data.number_of_product, 0), products.Count);
        for (var i = 0; i < count; i++)
        {
            var product = products[i];
            Log.Info("[ID:" + (product?.id ?? "") + "] [Title:" + (product?.name ?? "") + "]");
        }
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
