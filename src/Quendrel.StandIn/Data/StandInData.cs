using System.Globalization;

namespace Quendrel.StandIn;

/// <summary>
/// The sample data of a stand-in backend: readers and other members, the category tree with its books, each reader's
/// personal library, cart, wishlist, read and "prefered" lists, friends, the reader's 360-degree images, VBooks, avatars
/// and arena events. Made at start, deterministically from the seed (addresses carry the backend's base address).
/// The list, cart, friends, avatar and arena calls change it; tests read it and may change it too. Thread-safe.
/// </summary>
public sealed class StandInData
{
    /// <summary>List type names accepted by the list call and the personal-library call.</summary>
    public const string Wishlist = "wishlist", ReadList = "read", PreferedList = "prefered", CartList = "cart", OwnLibrary = "library";

    private readonly object _gate = new();
    private readonly Dictionary<string, SampleUser> _usersById = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SampleUser> _usersByName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, SampleCategory> _categoriesByCode = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SampleBook> _booksById = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SampleVBook> _vbooksById = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, ReaderState> States = new(StringComparer.Ordinal);
    internal readonly List<SampleArenaEvent> Events = new();
    internal int NextEventNumber;

    internal StandInData(int seed, string baseUrl)
    {
        Seed = seed;
        BaseUrl = baseUrl;
    }

    /// <summary>The seed the data was made from.</summary>
    public int Seed { get; }
    /// <summary>The backend's base address ("http://127.0.0.1:PORT").</summary>
    public string BaseUrl { get; }
    /// <summary>The three readers who can log in: the plain reader, the editor and the banned reader.</summary>
    public IReadOnlyList<SampleReader> Readers { get; internal set; } = Array.Empty<SampleReader>();
    /// <summary>The plain reader (role "reader", has an avatar).</summary>
    public SampleReader Reader => Readers[0];
    /// <summary>The editor (role "editor", has no avatar yet).</summary>
    public SampleReader Editor => Readers[1];
    /// <summary>The banned reader (isBanned true).</summary>
    public SampleReader BannedReader => Readers[2];
    /// <summary>Every account, the three readers first, then the other members.</summary>
    public IReadOnlyList<SampleUser> Users { get; internal set; } = Array.Empty<SampleUser>();
    /// <summary>The publishers (the "editors" research type lists them first).</summary>
    public IReadOnlyList<SamplePublisher> Publishers { get; internal set; } = Array.Empty<SamplePublisher>();
    /// <summary>Top-level categories (antichamber doors) in catalogue order.</summary>
    public IReadOnlyList<SampleCategory> Categories { get; internal set; } = Array.Empty<SampleCategory>();
    /// <summary>The sub-category with enough shelf categories (at least 82) to fill every shelf of a library.</summary>
    public SampleCategory LargeCategory { get; internal set; } = null!;
    /// <summary>Every book in catalogue order.</summary>
    public IReadOnlyList<SampleBook> Books { get; internal set; } = Array.Empty<SampleBook>();
    /// <summary>The current book in the stone.</summary>
    public SampleBook BookInTheStone { get; internal set; } = null!;
    /// <summary>The VBooks (their ids are their books' ids).</summary>
    public IReadOnlyList<SampleVBook> VBooks { get; internal set; } = Array.Empty<SampleVBook>();
    /// <summary>The avatar models served under /avatars/.</summary>
    public IReadOnlyList<SampleAvatar> Avatars { get; internal set; } = Array.Empty<SampleAvatar>();
    /// <summary>Addresses of the 360-degree panoramas the catalogue uses.</summary>
    public IReadOnlyList<string> Panoramas { get; internal set; } = Array.Empty<string>();

    internal void Index()
    {
        foreach (var u in Users) { _usersById[u.UserId] = u; _usersByName[u.Username] = u; }
        void Walk(SampleCategory c) { _categoriesByCode[c.Code] = c; foreach (var ch in c.Children) Walk(ch); }
        foreach (var c in Categories) Walk(c);
        foreach (var b in Books) _booksById[b.Id] = b;
        foreach (var v in VBooks) _vbooksById[v.BookId] = v;
    }

    /// <summary>Adds a member of the community who can hold a token (for loads of many readers, e.g. on the chat).</summary>
    internal SampleUser AddMember(string username)
    {
        lock (_gate)
        {
            var id = (9000 + Users.Count).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var user = new SampleUser(id, username, username, "", username + "@quendrel.test", "reader", false, "", "", "", "", "");
            Users = Users.Append(user).ToArray();
            _usersById[id] = user;
            _usersByName[username] = user;
            return user;
        }
    }

    // ---- look-ups ---------------------------------------------------------------------------------------------

