using System.Collections;
using Quendrel;

/// <summary>
/// Tells the backend that the reader has made today's attempt at the book in the stone and shows the
/// backend's answer. The reader's token goes with the user id, so the backend can tell who makes the attempt.
/// </summary>
public class BookInTheStoneAttemptController : Component
{
    internal LoginDataSO? _loginDataSO;
    internal Label? _attemptResult;
    internal WebForm? _form;
    internal WebRequest? _request;
    internal BookModel? _bookModel;

    public void BookInTheStoneAttempt()
    {
        if (!Wiring.Require(this, _loginDataSO, nameof(_loginDataSO))) return;
        StartRoutine(SendAttempt(_loginDataSO));
    }

    private IEnumerator SendAttempt(LoginDataSO login)
    {
        _form = BackendCalls.ReaderForm(login);
        using var own = BackendRequest.Post<BookModel>(EndpointsContainer.BOOK_IN_THE_STONE_ATTEMPT, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(BookInTheStoneAttemptController), out BookModel? reply)) yield break;
        _bookModel = reply;
        Log.Info(reply.EnvelopeLine());
        if (_attemptResult != null) _attemptResult.Text = reply.message;
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
