namespace Quendrel.StandIn;

/// <summary>A reader who can log in. E-mail, username and password come from the settings file or the environment.</summary>
/// <param name="UserId">Backend user id (digits, so it also reads as an integer).</param>
/// <param name="Email">Login e-mail.</param>
/// <param name="Username">Public name (name tag, chat, friends).</param>
/// <param name="Role">"reader" or "editor".</param>
/// <param name="IsBanned">The account is banned (it still logs in; the client gates it).</param>
/// <param name="Password">Login password.</param>
/// <param name="AvatarId">Avatar id at start; empty for a reader without an avatar.</param>
public sealed record SampleReader(string UserId, string Email, string Username, string Role, bool IsBanned, string Password, string AvatarId)
{
    /// <summary>Never prints the password.</summary>
    public override string ToString() => $"{Username} ({UserId}, {Role}{(IsBanned ? ", banned" : "")})";
}

/// <summary>Any account of the sample community: the three readers who log in and the other members (friends).</summary>
public sealed class SampleUser
{
    internal SampleUser(string userId, string username, string firstName, string lastName, string email, string role, bool isBanned,
        string avatarId, string dateOfBirth, string phone, string location, string gender)
    {
        UserId = userId; Username = username; FirstName = firstName; LastName = lastName; Email = email; Role = role;
        IsBanned = isBanned; AvatarId = avatarId; DateOfBirth = dateOfBirth; Phone = phone; Location = location; Gender = gender;
    }

    /// <summary>Backend user id (digits).</summary>
    public string UserId { get; }
    /// <summary>Public name.</summary>
    public string Username { get; }
    /// <summary>First name.</summary>
    public string FirstName { get; }
    /// <summary>Last name.</summary>
    public string LastName { get; }
    /// <summary>E-mail address.</summary>
    public string Email { get; }
    /// <summary>"reader" or "editor".</summary>
    public string Role { get; }
    /// <summary>The account is banned.</summary>
    public bool IsBanned { get; }
    /// <summary>Current avatar id; changed by the avatar-saving call.</summary>
    public string AvatarId { get; internal set; }
    /// <summary>Date of birth as the profile shows it (dd/MM/yyyy).</summary>
    public string DateOfBirth { get; }
    /// <summary>Phone number.</summary>
    public string Phone { get; }
    /// <summary>Town.</summary>
    public string Location { get; }
    /// <summary>"F" or "M".</summary>
    public string Gender { get; }
    /// <summary>The user id as an integer (friend records carry it as a number).</summary>
    public int NumericId => int.Parse(UserId, System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>The role is "editor".</summary>
    public bool IsEditor => string.Equals(Role, "editor", StringComparison.OrdinalIgnoreCase);

    /// <inheritdoc />
    public override string ToString() => $"{Username} ({UserId})";
}

/// <summary>A publisher; with the "editors" research type the catalogue is browsed publisher first.</summary>
public sealed record SamplePublisher(string Code, string Name);

/// <summary>One author of a book.</summary>
public sealed record SampleAuthor(string Id, string Name);

/// <summary>
/// A node of the catalogue tree: a top-level category (an antichamber door), a sub-category (a second-antichamber door)
/// or a shelf category (one shelf of a category library, holding books).
/// </summary>
public sealed class SampleCategory
{
    internal SampleCategory(string code, string description, string section, string image360Url, SampleCategory? parent)
    {
        Code = code; Description = description; Section = section; Image360Url = image360Url; Parent = parent;
        Level = parent is null ? 0 : parent.Level + 1;
    }

    /// <summary>The category code (sent back as CodeValue).</summary>
    public string Code { get; }
    /// <summary>The category's label (CodeDescription).</summary>
    public string Description { get; }
    /// <summary>The label of the section it belongs to (CodeParent).</summary>
    public string Section { get; }
    /// <summary>Address of its 360-degree image (jpg360).</summary>
    public string Image360Url { get; }
    /// <summary>The parent node, null for a top-level category.</summary>
    public SampleCategory? Parent { get; }
    /// <summary>0 top-level, 1 sub-category, 2 shelf category.</summary>
    public int Level { get; }
    /// <summary>Child categories in catalogue order; empty for a shelf category.</summary>
    public IReadOnlyList<SampleCategory> Children => _children;
    /// <summary>Books placed directly in this category (shelf categories only), in shelf order.</summary>
    public IReadOnlyList<SampleBook> OwnBooks => _books;
    /// <summary>Number of books in this category and all its descendants.</summary>
    public int BookCount { get; internal set; }
    /// <summary>True for a shelf category (no children).</summary>
    public bool IsShelf => _children.Count == 0;