    /// <summary>The account with that user id, or null.</summary>
    public SampleUser? FindUser(string? userId) => userId is not null && _usersById.TryGetValue(userId, out var u) ? u : null;
    /// <summary>The account with that username (letter case ignored), or null.</summary>
    public SampleUser? FindUserByName(string? username) => username is not null && _usersByName.TryGetValue(username, out var u) ? u : null;
    /// <summary>The category with that code, at any level, or null.</summary>
    public SampleCategory? FindCategory(string? code) => code is not null && _categoriesByCode.TryGetValue(code, out var c) ? c : null;
    /// <summary>The book with that id, or null.</summary>
    public SampleBook? FindBook(string? id) => id is not null && _booksById.TryGetValue(id, out var b) ? b : null;
    /// <summary>The VBook of that book id, or null.</summary>
    public SampleVBook? FindVBook(string? bookId) => bookId is not null && _vbooksById.TryGetValue(bookId, out var v) ? v : null;
    /// <summary>Every shelf category (level 2) in catalogue order.</summary>
    public IEnumerable<SampleCategory> ShelfCategories => Categories.SelectMany(c => c.Children).SelectMany(s => s.Children);
    /// <summary>Books of a category and its descendants, in shelf order (empty for an unknown code).</summary>
    public IReadOnlyList<SampleBook> BooksIn(string code) => FindCategory(code)?.AllBooks().ToArray() ?? Array.Empty<SampleBook>();

    // ---- per-reader state -------------------------------------------------------------------------------------

    private ReaderState State(string userId) =>
        States.TryGetValue(userId, out var s) ? s : throw new ArgumentException($"Unknown user id '{userId}'.", nameof(userId));

    /// <summary>The reader's own library (books owned, with loan and place data), in shelf order.</summary>
    public IReadOnlyList<PersonalBook> LibraryOf(string userId) { lock (_gate) return State(userId).Library.ToArray(); }

    /// <summary>The reader's cart lines, in the order added.</summary>
    public IReadOnlyList<CartLine> CartOf(string userId) { lock (_gate) return State(userId).Cart.ToArray(); }

    /// <summary>The books of one list ("wishlist", "read", "prefered" or "cart"), in the order added.</summary>
    public IReadOnlyList<SampleBook> ListOf(string userId, string listType)
    {
        lock (_gate)
        {
            var s = State(userId);
            if (listType == CartList) return s.Cart.Select(l => l.Book).ToArray();
            return (s.List(listType) ?? throw new ArgumentException($"Unknown list type '{listType}'.", nameof(listType))).ToArray();
        }
    }

    /// <summary>The reader's friends, in the order they became friends.</summary>
    public IReadOnlyList<SampleUser> FriendsOf(string userId)
    {
        lock (_gate) return State(userId).Friends.Select(id => _usersById[id]).ToArray();
    }

    /// <summary>Addresses of the reader's own 360-degree images.</summary>
    public IReadOnlyList<string> Images360Of(string userId) { lock (_gate) return State(userId).Images360.ToArray(); }

