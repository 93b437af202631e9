using Quendrel.Platform.UI;
using Quendrel.StandIn;
using Quendrel.Tests.Backend;

namespace Quendrel.Tests.Catalogue;

using VoidEventSO = global::VoidEventSO;

[Collection(BackendServicesCollection.Name)]
public class EbookAndStoneTests(StandInHost host)
{
    private sealed class Reader
    {
        public required GetUrlPdfReaderController Controller { get; init; }
        public required StringSO Address { get; init; }
        public required Label Error { get; init; }
        public int Opened;
        public int Ambient;
    }

    private static Reader MakeReader(ServicesWorld w, GetUrlPdfReaderController.PdfType type)
    {
        var popup = DataAsset.Create<VoidEventSO>("OpenPopup");
        // A recognisable starting value, so a refused request can be shown to leave the stored
        // address as it was.
        var address = ControllerCases.Text("before");
        var error = w.HiddenLabel("ReadError");
        var c = w.Add<GetUrlPdfReaderController>(x => { x._openPopupMenuEvent = popup; x._ebookURL = address; x._pdfType = type; });
        var r = new Reader { Controller = c, Address = address, Error = error };
        popup.OnEventRaised += () => r.Opened++;
        c.onRequestComplete.AddListener(() => r.Ambient++);
        return r;
    }

    private static EbookToReadInfo Info(ServicesWorld w, string bookId, bool ambient, Label error) =>
        new(w.Login.loginData.user_id, w.Login.loginData.auth_token, bookId, ambient, error);

    [Theory]
    [InlineData(GetUrlPdfReaderController.PdfType.Full, false, "full")]
    [InlineData(GetUrlPdfReaderController.PdfType.Preview, true, "preview")]
    public void An_address_is_stored_then_the_popup_or_the_ambient_reaction_follows(GetUrlPdfReaderController.PdfType type, bool ambient, string sent)
    {
        using var w = new ServicesWorld(host);
        var r = MakeReader(w, type);
        r.Controller.GetUrlPdfReader(Info(w, w.Backend.Data.Books[0].Id, ambient, r.Error));
        w.UntilDone(() => r.Controller._request, "the e-book address");

        Assert.Equal(sent, w.On("/api/getUrlPdf").Single().FormValue("type"));
        Assert.True(WebAddress.IsHttpOrHttps(r.Address.data));
        Assert.StartsWith(w.Backend.BaseUrl, r.Address.data);
        // Exactly one of the two reactions may follow. With ambient true, Opened stays 0 and
        // Ambient becomes 1; with false it is the reverse.
        Assert.Equal(ambient ? 0 : 1, r.Opened);
        Assert.Equal(ambient ? 1 : 0, r.Ambient);
        Assert.False(r.Error.SceneObject.ActiveSelf);
        Assert.Contains(w.Info, l => l.StartsWith("[Response:", StringComparison.Ordinal) && l.Contains("[Response Code:000]"));
        // The address may be a signed link: it never reaches the log.
        Assert.DoesNotContain(w.All, l => l.Contains(r.Address.data, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("no address")]
    public void A_refusal_or_a_reply_without_address_shows_the_message_and_opens_nothing(string kind)
    {
        using var w = new ServicesWorld(host);
        var r = MakeReader(w, GetUrlPdfReaderController.PdfType.Full);
        var book = w.Backend.Data.Books[0].Id;
        // An unknown id makes the backend itself refuse. The other case keeps a valid book but
        // sets a reply without data, so both the refusal and the missing address are covered.
        if (kind == "refused") book = "no-such-book";
        else w.Backend.Failures.Set("/api/getUrlPdf", FailureMode.NullData);
        r.Controller.GetUrlPdfReader(Info(w, book, false, r.Error));
        w.UntilDone(() => r.Controller._request, "the reply");

        Assert.True(r.Error.SceneObject.ActiveSelf);
        Assert.Equal(kind == "refused" ? "Libro non trovato." : "Buona lettura!", r.Error.Text);
        Assert.Equal("before", r.Address.data);
        // Both counters only go up, so a sum of zero means neither reaction ran.
        Assert.Equal(0, r.Opened + r.Ambient);
        Assert.Single(w.Info, l => l.StartsWith("[Response:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_book_in_the_stone_is_fetched_at_start_and_copied_without_touching_the_readers_flags()
    {
        using var w = new ServicesWorld(host);
        // These four fields get values before the fetch so that an overwrite would be noticed;
        // wishlist is left alone and must still be false afterwards.
        var holder = w.Add<BookDataContainer>(x => { x.read = true; x.cart = true; x.lentTo = "anna"; x.position = "salotto"; });
        // No call follows: adding the component is enough to start the request.
        var c = w.Add<BookInTheStoneGetBookController>(x => x._bookDataContainer = holder);
        w.UntilDone(() => c._request, "the book in the stone");

        var book = w.Backend.Data.BookInTheStone;
        Assert.Equal(book.Id, holder.ID);
        Assert.Equal(book.Title, holder.title);
        Assert.Equal(book.Isbn, holder.ISBN);
        Assert.Equal(book.Pages, holder.pages);
        Assert.Equal((float)book.Price, holder.price);
        Assert.Equal(book.CoverUrl, holder.url_cover);
        // Every name is followed by a line break, the last one included: authors A and B give two
        // lines, each of them ended.
        Assert.Equal(string.Concat(book.Authors.Select(a => a.Name + "\n")), holder.author);
        Assert.True(holder.read && holder.cart && !holder.wishlist);
        Assert.Equal("anna", holder.lentTo);
        Assert.Equal("salotto", holder.position);

        var lines = w.Info;
        // The three detail lines must come directly after the response line, in this order, which
        // is why they are addressed as first + 1 to first + 3.
        var first = lines.FindIndex(l => l.StartsWith("[Response:", StringComparison.Ordinal));
        Assert.Equal($"[ISBN:{book.Isbn}] [Title Code:{book.Title}] [Abstract:{book.Abstract}]", lines[first + 1]);
        Assert.Equal($"[ID:{book.Id}] [Product Type:{book.ProductType}] [Pages:{book.Pages}]", lines[first + 2]);
        Assert.Equal($"[Date of publication:{book.Year}] [Editor:{book.Publisher}] [Price:{book.Price}]", lines[first + 3]);
    }

    [Fact]
    public void An_attempt_shows_the_backends_answer_each_time()
    {
        using var w = new ServicesWorld(host, host.Backend.Data.BannedReader);
        var result = new SceneObject("Result").AddComponent<Label>();
        var c = w.Add<BookInTheStoneAttemptController>(x => { x._loginDataSO = w.Login; x._attemptResult = result; });
        c.BookInTheStoneAttempt();
        w.UntilDone(() => c._request, "the first attempt");
        // Saved now because the second answer overwrites the same label.
        var firstAnswer = result.Text;
        c.BookInTheStoneAttempt();
        w.UntilDone(() => c._request, "the second attempt");

        // The first answer only has to be non-empty, as its wording is not fixed here; the second
        // must be the exact message for a repeated attempt.
        Assert.NotEqual("", firstAnswer);
        Assert.Equal("Hai già fatto il tuo tentativo di oggi: riprova domani.", result.Text);
        Assert.Equal(2, w.Info.Count(l => l.StartsWith("[Response:", StringComparison.Ordinal)));
        Assert.All(w.On("/api/libroroccia/set"), r => Assert.Equal(w.Token, r.FormValue("auth_token")));
    }
}
