using System.Globalization;
using System.Net;
using System.Text;

namespace Quendrel.StandIn;

/// <summary>The web pages: the shop's auto-login pages, the audiobook page and the e-books.</summary>
internal sealed class Pages(StandInData data, TokenStore tokens)
{
    private static readonly CultureInfo It = CultureInfo.GetCultureInfo("it-IT");

    private static string E(string s) => WebUtility.HtmlEncode(s);

    private static string Document(string title, string body) =>
        "<!DOCTYPE html>\n<html lang=\"it\">\n<head>\n<meta charset=\"utf-8\">\n" +
        "<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n" +
        $"<title>{E(title)}</title>\n" +
        "<style>body{font-family:sans-serif;background:#f6f1e7;color:#222;margin:2em;line-height:1.5}" +
        "h1{color:#5a2d0c}table{border-collapse:collapse}td,th{padding:.3em .8em;border-bottom:1px solid #ccc;text-align:left}</style>\n" +
        $"</head>\n<body>\n{body}\n</body>\n</html>\n";

    /// <summary>The reader named by the query's user id and token, or null when the pair is not a valid session.</summary>
    private SampleUser? SignedIn(ApiRequest r)
    {
        var (status, owner) = tokens.Check(r.QueryValue("auth_token"));
        var user = status == TokenStore.Status.Valid && owner is not null && owner == r.QueryValue("user_id") ? data.FindUser(owner) : null;
        r.TokenRefused = user is null;
        return user;
    }

    private static HtmlReply LoginNeeded() => new(Document("Quendrel - Accesso richiesto",
        "<h1>Accesso richiesto</h1>\n<p>Per vedere questa pagina effettua l'accesso con il tuo account Quendrel.</p>\n" +
        "<form><label>E-mail <input type=\"email\" name=\"email\"></label> <label>Password <input type=\"password\" name=\"password\"></label> " +
        "<button type=\"button\">Accedi</button></form>"));

    private static HtmlReply NotFound(string what) => new(Document("Quendrel - Pagina non trovata", $"<h1>{E(what)}</h1>")) { Status = 404 };

    public Reply Home(ApiRequest r)
    {
        var u = SignedIn(r);
        if (u is null) return LoginNeeded();
        return new HtmlReply(Document("Quendrel - Home",
            $"<h1>Ciao, {E(u.Username)}!</h1>\n<p>Benvenuto nella tua libreria Quendrel.</p>\n" +
            "<ul><li>Novità in libreria</li><li>I più letti della settimana</li><li>Eventi nell'arena</li></ul>"), carriesCredentials: true);
    }

    public Reply Stats(ApiRequest r)
    {
        var u = SignedIn(r);
        if (u is null) return LoginNeeded();
        var owned = data.LibraryOf(u.UserId).Count;
        var read = data.ListOf(u.UserId, StandInData.ReadList).Count;
        var wish = data.ListOf(u.UserId, StandInData.Wishlist).Count;
        var lent = data.LibraryOf(u.UserId).Count(p => p.LentTo.Length > 0);
        return new HtmlReply(Document("Quendrel - Statistiche",
            $"<h1>Le statistiche di {E(u.Username)}</h1>\n<table>\n" +
            $"<tr><th>Libri nella tua libreria</th><td>{owned}</td></tr>\n<tr><th>Libri letti</th><td>{read}</td></tr>\n" +
            $"<tr><th>Nella lista dei desideri</th><td>{wish}</td></tr>\n<tr><th>Libri prestati</th><td>{lent}</td></tr>\n</table>"),
            carriesCredentials: true);
    }

