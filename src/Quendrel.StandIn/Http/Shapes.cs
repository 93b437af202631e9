/*
 * Turns the sample users, books, scenes and events, and a reader's saved state, into the JSON
 * objects that the replies carry. Each method builds a fresh tree and changes none of its inputs,
 * so calls can come in any order. Fresh nodes matter because a JsonNode can have only one parent:
 * a node already placed in one reply cannot be added to another. Bookshelf is the one that takes a
 * ready-made array and makes it part of its result. Culture-dependent text goes through the
 * invariant culture, so the host's settings don't alter it.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quendrel.StandIn;

/// <summary>The JSON records of the replies, with the keys spelled as the client reads them.</summary>
internal static class Shapes
{
    /// <summary>
    /// In a custom date format ':' and '/' stand for the culture's own separators. The invariant
    /// culture keeps them as written; another culture could turn "dd/MM/yyyy" into text with dots.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The quoted T is a literal. Fractions of a second are cut, not rounded, and no zone is
    /// converted or written: a time of 07:08:09.9 ends in "T07:08:09".
    /// </summary>
    public static string Stamp(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss", Inv);

    /// <summary><c>LoginData</c>.</summary>
    public static JsonObject Login(SampleUser u, string token) => new()
    {
        ["user_id"] = u.UserId, ["role"] = u.Role, ["auth_token"] = token, ["username"] = u.Username,
        ["avatar_id"] = u.AvatarId, ["isBanned"] = u.IsBanned,
    };

    /// <summary><c>ProfileData</c>: every member is text.</summary>
    public static JsonObject Profile(SampleUser u) => new()
    {
        ["_id"] = u.UserId, ["name"] = $"{u.FirstName} {u.LastName}", ["dateOfBirth"] = u.DateOfBirth, ["email"] = u.Email,
        ["role"] = u.Role, ["fname"] = u.FirstName, ["lname"] = u.LastName, ["phone"] = u.Phone, ["locationUser"] = u.Location,
        ["gender"] = u.Gender,
    };

    /// <summary>A list of <c>Friend</c> (<c>id</c> is a number).</summary>
    public static JsonArray Friends(IEnumerable<SampleUser> friends)
    {
        // An empty sequence gives an empty array, not null.
        var a = new JsonArray();
        foreach (var f in friends)
            a.Add(new JsonObject { ["id"] = f.NumericId, ["username"] = f.Username, ["fname"] = f.FirstName, ["lname"] = f.LastName });
        return a;
    }

    /// <summary>The flags of a book for one reader.</summary>
    public readonly record struct Flags(bool Read, bool Wishlist, bool Cart, bool Prefered);

    /// <summary><c>BookShort</c>.</summary>
    public static JsonObject Book(SampleBook b, Flags flags = default, PersonalBook? personal = null)
    {
        // Authors become objects with id and name, while languages stay plain values in their
        // array. A book without either still gets the key, with an empty array.
        var authors = new JsonArray();
        foreach (var a in b.Authors) authors.Add(new JsonObject { ["id"] = a.Id, ["name"] = a.Name });
        var languages = new JsonArray();
        foreach (var l in b.Languages) languages.Add(l);
        // Without flags the four markers are false, and without a personal record its four fields
        // are empty strings, as they are when a single member is null. The keys are therefore
        // present in both cases.
        return new JsonObject
        {
            ["id"] = b.Id, ["ISBN"] = b.Isbn, ["product_type"] = b.ProductType, ["pages"] = b.Pages, ["authors"] = authors,
            ["compound_title"] = b.Title, ["language"] = languages, ["edition_number"] = b.EditionNumber,
            ["year_of_publication"] = b.Year, ["editor"] = b.Publisher, ["price"] = b.Price, ["abstract"] = b.Abstract,
            ["readed"] = flags.Read, ["wishlist"] = flags.Wishlist, ["cart"] = flags.Cart, ["prefered"] = flags.Prefered,
            ["lentTo"] = personal?.LentTo ?? "", ["lentFrom"] = personal?.LentFrom ?? "", ["date"] = personal?.Date ?? "",
            ["position"] = personal?.Position ?? "", ["url_cover"] = b.CoverUrl,
        };
    }

    /// <summary><c>BookshelfData</c>: <c>index</c> is text, <c>total</c> and <c>last_index</c> are numbers.</summary>
    public static JsonObject Bookshelf(JsonArray books, int total, int index, int lastIndex) => new()
    {
        ["books"] = books, ["total"] = total, ["index"] = index.ToString(Inv), ["last_index"] = lastIndex,
    };

    /// <summary><c>CategoryData</c>.</summary>
    public static JsonObject Category(string code, string description, string section, string jpg360, int count) => new()
    {
        ["CodeValue"] = code, ["CodeDescription"] = description, ["CodeParent"] = section, ["jpg360"] = jpg360, ["TotalCount"] = count,
    };

    /// <summary><c>Cart</c> with its <c>ProductLong</c> lines.</summary>
    public static JsonObject Cart(SampleUser u, ReaderState s)
    {
        // One pass over the lines builds the products and both sums, so the totals agree with the
        // lines shown.
        var products = new JsonArray();
        double total = 0;
        var count = 0;
        foreach (var line in s.Cart)
        {
            // The price here is for one copy; the quantity is multiplied in only for the total.
            products.Add(new JsonObject
            {
                ["id"] = line.Book.Id, ["name"] = line.Book.Title, ["quantity"] = line.Quantity, ["price"] = (double)line.Book.Price,
                ["type"] = line.Book.ProductType, ["cover"] = line.Book.CoverUrl,
            });
            total += line.Book.Price * line.Quantity;
            // Counts copies, not lines: two lines with quantities 2 and 3 give number_of_product
            // 5.
            count += line.Quantity;
        }
        // The status follows the number of copies, "vuoto" at zero and "aperto" otherwise. The
        // creation time appears twice, as a day in date and as a full stamp in created_at.
        return new JsonObject
        {
            ["_id"] = s.CartId, ["cookie"] = s.CartCookie, ["products"] = products, ["user_id"] = u.UserId, ["customer_type"] = "privato",
            ["date"] = s.Created.ToString("dd/MM/yyyy", Inv), ["total_cost"] = total, ["number_of_product"] = count, ["is_oculus"] = true,
            ["status"] = count == 0 ? "vuoto" : "aperto", ["active"] = 1, ["deleted"] = 0,
            ["updated_at"] = Stamp(s.CartUpdated), ["created_at"] = Stamp(s.Created),
        };
    }

    /// <summary><c>ListData</c> with its <c>ProductShort</c> lines.</summary>
    public static JsonObject List(SampleUser u, ReaderState s, string type)
    {
        // The type must name a list that the state holds. The ! only quiets the compiler; a null
        // list would throw at the loop below.
        var list = s.List(type)!;
        var products = new JsonArray();
        foreach (var b in list) products.Add(new JsonObject { ["id"] = b.Id, ["name"] = b.Title });
        // The type is echoed as the status and also selects the list's id. The cookie is the
        // cart's, and number_of_product here is the number of books, since these lines have no
        // quantity.
        return new JsonObject
        {
            ["_id"] = s.ListId(type), ["cookie"] = s.CartCookie, ["products"] = products, ["user_id"] = u.UserId,
            ["date"] = s.Created.ToString("dd/MM/yyyy", Inv), ["number_of_product"] = list.Count, ["status"] = type,
            ["active"] = 1, ["deleted"] = 0, ["updated_at"] = Stamp(s.ListsUpdated), ["created_at"] = Stamp(s.Created),
        };
    }

    /// <summary>
    /// Makes a new object per call, so one vector can be written at several places in a tree.
    /// </summary>
    private static JsonObject Vector(SampleVector v) => new() { ["x"] = v.X, ["y"] = v.Y, ["z"] = v.Z };

    /// <summary><c>VBookList</c>.</summary>
    public static JsonObject VBook(SampleVBook v)
    {
        // Scenes and their info points keep the order of the source, and empty collections become
        // empty arrays.
        var scenes = new JsonArray();
        foreach (var s in v.Scenes)
        {
            var points = new JsonArray();
            foreach (var p in s.InfoPoints) points.Add(new JsonObject { ["position"] = Vector(p.Position), ["multimediaPath"] = p.MultimediaPath });
            // The outer sceneText is an object holding the text with its position, sound and look;
            // the inner key of the same name is the text itself.
            scenes.Add(new JsonObject
            {
                ["isRotating"] = s.IsRotating,
                ["image360Path"] = s.Image360Path,
                ["preface"] = s.Preface,
                ["sceneMusic"] = new JsonObject { ["musicPath"] = s.MusicPath, ["musicAtStart"] = s.MusicAtStart, ["musicStopAllowed"] = s.MusicStopAllowed },
                ["sceneText"] = new JsonObject
                {
                    ["sceneText"] = s.SceneText, ["position"] = Vector(s.TextPosition), ["audioBookPath"] = s.AudioBookPath,
                    ["textFont"] = s.TextFont, ["canvasImage"] = s.CanvasImage,
                },
                ["infoPoints"] = points,
            });
        }
        return new JsonObject { ["vbookScenes"] = scenes };
    }

    /// <summary><c>GetArenaEventsData</c>.</summary>
    public static JsonObject ArenaEvent(SampleArenaEvent e) => new()
    {
        ["day"] = e.Day, ["month"] = e.Month, ["year"] = e.Year, ["name"] = e.Name, ["description"] = e.Description,
        ["userId"] = e.UserId, ["guestId"] = e.GuestId, ["resourceUrl"] = e.ResourceUrl, ["timeSlot"] = e.TimeSlot, ["eventId"] = e.EventId,
    };
}
