using System.Collections;
using System.Globalization;
using Quendrel;

/// <summary>
/// Puts the shown book into the shop's cart or takes it out. The reply is written to the log (never the cart
/// cookie) and reported to nobody; reply code "002" sends the reader back to the "Login" scene.
/// </summary>
public class CartController : Component
{
    internal LoginDataSO? _loginDataSO;
    /// <summary>The book shown; its <c>ID</c> is read when a request is made.</summary>
    internal BookDataContainer? _bookDataContainer;
    internal CartModel? _cartModel;
    internal WebRequest? _request;
    internal WebForm? _form;

    public void AddBookToCart() => Send("add");

    public void DeleteBookFromCart() => Send("delete");

    private void Send(string action)
    {
        if (!Wiring.Require(this, _loginDataSO, nameof(_loginDataSO)) ||
            !Wiring.Require(this, _bookDataContainer, nameof(_bookDataContainer))) return;
        StartRoutine(SendCart(_loginDataSO, _bookDataContainer, action));
    }

    private IEnumerator SendCart(LoginDataSO login, BookDataContainer book, string action)
    {
        _form = BackendCalls.ReaderForm(login);
        _form.AddField("id_product", book.ID);
        _form.AddField("action", action);
        using var own = BackendRequest.Post<CartModel>(EndpointsContainer.CART_API, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(CartController), out CartModel? reply)) yield break;
        _cartModel = reply;
        WriteCart(reply);
        BackendCalls.ReturnToLoginOnExpiredSession(this, reply.responseCode);
    }

    private static void WriteCart(CartModel reply)
    {
        var inv = CultureInfo.InvariantCulture;
        var cart = reply.data;
        Log.Info(reply.EnvelopeLine());
        Log.Info("[ID:" + cart._id + "] [User ID:" + cart.user_id + "]");
        Log.Info("[Customer Type:" + cart.customer_type + "] [Date:" + cart.date + "] [Total Cost:" + cart.total_cost.ToString(inv) + "]");
        Log.Info("[Number of product:" + cart.number_of_product.ToString(inv) + "] [Is Oculus:" + (cart.is_oculus ? "True" : "False") +
                 "] [Active:" + cart.active.ToString(inv) + "]");
        Log.Info("[Deleted:" + cart.deleted.ToString(inv) + "] ");
        Log.Info("[Updated At:" + cart.updated_at + "]");
        Log.Info("[Created at:" + cart.created_at + "]");
        Log.Info("CART LIST:");
        foreach (var product in cart.products)
            Log.Info(product?.name ?? "");
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