    public Reply Checkout(ApiRequest r)
    {
        var u = SignedIn(r);
        if (u is null) return LoginNeeded();
        var lines = data.CartOf(u.UserId);
        var sb = new StringBuilder($"<h1>Il carrello di {E(u.Username)}</h1>\n");
        if (lines.Count == 0)
        {
            sb.Append("<p>Il carrello è vuoto.</p>");
        }
        else
        {
            sb.Append("<table>\n<tr><th>Titolo</th><th>Quantità</th><th>Prezzo</th></tr>\n");
            foreach (var l in lines)
                sb.Append($"<tr><td>{E(l.Book.Title)}</td><td>{l.Quantity}</td><td>{(l.Book.Price * l.Quantity).ToString("C", It)}</td></tr>\n");
            sb.Append($"</table>\n<p><b>Totale: {lines.Sum(l => l.Book.Price * l.Quantity).ToString("C", It)}</b></p>\n<button type=\"button\">Paga ora</button>");
        }
        return new HtmlReply(Document("Quendrel - Carrello", sb.ToString()), carriesCredentials: true);
    }

    public Reply Audiobook(ApiRequest r)
    {
        var u = SignedIn(r);
        if (u is null) return LoginNeeded();
        var book = data.FindBook(r.QueryValue("book_id"));
        if (book is null) return NotFound("Libro non trovato");
        var narration = MediaPaths.NarrationNames[Math.Abs(SampleDataBuilder.Mix(data.Seed, book.Id)) % MediaPaths.NarrationNames.Length];
        var src = data.BaseUrl + MediaPaths.Audio(narration);
        return new HtmlReply(Document($"Quendrel - Audiolibro: {book.Title}",
            $"<h1>{E(book.Title)}</h1>\n<p>{E(string.Join(", ", book.Authors.Select(a => a.Name)))}</p>\n" +
            $"<audio id=\"player\" controls preload=\"metadata\" src=\"{E(src)}\"></audio>\n<p>{E(book.Abstract)}</p>"),
            carriesCredentials: true);
    }

    private static readonly string[] Chapters = { "Capitolo primo", "Capitolo secondo", "Capitolo terzo" };

    public Reply Ebook(ApiRequest r, string name)
    {
        var preview = name.EndsWith("-anteprima", StringComparison.Ordinal);
        var book = data.FindBook(preview ? name[..^"-anteprima".Length] : name);
        if (book is null) return NotFound("E-book non trovato");
        var authors = string.Join(", ", book.Authors.Select(a => a.Name));
        var sb = new StringBuilder($"<h1>{E(book.Title)}</h1>\n<p><i>{E(authors)}</i> &middot; {E(book.Publisher)}, {E(book.Year)}</p>\n");
        var rng = new Random(SampleDataBuilder.Mix(data.Seed, "ebook-" + book.Id));
        var chapters = preview ? 1 : Chapters.Length;
        for (var c = 0; c < chapters; c++)
        {
            sb.Append($"<h2>{Chapters[c]}</h2>\n<p>{E(book.Abstract)}</p>\n");
            for (var p = 0; p < 3; p++) sb.Append($"<p>{E(Paragraph(rng))}</p>\n");
        }
        if (preview) sb.Append("<p><b>Fine dell'anteprima.</b> Acquista l'e-book per continuare la lettura.</p>\n");
        return new HtmlReply(Document(preview ? $"{book.Title} (anteprima)" : book.Title, sb.ToString()));
    }

    private static readonly string[] Sentences =
    {
        "La mattina era limpida e il vento portava l'odore del mare.",
        "Nessuno in paese ricordava un inverno così lungo.",
        "Aprì il libro alla prima pagina e cominciò a leggere ad alta voce.",
        "Le strade erano vuote, illuminate soltanto dai lampioni.",
        "Da lontano arrivava il suono delle campane della chiesa.",
        "Sul tavolo c'era ancora la tazza di caffè, ormai fredda.",
        "Pensò che certe storie aspettano anni prima di essere raccontate.",
        "Il treno partì in orario, come ogni giorno da trent'anni.",
    };

    private static string Paragraph(Random rng) =>
        string.Join(" ", Enumerable.Range(0, 4).Select(_ => Sentences[rng.Next(Sentences.Length)]));

    public Reply Index() => new HtmlReply(Document("Quendrel - Servizio locale",
        "<h1>Quendrel</h1>\n<p>Servizio locale per prove: API, pagine, e-book, immagini, audio, video e avatar.</p>"));
}
