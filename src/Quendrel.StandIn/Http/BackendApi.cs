/*
 * Answers a reading client's calls on accounts, friends, lists, catalogue and arena. Routes pairs
 * each path with a handler, which takes an ApiRequest and returns a Reply. Most handlers run the
 * same steps: Authenticate turns the token into a user, the remaining fields are checked,
 * StandInData is read or changed, and Shapes builds the JSON that Envelope wraps. Login comes
 * first in a session because it issues the token the guarded calls need. The class keeps no state
 * of its own: sessions live in TokenStore and the rest in StandInData, whose States may be touched
 * only inside data.Locked.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Quendrel.StandIn;

/// <summary>The JSON endpoints of the backend. Every handler answers with the reply envelope; a refused call answers
/// a code other than "000" with a message and no data.</summary>
internal sealed class BackendApi(StandInData data, TokenStore tokens, Func<DateTime> clock)
{
    /// <summary>
    /// Page and LastIndex both use this size; they must agree, or the last page number sent to the
    /// client would not match the rows it gets.
    /// </summary>
    public const int PageSize = 30;
    /// <summary>
    /// Numbers in form fields are parsed with this culture, so the machine's regional settings
    /// cannot change which requests are accepted.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The API paths, their method and handler.</summary>
    public IEnumerable<(string Path, string Method, Func<ApiRequest, Reply> Handler)> Routes()
    {
        // Login, TokenValidation, CategoryList, BookInTheStone and ArenaEvents run without a token
        // check; the other handlers begin with Authenticate. A new handler has to make that call
        // itself, as nothing in this table enforces it.
        yield return ("/api/login_vr", "POST", Login);
        yield return ("/api/logout_vr", "POST", Logout);
        yield return ("/api/get_user_details_vr", "POST", Profile);
        yield return ("/api/token_validation", "POST", TokenValidation);
        yield return ("/api/avatar_saving", "POST", AvatarSaving);
        yield return ("/api/get_my_friends_vr", "POST", Friends);
        yield return ("/api/handle_my_friends_vr", "POST", HandleFriends);
        yield return ("/api/populate_cart_vr", "POST", Cart);
        yield return ("/api/handle_list_vr", "POST", HandleList);
        yield return ("/api/category_list_vr", "POST", CategoryList);
        yield return ("/api/get_bookshelf_vr", "POST", Bookshelf);
        yield return ("/api/get_my_books_vr", "POST", PersonalBooks);
        yield return ("/api/getUrlPdf", "POST", EbookUrl);
        yield return ("/api/libroroccia", "GET", BookInTheStone);
        yield return ("/api/libroroccia/set", "POST", BookInTheStoneAttempt);
        yield return ("/api/get_vbook", "POST", VBook);
        yield return ("/api/get360image", "POST", Images360);
        yield return ("/api/arena_events", "GET", ArenaEvents);
        yield return ("/api/arena_events/create", "POST", CreateArenaEvent);
        yield return ("/api/arena_events/delete", "POST", DeleteArenaEvent);
    }

    // ---- credentials ------------------------------------------------------------------------------------------

    /// <summary>
    /// Checks <c>auth_token</c> (and, when <paramref name="userIdField"/> is given, that the token belongs to that user id).
    /// Missing, unknown or foreign tokens answer "003"; an expired token, or one whose session was ended by logout, answers "002".
    /// </summary>
    private bool Authenticate(ApiRequest r, string? userIdField, [NotNullWhen(true)] out SampleUser? user, [NotNullWhen(false)] out Reply? refusal)
    {
        // Check decides and this wrapper marks the request, so every kind of refusal sets
        // TokenRefused without each return in Check having to remember it. Handlers should call
        // this method and not Check, or a refused request would go unmarked.
        if (!Check(r, userIdField, out user, out refusal))
        {
            r.TokenRefused = true;
            return false;
        }
        return true;
    }

    /// <summary>
    /// The order of the tests fixes the code a client sees. Ownership is tested before expiry, so
    /// an expired token sent with another member's id answers "not authenticated" and not "session
    /// expired". On success user is set and refusal is null; on failure it is the other way round,
    /// which the NotNullWhen attributes tell the compiler.
    /// </summary>
    private bool Check(ApiRequest r, string? userIdField, [NotNullWhen(true)] out SampleUser? user, [NotNullWhen(false)] out Reply? refusal)
    {
        user = null;
        refusal = null;
        var token = r.Field("auth_token");
        if (string.IsNullOrEmpty(token))
        {
            refusal = Envelope.Error(Codes.NotAuthenticated, "Accesso richiesto: token mancante.");
            return false;
        }
        var (status, owner) = tokens.Check(token);
        if (status == TokenStore.Status.Unknown || owner is null)
        {
            refusal = Envelope.Error(Codes.NotAuthenticated, "Token non valido: effettua l'accesso.");
            return false;
        }
        // With a null userIdField the token alone names the user, as in DeleteArenaEvent.
        // Otherwise a missing id field is null, differs from the owner and is refused.
        if (userIdField is not null && r.Field(userIdField) != owner)
        {
            refusal = Envelope.Error(Codes.NotAuthenticated, "Il token non appartiene a questo utente.");
            return false;
        }
        if (status == TokenStore.Status.Expired)
        {
            refusal = Envelope.Error(Codes.SessionExpired, "Sessione scaduta: effettua di nuovo l'accesso.");
            return false;
        }
        // The null-forgiving mark relies on tokens being issued just for accounts that StandInData
        // knows.
        user = data.FindUser(owner)!;
        return true;
    }

    /// <summary>
    /// Compares the UTF-8 bytes in a time that does not depend on where the first difference lies;
    /// byte arrays of different length count as unequal.
    /// </summary>
    private static bool SameSecret(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    // ---- account ----------------------------------------------------------------------------------------------

    private Reply Login(ApiRequest r)
    {
        // The e-mail is trimmed and matched without regard to case, while the password is taken
        // exactly as sent, spaces included.
        var email = r.Field("email");
        var password = r.Field("password");
        if (string.IsNullOrEmpty(email) || string.IsNullOrEmpty(password))
            return Envelope.Error(Codes.BadRequest, "Inserisci e-mail e password.");
        // The search covers data.Readers and not data.Users, so a member outside that list cannot
        // log in here even though the account exists.
        var reader = data.Readers.FirstOrDefault(x => string.Equals(x.Email, email.Trim(), StringComparison.OrdinalIgnoreCase));
        // Compare a password in every case, so a wrong e-mail costs the same time as a wrong password.
        var ok = SameSecret(password, reader?.Password ?? "\u0000") && reader is not null;
        // An unknown e-mail has its password compared with a single NUL character. The separate
        // null test keeps a request that sends exactly that character from passing.
        if (!ok || reader is null)
            return Envelope.Error(Codes.LoginFailed, "E-mail o password non corretti.");
        var user = data.FindUser(reader.UserId)!;
        // A banned reader gets a token too and is told of the suspension in the message; the ban
        // takes effect later, in the handlers that test IsBanned.
        var token = tokens.Issue(user.UserId);
        // The shape is built while the data's lock is held, so a parallel call that changes data
        // under that lock cannot do so halfway through the reply.
        var body = data.Locked(() => Shapes.Login(user, token));
        return Envelope.Ok(user.IsBanned ? "Accesso effettuato: il tuo account è sospeso." : $"Bentornato, {user.Username}!", body);
    }

    private Reply Logout(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out _, out var refusal)) return refusal;
        // The field cannot be null here, since Authenticate has just accepted it. A token that has
        // already expired never gets this far and answers "session expired" instead.
        tokens.Revoke(r.Field("auth_token")!);
        return Envelope.Ok("Logout effettuato.");
    }

    private Reply Profile(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out var user, out var refusal)) return refusal;
        return Envelope.Ok("Profilo caricato.", Shapes.Profile(user));
    }

    /// <summary>
    /// Asks about a user id's session and not about a given token, so it reads no auth_token and
    /// reports what TokenStore.SessionOf finds for the id.
    /// </summary>
    private Reply TokenValidation(ApiRequest r)
    {
        var id = r.Field("user_id");
        // NumberStyles.None admits digits only: "-5", " 5" and a number above the int range are
        // bad requests. The parsed number is dropped and the lookup uses the text as sent, so "05"
        // and "5" are different ids.
        if (string.IsNullOrEmpty(id) || !int.TryParse(id, NumberStyles.None, Inv, out _))
            return Envelope.Error(Codes.BadRequest, "Identificativo utente non valido.");
        if (data.FindUser(id) is null) return Envelope.Error(Codes.NotFound, "Utente non trovato.");
        return tokens.SessionOf(id) switch
        {
            TokenStore.Status.Valid => Envelope.Ok("Token valido."),
            TokenStore.Status.Expired => Envelope.Error(Codes.SessionExpired, "Token scaduto."),
            _ => Envelope.Error(Codes.NotAuthenticated, "Nessuna sessione attiva."),
        };
    }

    private Reply AvatarSaving(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out var user, out var refusal)) return refusal;
        // A missing field becomes an empty string because Regex.IsMatch throws on null; the
        // pattern then decides whether it is acceptable.
        var avatar = r.Field("avatar_id") ?? "";
        if (!MediaPaths.SafeName().IsMatch(avatar))
            return Envelope.Error(Codes.BadRequest, "Avatar non valido.");
        // SetAvatar throws for an unknown id, which cannot happen here because the id comes from
        // the authenticated user.
        data.SetAvatar(user.UserId, avatar);
        return Envelope.Ok("Avatar salvato.");
    }

    // ---- friends ----------------------------------------------------------------------------------------------

    private Reply Friends(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out var user, out var refusal)) return refusal;
        var friends = data.FriendsOf(user.UserId);
        return Envelope.Ok(friends.Count == 0 ? "Non hai ancora amici." : $"Hai {friends.Count} amici.", Shapes.Friends(friends));
    }

    private Reply HandleFriends(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out var user, out var refusal)) return refusal;
        var action = r.Field("action");
        if (action is not ("add" or "delete")) return Envelope.Error(Codes.BadRequest, "Azione non valida.");
        // The name is matched without regard to case, and a missing field gives null, so both a
        // wrong and an absent name end as "not found".
        var other = data.FindUserByName(r.Field("friend_username"));
        if (other is null) return Envelope.Error(Codes.NotFound, "Utente non trovato.");
        // Has to come before AddFriend, which also returns false for the same member and would
        // make the reply claim that the readers are already friends.
        if (other.UserId == user.UserId) return Envelope.Error(Codes.BadRequest, "Non puoi aggiungere te stesso tra gli amici.");
        string message;
        if (action == "add")
        {
            if (!data.AddFriend(user.UserId, other.UserId)) return Envelope.Error(Codes.Conflict, $"{other.Username} è già tra i tuoi amici.");
            message = $"{other.Username} aggiunto agli amici.";
        }
        else
        {
            if (!data.RemoveFriend(user.UserId, other.UserId)) return Envelope.Error(Codes.NotFound, $"{other.Username} non è tra i tuoi amici.");
            message = $"{other.Username} rimosso dagli amici.";
        }
        // The list is read again after the change, so the client can replace its copy with the
        // reply. Only the caller's side has changed; the other member's list stays as it was.
        return Envelope.Ok(message, Shapes.Friends(data.FriendsOf(user.UserId)));
    }

    // ---- cart and lists ---------------------------------------------------------------------------------------

    private Reply Cart(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out var user, out var refusal)) return refusal;
        var action = r.Field("action");
        if (action is not ("add" or "delete")) return Envelope.Error(Codes.BadRequest, "Azione non valida.");
        var book = data.FindBook(r.Field("id_product"));
        if (book is null) return Envelope.Error(Codes.NotFound, "Prodotto non trovato.");
        string message;
        // Adding a book that is already in the cart still succeeds, with a different message, and
        // returns the cart, so a repeated add does no harm. Deleting one that is absent is an
        // error. HandleList follows the same rule, whereas HandleFriends answers a conflict for a
        // repeated add.
        if (action == "add")
            message = data.AddToCart(user.UserId, book) ? "Prodotto aggiunto al carrello." : "Il prodotto è già nel carrello.";
        else if (data.RemoveFromCart(user.UserId, book))
            message = "Prodotto rimosso dal carrello.";
        else
            return Envelope.Error(Codes.NotFound, "Il prodotto non è nel carrello.");
        // Shapes.Cart gets the live ReaderState, whose lists other calls may be changing, so it
        // must run inside the lock.
        return Envelope.Ok(message, data.Locked(() => Shapes.Cart(user, data.States[user.UserId])));
    }

    private Reply HandleList(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out var user, out var refusal)) return refusal;
        var action = r.Field("action");
        if (action is not ("add" or "delete")) return Envelope.Error(Codes.BadRequest, "Azione non valida.");
        var type = r.Field("type");
        // This test guards the calls below: AddToList and RemoveFromList throw for a type that
        // ReaderState.List does not know. The cart is such a type and has its own handler. Names
        // must match exactly, letter case included.
        if (type is not (StandInData.Wishlist or StandInData.ReadList or StandInData.PreferedList))
            return Envelope.Error(Codes.BadRequest, "Tipo di lista non valido.");
        var book = data.FindBook(r.Field("id_product"));
        if (book is null) return Envelope.Error(Codes.NotFound, "Prodotto non trovato.");
        string message;
        if (action == "add")
            message = data.AddToList(user.UserId, type, book) ? "Libro aggiunto alla lista." : "Il libro è già nella lista.";
        else if (data.RemoveFromList(user.UserId, type, book))
            message = "Libro rimosso dalla lista.";
        else
            return Envelope.Error(Codes.NotFound, "Il libro non è nella lista.");
        return Envelope.Ok(message, data.Locked(() => Shapes.List(user, data.States[user.UserId], type)));
    }

    // ---- catalogue --------------------------------------------------------------------------------------------

    /// <summary>A catalogue code: an optional publisher ("ED03" or the prefix "ED03:") and an optional category node.</summary>
    private readonly record struct CatalogueCode(SamplePublisher? Publisher, SampleCategory? Node)
    {
        /// <summary>
        /// Put before a category code, it makes a code that TryParseCode splits again, so the
        /// chosen publisher is carried down the tree from one call to the next.
        /// </summary>
        public string Prefix => Publisher is null ? "" : Publisher.Code + ":";
    }

    /// <summary>
    /// Reads three forms. "ED03" alone gives the publisher with no node, "ED03:" followed by a
    /// category code gives both, and a bare category code gives the node with no publisher. An
    /// unknown publisher or category returns false and leaves parsed at its default.
    /// </summary>
    private bool TryParseCode(string code, out CatalogueCode parsed)
    {
        parsed = default;
        SamplePublisher? publisher = null;
        var rest = code;
        // The first colon splits the code, so publisher codes cannot contain one. Without a colon
        // publishers are tried before categories; if both used the same code, the publisher would
        // win.
        var colon = code.IndexOf(':');
        if (colon >= 0)
        {
            publisher = data.Publishers.FirstOrDefault(p => p.Code == code[..colon]);
            if (publisher is null) return false;
            rest = code[(colon + 1)..];
        }
        else if (data.Publishers.FirstOrDefault(p => p.Code == code) is { } only)
        {
            parsed = new CatalogueCode(only, null);
            return true;
        }
        var node = data.FindCategory(rest);
        if (node is null) return false;
        parsed = new CatalogueCode(publisher, node);
        return true;
    }

    /// <summary>The book-type filter: "" (or an unknown value) keeps every book; "ebook", "audiobook" and "vbook" keep that type.</summary>
    private static Func<SampleBook, bool> Filter(string? typeFilter) => typeFilter?.Trim().ToLowerInvariant() switch
    {
        "ebook" => b => b.ProductType == "ebook",
        "audiobook" => b => b.ProductType == "audiobook",
        "vbook" => b => b.ProductType == "vbook",
        _ => _ => true,
    };

    /// <summary>
    /// A null Node means the whole catalogue and a null Publisher means no restriction. The result
    /// is lazy and runs its query again on each pass, so callers count it once or copy it to an
    /// array.
    /// </summary>
    private IEnumerable<SampleBook> BooksOf(CatalogueCode code, Func<SampleBook, bool> filter)
    {
        var books = code.Node is null ? data.Books : code.Node.AllBooks();
        return books.Where(b => (code.Publisher is null || b.PublisherCode == code.Publisher.Code) && filter(b));
    }

    private Reply CategoryList(ApiRequest r)
    {
        // The research type matters only while CodeValue is empty, that is, at the top of the
        // tree. Once a code is sent, the code alone decides what is listed.
        var research = r.Field("typeCategories") ?? "";
        var codeValue = r.Field("CodeValue") ?? "";
        var filter = Filter(r.Field("typeFilter"));
        var categories = new JsonArray();
        if (codeValue.Length == 0)
        {
            if (research.Equals("categories", StringComparison.OrdinalIgnoreCase))
            {
                // The count covers the category with its descendants after the type filter. A
                // category whose count is 0 is still listed.
                foreach (var c in data.Categories)
                    categories.Add(Shapes.Category(c.Code, c.Description, c.Section, c.Image360Url, BooksOf(new(null, c), filter).Count()));
            }
            else if (research.Equals("editors", StringComparison.OrdinalIgnoreCase))
            {
                // Panoramas are reused in a cycle of eight: publishers 0 and 8 both get panorama
                // 0. The list must therefore hold at least eight entries once there are eight
                // publishers.
                for (var i = 0; i < data.Publishers.Count; i++)
                {
                    var p = data.Publishers[i];
                    categories.Add(Shapes.Category(p.Code, p.Name, "Editori", data.Panoramas[i % 8], BooksOf(new(p, null), filter).Count()));
                }
            }
            else
            {
                return Envelope.Error(Codes.BadRequest, "Tipo di ricerca non valido.");
            }
            return Envelope.Ok("Categorie caricate.", new JsonObject { ["categories"] = categories });
        }

        if (!TryParseCode(codeValue, out var code)) return Envelope.Error(Codes.NotFound, "Categoria non trovata.");
        // A publisher without a node opens onto the top-level categories. A shelf answers with
        // itself as the single entry, so the client still gets its description and count; any
        // other node lists its children.
        IEnumerable<SampleCategory> children = code.Node is null ? data.Categories
            : code.Node.IsShelf ? new[] { code.Node } : code.Node.Children;
        // Each entry keeps the publisher in both its code and its count: under "ED03", a child's
        // code starts with "ED03:" and its count takes in that publisher's books only.
        foreach (var c in children)
            categories.Add(Shapes.Category(code.Prefix + c.Code, c.Description, c.Section, c.Image360Url,
                BooksOf(code with { Node = c }, filter).Count()));
        return Envelope.Ok("Categorie caricate.", new JsonObject { ["categories"] = categories });
    }

    /// <summary>
    /// Pages are numbered from 1. A leading sign is parsed, so "-1" reaches the range test and
    /// fails there; a missing field, other text or a number too big for int fails in TryParse. Use
    /// index only after a true result.
    /// </summary>
    private static bool TryPage(ApiRequest r, out int index)
    {
        index = 0;
        return int.TryParse(r.Field("index"), NumberStyles.AllowLeadingSign, Inv, out index) && index >= 1;
    }

    /// <summary>The number of pages a list of books fills (0 for none).</summary>
    private static int LastIndex(int count) => (count + PageSize - 1) / PageSize;

    /// <summary>
    /// Builds one page from the full list, so the total and the last page number describe all the
    /// books and not just the rows sent. The flags are those of reader, the one who asks, even when
    /// the books are a friend's.
    /// </summary>
    private JsonObject Page(SampleUser reader, IReadOnlyList<(SampleBook Book, PersonalBook? Personal)> books, int index)
    {
        // Rounds up: 60 books give 89 / 30 = 2 pages, 61 give 90 / 30 = 3, and none gives 29 / 30
        // = 0.
        var lastIndex = LastIndex(books.Count);
        return data.Locked(() =>
        {
            // The four lists become sets once per page, which makes each flag below a quick lookup
            // instead of a scan of the list for every row.
            var s = data.States[reader.UserId];
            var read = s.Read.ToHashSet(); var wish = s.Wishlist.ToHashSet(); var pref = s.Prefered.ToHashSet();
            var cart = s.Cart.Select(l => l.Book).ToHashSet();
            var page = new JsonArray();
            // A page past the end is empty; the check comes first, so a huge index cannot overflow the offset.
            var rows = index > lastIndex ? Enumerable.Empty<(SampleBook, PersonalBook?)>() : books.Skip((index - 1) * PageSize).Take(PageSize);
            // With 61 books, page 2 skips 30 and takes 30, and page 3 skips 60 and takes the one
            // left. The flags go in the order read, wishlist, cart, prefered; as all four are
            // bool, a swapped pair would still compile.
            foreach (var (b, personal) in rows)
                page.Add(Shapes.Book(b, new Shapes.Flags(read.Contains(b), wish.Contains(b), cart.Contains(b), pref.Contains(b)), personal));
            return Shapes.Bookshelf(page, books.Count, index, lastIndex);
        });
    }

    private Reply Bookshelf(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out var user, out var refusal)) return refusal;
        var codeValue = r.Field("CodeValue") ?? "";
        if (codeValue.Length == 0 || !TryParseCode(codeValue, out var code)) return Envelope.Error(Codes.NotFound, "Categoria non trovata.");
        if (!TryPage(r, out var index)) return Envelope.Error(Codes.BadRequest, "Numero di pagina non valido.");
        // Copied to an array because the length is needed for the message as well as the page. The
        // personal part is null, as catalogue books carry no loan or place data.
        var books = BooksOf(code, Filter(r.Field("typeFilter"))).Select(b => (b, (PersonalBook?)null)).ToArray();
        // A page past the end is a success with no rows. The same happens on page 1 when the
        // filter leaves no book, since the last page is then 0.
        return Envelope.Ok(index > LastIndex(books.Length) ? "Nessun libro in questa pagina." : "Scaffale caricato.",
            Page(user, books, index));
    }

    private Reply PersonalBooks(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out var user, out var refusal)) return refusal;
        var friendName = r.Field("friend_username") ?? "";
        var type = (r.Field("type") ?? "").Trim();
        var owner = user;
        // A reader who sends their own username is treated as having sent none, so the friendship
        // test does not lock them out of their own library.
        if (friendName.Length > 0 && !friendName.Equals(user.Username, StringComparison.OrdinalIgnoreCase))
        {
            owner = data.FindUserByName(friendName)!;
            if (owner is null) return Envelope.Error(Codes.NotFound, "Lettore non trovato.");
            // Another reader's shelves follow their consent: the cart is its owner's alone, and the library and
            // lists are shown only to a friend whom the owner has added too.
            if (type == StandInData.CartList)
                return Envelope.Error(Codes.Forbidden, "Il carrello è visibile solo al suo proprietario.");
            if (!data.AreFriends(user.UserId, owner.UserId))
                return Envelope.Error(Codes.Forbidden, "Puoi visitare solo le librerie degli amici che ti hanno aggiunto a loro volta.");
        }
        // The page number is tested before the library type, so a request with both wrong is told
        // about the page.
        if (!TryPage(r, out var index)) return Envelope.Error(Codes.BadRequest, "Numero di pagina non valido.");
        (SampleBook, PersonalBook?)[] books;
        switch (type)
        {
            // An empty or missing type means the owner's library, the one case whose rows carry a
            // PersonalBook.
            case "" or StandInData.OwnLibrary:
                books = data.LibraryOf(owner.UserId).Select(p => (p.Book, (PersonalBook?)p)).ToArray();
                break;
            // The cart reaches this point only for the caller's own books, as another reader's was
            // refused above. These are the types ListOf knows; it throws for others, which go to
            // the default case.
            case StandInData.Wishlist or StandInData.ReadList or StandInData.PreferedList or StandInData.CartList:
                books = data.ListOf(owner.UserId, type).Select(b => (b, (PersonalBook?)null)).ToArray();
                break;
            default:
                return Envelope.Error(Codes.BadRequest, "Tipo di libreria non valido.");
        }
        return Envelope.Ok(owner == user ? "La tua libreria." : $"La libreria di {owner.Username}.", Page(user, books, index));
    }

    private Reply EbookUrl(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out _, out var refusal)) return refusal;
        var book = data.FindBook(r.Field("idBook"));
        if (book is null) return Envelope.Error(Codes.NotFound, "Libro non trovato.");
        // The reply carries just an address built on the backend's base address; the content is
        // fetched from there in a separate request. A missing or differently cased type falls to
        // the error case.
        return r.Field("type") switch
        {
            "full" => Envelope.Ok("Buona lettura!", new JsonObject { ["url"] = data.BaseUrl + MediaPaths.Ebook(book.Id) }),
            "preview" => Envelope.Ok("Ecco l'anteprima.", new JsonObject { ["url"] = data.BaseUrl + MediaPaths.EbookPreview(book.Id) }),
            _ => Envelope.Error(Codes.BadRequest, "Tipo di e-book non valido."),
        };
    }

    private Reply BookInTheStone(ApiRequest r) => Envelope.Ok("Il libro nella roccia di oggi.", Shapes.Book(data.BookInTheStone));

    private Reply BookInTheStoneAttempt(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out var user, out var refusal)) return refusal;
        // The day is the clock's calendar date, so a new attempt opens at midnight on that clock
        // and not 24 hours after the last one.
        var today = DateOnly.FromDateTime(clock());
        // Test and set happen under one lock, so of two requests arriving together just one counts
        // as the first. LastStoneAttempt is null until the first attempt and so never equals
        // today.
        var first = data.Locked(() =>
        {
            var s = data.States[user.UserId];
            if (s.LastStoneAttempt == today) return false;
            s.LastStoneAttempt = today;
            return true;
        });
        if (!first) return Envelope.Error(Codes.TooManyAttempts, "Hai già fatto il tuo tentativo di oggi: riprova domani.");
        return Envelope.Ok("Tentativo registrato. Il libro resta nella roccia: riprova domani!", Shapes.Book(data.BookInTheStone));
    }

    private Reply VBook(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out _, out var refusal)) return refusal;
        var vbook = data.FindVBook(r.Field("v_book_id"));
        if (vbook is null) return Envelope.Error(Codes.NotFound, "VBook non trovato.");
        return Envelope.Ok($"VBook \"{vbook.Title}\".", Shapes.VBook(vbook));
    }

    private Reply Images360(ApiRequest r)
    {
        if (!Authenticate(r, "user_id", out var user, out var refusal)) return refusal;
        // The data of this reply is a bare array, as in ArenaEvents, and is empty for a reader
        // without images.
        var list = new JsonArray();
        foreach (var url in data.Images360Of(user.UserId)) list.Add(url);
        return Envelope.Ok("Immagini 360 caricate.", list);
    }

    // ---- arena ------------------------------------------------------------------------------------------------

    private Reply ArenaEvents(ApiRequest r)
    {
        var list = new JsonArray();
        foreach (var e in data.ArenaEvents) list.Add(Shapes.ArenaEvent(e));
        return Envelope.Ok("Eventi dell'arena.", list);
    }

    /// <summary>
    /// Negative numbers parse, so the caller has to check ranges itself. A missing field gives
    /// false.
    /// </summary>
    private static bool Int(ApiRequest r, string name, out int value) =>
        int.TryParse(r.Field(name), NumberStyles.AllowLeadingSign, Inv, out value);

    private Reply CreateArenaEvent(ApiRequest r)
    {
        // The arena calls name this field "userId", not "user_id" as the others do.
        if (!Authenticate(r, "userId", out var user, out var refusal)) return refusal;
        if (!user.IsEditor || user.IsBanned) return Envelope.Error(Codes.Forbidden, "Solo gli editori possono prenotare l'arena.");
        if (!Int(r, "day", out var day) || !Int(r, "month", out var month) || !Int(r, "year", out var year) || !Int(r, "timeSlot", out var slot))
            return Envelope.Error(Codes.BadRequest, "Data o orario non validi.");
        // The order matters: DaysInMonth throws for a month outside 1 to 12, so year and month are
        // tested first. 30 February 2024 is refused because that month has 29 days.
        if (year is < 2000 or > 2100 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || slot is < 0 or > 23)
            return Envelope.Error(Codes.BadRequest, "Data o orario non validi.");
        var name = (r.Field("name") ?? "").Trim();
        var description = (r.Field("description") ?? "").Trim();
        if (name.Length == 0) return Envelope.Error(Codes.BadRequest, "Inserisci il nome dell'evento.");
        if (name.Length > 100 || description.Length > 1000) return Envelope.Error(Codes.BadRequest, "Nome o descrizione troppo lunghi.");
        var guest = (r.Field("guest_id") ?? "").Trim();
        // "-1" marks an event without a guest, whether the field was empty or sent that way. Any
        // other value must be an existing member other than the organiser.
        if (guest.Length == 0) guest = "-1";
        if (guest != "-1" && (data.FindUser(guest) is null || guest == user.UserId))
            return Envelope.Error(Codes.BadRequest, "Ospite non valido.");
        // The time slot is the hour at which the event starts, and each event lasts one hour.
        var start = new DateTime(year, month, day, slot, 0, 0, DateTimeKind.Local);
        // An hour already under way can still be booked: at 14:30 slot 14 ends at 15:00 and is
        // accepted, while at 15:00 exactly it is refused. DateTime comparison ignores the kind, so
        // the clock has to give local time.
        if (start.AddHours(1) <= clock()) return Envelope.Error(Codes.BadRequest, "Non si può prenotare un orario già passato.");
        // AddArenaEvent tests the slot and adds the event under one lock, so two editors cannot
        // both get the same hour; null means it was taken.
        var created = data.AddArenaEvent(day, month, year, slot, name, description, user.UserId, guest);
        if (created is null) return Envelope.Error(Codes.Conflict, "L'orario scelto è già occupato.");
        return Envelope.Ok("Evento creato.", new JsonObject());
    }

    private Reply DeleteArenaEvent(ApiRequest r)
    {
        // No user id field is compared here: the token alone says who is asking, and the ownership
        // test below relies on it.
        if (!Authenticate(r, null, out var user, out var refusal)) return refusal;
        if (!user.IsEditor || user.IsBanned) return Envelope.Error(Codes.Forbidden, "Solo gli editori possono cancellare gli eventi.");
        var ev = data.FindArenaEvent(r.Field("eventId"));
        if (ev is null) return Envelope.Error(Codes.NotFound, "Evento non trovato.");
        if (ev.UserId != user.UserId) return Envelope.Error(Codes.Forbidden, "Puoi cancellare solo i tuoi eventi.");
        // The result is not looked at: if a parallel call removed the event after the lookup, this
        // one still reports success, as the event is gone either way.
        data.RemoveArenaEvent(ev.EventId);
        return Envelope.Ok("Evento cancellato.", new JsonObject());
    }
}