    internal readonly List<SampleCategory> _children = new();
    internal readonly List<SampleBook> _books = new();

    /// <summary>Every book of this category and its descendants, in catalogue order.</summary>
    public IEnumerable<SampleBook> AllBooks()
    {
        foreach (var b in _books) yield return b;
        foreach (var c in _children)
            foreach (var b in c.AllBooks()) yield return b;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Code} {Description} ({BookCount})";
}

/// <summary>One book of the catalogue (fields as the catalogue replies list them).</summary>
public sealed class SampleBook
{
    internal SampleBook() { }

    /// <summary>Book id (text).</summary>
    public string Id { get; internal init; } = "";
    /// <summary>ISBN-13 with hyphens.</summary>
    public string Isbn { get; internal init; } = "";
    /// <summary>"ebook", "audiobook" or "vbook".</summary>
    public string ProductType { get; internal init; } = "";
    /// <summary>Number of pages.</summary>
    public int Pages { get; internal init; }
    /// <summary>Authors in order.</summary>
    public IReadOnlyList<SampleAuthor> Authors { get; internal init; } = Array.Empty<SampleAuthor>();
    /// <summary>Title.</summary>
    public string Title { get; internal init; } = "";
    /// <summary>Languages.</summary>
    public IReadOnlyList<string> Languages { get; internal init; } = Array.Empty<string>();
    /// <summary>Edition number as text.</summary>
    public string EditionNumber { get; internal init; } = "";
    /// <summary>Year of publication as text.</summary>
    public string Year { get; internal init; } = "";
    /// <summary>Publisher name.</summary>
    public string Publisher { get; internal init; } = "";
    /// <summary>Publisher code.</summary>
    public string PublisherCode { get; internal init; } = "";
    /// <summary>Price in whole euros.</summary>
    public int Price { get; internal init; }
    /// <summary>Summary.</summary>
    public string Abstract { get; internal init; } = "";
    /// <summary>Address of the cover JPEG.</summary>
    public string CoverUrl { get; internal init; } = "";
    /// <summary>Code of the shelf category holding the book.</summary>
    public string CategoryCode { get; internal init; } = "";

    /// <inheritdoc />
    public override string ToString() => $"{Id} {Title}";
}

/// <summary>A book in a reader's own library, with its loan and place data.</summary>
public sealed record PersonalBook(SampleBook Book, string LentTo, string LentFrom, string Date, string Position);

/// <summary>One line of a reader's cart.</summary>
public sealed record CartLine(SampleBook Book, int Quantity);

/// <summary>One arena event as the backend keeps it. The guest id is "-1" when there is no guest.</summary>
public sealed record SampleArenaEvent(
    string EventId, int Day, int Month, int Year, int TimeSlot, string Name, string Description,
    string UserId, string GuestId, string ResourceUrl)
{
    /// <summary>Local start time of the one-hour event.</summary>
    public DateTime Start => new DateTime(Year, Month, Day, TimeSlot, 0, 0, DateTimeKind.Local);
}

/// <summary>A 3D position of a VBook scene element.</summary>
public readonly record struct SampleVector(float X, float Y, float Z);

/// <summary>One info point of a VBook scene: a picture (.jpg) or a video (.mp4).</summary>
public sealed record SampleInfoPoint(SampleVector Position, string MultimediaPath);

/// <summary>One scene of a VBook.</summary>
public sealed record SampleVBookScene(
    bool IsRotating, string Image360Path, string Preface,
    string MusicPath, bool MusicAtStart, bool MusicStopAllowed,
    string SceneText, SampleVector TextPosition, string AudioBookPath, string TextFont, string CanvasImage,
    IReadOnlyList<SampleInfoPoint> InfoPoints);

/// <summary>A VBook: an illustrated book played scene by scene; its id is its book's id.</summary>
public sealed record SampleVBook(string BookId, string Title, IReadOnlyList<SampleVBookScene> Scenes);

/// <summary>An avatar model served as /avatars/{Id}.glb: a humanoid figure of that look (its shirt of the named colour).</summary>
public sealed record SampleAvatar(string Id, string DisplayName, Quendrel.Platform.Animation.HumanoidLook Look);