    /// <summary>The arena events, in date and hour order.</summary>
    public IReadOnlyList<SampleArenaEvent> ArenaEvents
    {
        get { lock (_gate) return Events.OrderBy(e => e.Start).ThenBy(e => e.EventId, StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>The arena event with that id, or null.</summary>
    public SampleArenaEvent? FindArenaEvent(string? eventId)
    {
        lock (_gate) return Events.FirstOrDefault(e => e.EventId == eventId);
    }

    /// <summary>Adds a book to a list ("wishlist", "read" or "prefered"); false when it was already there.</summary>
    public bool AddToList(string userId, string listType, SampleBook book)
    {
        lock (_gate)
        {
            var list = State(userId).List(listType) ?? throw new ArgumentException($"Unknown list type '{listType}'.", nameof(listType));
            if (list.Contains(book)) return false;
            list.Add(book);
            State(userId).ListsUpdated = DateTime.Now;
            return true;
        }
    }

    /// <summary>Removes a book from a list; false when it was not there.</summary>
    public bool RemoveFromList(string userId, string listType, SampleBook book)
    {
        lock (_gate)
        {
            var list = State(userId).List(listType) ?? throw new ArgumentException($"Unknown list type '{listType}'.", nameof(listType));
            if (!list.Remove(book)) return false;
            State(userId).ListsUpdated = DateTime.Now;
            return true;
        }
    }

    /// <summary>Puts a book in the cart (quantity 1); false when it was already there.</summary>
    public bool AddToCart(string userId, SampleBook book)
    {
        lock (_gate)
        {
            var s = State(userId);
            if (s.Cart.Any(l => l.Book == book)) return false;
            s.Cart.Add(new CartLine(book, 1));
            s.CartUpdated = DateTime.Now;
            return true;
        }
    }

    /// <summary>Takes a book out of the cart; false when it was not there.</summary>
    public bool RemoveFromCart(string userId, SampleBook book)
    {
        lock (_gate)
        {
            var s = State(userId);
            if (s.Cart.RemoveAll(l => l.Book == book) == 0) return false;
            s.CartUpdated = DateTime.Now;
            return true;
        }
    }

    /// <summary>
    /// Adds a member to a reader's friends. Only the reader's own list changes: the other member becomes a
    /// friend of theirs in return only by adding them too. False when already added, or the same member.
    /// </summary>
    public bool AddFriend(string userId, string friendId)
    {
        lock (_gate)
        {
            if (userId == friendId) return false;
            var a = State(userId);
            State(friendId);
            if (a.Friends.Contains(friendId)) return false;
            a.Friends.Add(friendId);
            return true;
        }
    }

    /// <summary>Takes a member off a reader's friends (the other member's list stays as it is); false when not there.</summary>
    public bool RemoveFriend(string userId, string friendId)
    {
        lock (_gate)
        {
            State(friendId);
            return State(userId).Friends.Remove(friendId);
        }
    }

    /// <summary>True when the reader has added the other member to their friends.</summary>
    public bool HasAdded(string userId, string otherId)
    {
        lock (_gate) return States.TryGetValue(userId, out var s) && s.Friends.Contains(otherId);
    }

    /// <summary>True when the two members have added each other: the consent a visit to a friend's library needs.</summary>
    public bool AreFriends(string userId, string otherId)
    {
        lock (_gate)
            return States.TryGetValue(userId, out var a) && a.Friends.Contains(otherId) &&
                   States.TryGetValue(otherId, out var b) && b.Friends.Contains(userId);
    }

    /// <summary>Adds an arena event with a new id; null when its date and hour slot already hold an event.</summary>
    public SampleArenaEvent? AddArenaEvent(int day, int month, int year, int timeSlot, string name, string description,
        string userId, string guestId, string resourceUrl = "")
    {
        lock (_gate)
        {
            if (Events.Any(e => e.Day == day && e.Month == month && e.Year == year && e.TimeSlot == timeSlot)) return null;
            var ev = new SampleArenaEvent((NextEventNumber++).ToString(CultureInfo.InvariantCulture), day, month, year, timeSlot,
                name, description, userId, guestId, resourceUrl);
            Events.Add(ev);
            return ev;
        }
    }

    /// <summary>Removes an arena event; false when there is none with that id.</summary>
    public bool RemoveArenaEvent(string eventId)
    {
        lock (_gate) return Events.RemoveAll(e => e.EventId == eventId) > 0;
    }

    /// <summary>Sets the video address of an event (as the backend's web page does); false when there is no such event.</summary>
    public bool SetArenaEventVideo(string eventId, string resourceUrl)
    {
        lock (_gate)
        {
            var i = Events.FindIndex(e => e.EventId == eventId);
            if (i < 0) return false;
            Events[i] = Events[i] with { ResourceUrl = resourceUrl };
            return true;
        }
    }

    /// <summary>Changes a member's avatar id.</summary>
    public void SetAvatar(string userId, string avatarId)
    {
        lock (_gate) (FindUser(userId) ?? throw new ArgumentException($"Unknown user id '{userId}'.", nameof(userId))).AvatarId = avatarId;
    }

    internal T Locked<T>(Func<T> read) { lock (_gate) return read(); }

    internal void Locked(Action act) { lock (_gate) act(); }
}

/// <summary>The mutable per-member state; guarded by the data's lock.</summary>
internal sealed class ReaderState
{
    public readonly List<PersonalBook> Library = new();
    public readonly List<CartLine> Cart = new();
    public readonly List<SampleBook> Wishlist = new();
    public readonly List<SampleBook> Read = new();
    public readonly List<SampleBook> Prefered = new();
    public readonly List<string> Friends = new();
    public readonly List<string> Images360 = new();
    public string CartId = "", CartCookie = "", WishlistId = "", ReadId = "", PreferedId = "";
    public DateTime Created, CartUpdated, ListsUpdated;
    public DateOnly? LastStoneAttempt;

    public List<SampleBook>? List(string type) => type switch
    {
        StandInData.Wishlist => Wishlist,
        StandInData.ReadList => Read,
        StandInData.PreferedList => Prefered,
        _ => null,
    };

    public string ListId(string type) => type switch
    {
        StandInData.Wishlist => WishlistId,
        StandInData.ReadList => ReadId,
        _ => PreferedId,
    };
}
