using Quendrel.Multiplayer;
using Quendrel.Multiplayer.Events;
using Quendrel.Platform.Networking;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// Every data asset the rooms share, made once at start-up and kept for the whole run: channels, login
/// records, scene groups and text variables. Rooms take their assets from here by reference; assets that
/// belong to one room only are made by that room's builder.
/// </summary>
public sealed class AssetCatalogue
{
    public AssetCatalogue()
    {
        LoginGroup = Group("Login", SceneType.Single, new SceneReference(LoginRoom.SceneName, LoginRoom.BuildPath));
        AvatarCreatorGroup = Group("AvatarCreator", SceneType.Single, new SceneReference(AvatarCreatorRoom.SceneName, AvatarCreatorRoom.BuildPath));
        SessionChooserGroup = Group("SessionChooser", SceneType.Single, new SceneReference(SessionChooserRoom.SceneName, SessionChooserRoom.BuildPath));
        FirstAntichamberGroup = Group("FirstAntichamber", SceneType.Single, new SceneReference("FirstAntichamber", "Scenes/FirstAntichamber.unity"));
        VBookGroup = Group("VBook", SceneType.PlayerID, new SceneReference(VBookRoom.SceneName, VBookRoom.BuildPath));
        SceneGroups = DataAsset.Create<SceneGroupCollectionSO>("Scene Groups");
        SceneGroups.groups = new[] { LoginGroup, AvatarCreatorGroup, SessionChooserGroup, FirstAntichamberGroup }.Concat(Library.Groups).Append(VBookGroup).Concat(Arena.Groups).ToArray();
        EditorRole.data = "editor";
        RoomDatas = new[]
        {
            new RoomData { sceneType = SceneType.Single, roomFactory = DataAsset.Create<RoomFactorySingle>("Room Factory Single") },
            new RoomData { sceneType = SceneType.PlayerID, roomFactory = DataAsset.Create<RoomFactoryPlayerID>("Room Factory PlayerID") },
            new RoomData { sceneType = SceneType.Category, roomFactory = DataAsset.Create<RoomFactoryCategory>("Room Factory Category") },
            new RoomData { sceneType = SceneType.ArenaEvent, roomFactory = DataAsset.Create<RoomFactoryArenaEvent>("Room Factory ArenaEvent") },
        };
    }

    public static AssetCatalogue Of(World world) => world.GetService<AssetCatalogue>()
        ?? throw new InvalidOperationException("The game is not installed in this world.");

    /// <summary>The assets and scene groups of the library rooms.</summary>
    public LibraryAssets Library { get; } = new();

    /// <summary>The arena's assets and scene group.</summary>
    public ArenaAssets Arena { get; } = new();

    // ---- scene loading ----

    /// <summary>The scene-group request channel.</summary>
    public SceneGroupEventSO SceneGroupRequest { get; } = DataAsset.Create<SceneGroupEventSO>("Scene Group Request");

    /// <summary>Raised once a requested group has loaded.</summary>
    public Quendrel.VoidEventSO SceneGroupLoaded { get; } = DataAsset.Create<Quendrel.VoidEventSO>("Scene Group Loaded");

    /// <summary>Raised by each room once its reader is ready; takes the loading screen down.</summary>
    public Quendrel.VoidEventSO PlayerLoaded { get; } = DataAsset.Create<Quendrel.VoidEventSO>("Player Loaded");

    /// <summary>Quits the application.</summary>
    public Quendrel.VoidEventSO QuitApplication { get; } = DataAsset.Create<Quendrel.VoidEventSO>("Quit Application");

    /// <summary>The login room, the group loaded at start.</summary>
    public SceneGroupSO LoginGroup { get; }

    /// <summary>The avatar creator, where a reader without an avatar goes after the login.</summary>
    public SceneGroupSO AvatarCreatorGroup { get; }

    /// <summary>The session chooser, where a reader with an avatar goes after the login.</summary>
    public SceneGroupSO SessionChooserGroup { get; }

    /// <summary>The first antichamber, the way into the library from the session chooser.</summary>
    public SceneGroupSO FirstAntichamberGroup { get; }

    /// <summary>The VBook room, entered from a book panel's VBook button.</summary>
    public SceneGroupSO VBookGroup { get; }

    /// <summary>The library room the VBook room leads back to.</summary>
    public LibraryReturnSO LibraryReturn { get; } = DataAsset.Create<LibraryReturnSO>("Library Return");

    /// <summary>Every scene group, in the order readers search them.</summary>
    public SceneGroupCollectionSO SceneGroups { get; }

    // ---- account ----

    /// <summary>The signed-in reader's login record.</summary>
    public LoginDataSO ReaderLogin { get; } = DataAsset.Create<LoginDataSO>("Reader Login Data");

    /// <summary>The record of the friend whose library or room is visited (only its username is used).</summary>
    public LoginDataSO FriendLogin { get; } = DataAsset.Create<LoginDataSO>("Friend Login Data");

    /// <summary>The role the editor-only objects are shown for: "editor".</summary>
    public StringSO EditorRole { get; } = DataAsset.Create<StringSO>("Editor Role");

    // ---- shared text variables ----

    /// <summary>The chosen category code.</summary>
    public StringSO CategoryCode { get; } = DataAsset.Create<StringSO>("Category Code");

    /// <summary>The research mode of the category list ("categories" or "editors").</summary>
    public StringSO ResearchMode { get; } = DataAsset.Create<StringSO>("Research Mode");

    /// <summary>The book-type filter.</summary>
    public StringSO BookTypeFilter { get; } = DataAsset.Create<StringSO>("Book Type Filter");

    /// <summary>The VBook to load.</summary>
    public StringSO VBookId { get; } = DataAsset.Create<StringSO>("VBook Id");

    /// <summary>The e-book address to open.</summary>
    public StringSO EbookUrl { get; } = DataAsset.Create<StringSO>("Ebook Url");

    /// <summary>The chosen 360-degree image address.</summary>
    public StringSO Image360Url { get; } = DataAsset.Create<StringSO>("Image 360 Url");

    /// <summary>The category whose scenery is listed.</summary>
    public StringSO SceneryCategory { get; } = DataAsset.Create<StringSO>("Scenery Category");

    // ---- chat ----

    /// <summary>The chat's current channel.</summary>
    public ChatModelSO ChatModel { get; } = DataAsset.Create<ChatModelSO>("Chat Model");

    // ---- channels shared by several rooms ----

    /// <summary>Empties the queued category, door and shelf requests.</summary>
    public global::VoidEventSO CleanPreviousRequests { get; } = DataAsset.Create<global::VoidEventSO>("Clean Previous Requests");

    /// <summary>The reader's nickname has been retrieved.</summary>
    public global::StringEventSO NicknameRetrieved { get; } = DataAsset.Create<global::StringEventSO>("Nickname Retrieved");

    /// <summary>Switches the microphone.</summary>
    public Quendrel.VoidEventSO MicrophoneToggle { get; } = DataAsset.Create<Quendrel.VoidEventSO>("Microphone Toggle");

    /// <summary>Carries the avatar id to load.</summary>
    public Quendrel.StringEventSO LoadAvatar { get; } = DataAsset.Create<Quendrel.StringEventSO>("Load Avatar");

    /// <summary>Carries the reader's new player name.</summary>
    public Quendrel.StringEventSO PlayerNameChanged { get; } = DataAsset.Create<Quendrel.StringEventSO>("Player Name Changed");

    /// <summary>A book has been chosen.</summary>
    public BooksEventChannelSO BookChosen { get; } = DataAsset.Create<BooksEventChannelSO>("Book Chosen");

    /// <summary>A bookshelf page has arrived.</summary>
    public BookshelfEventChannelSO BookshelfRetrieved { get; } = DataAsset.Create<BookshelfEventChannelSO>("Bookshelf Retrieved");

    /// <summary>A door asks for its sub-categories.</summary>
    public DoorEventChannelSO DoorRequest { get; } = DataAsset.Create<DoorEventChannelSO>("Door Request");

    /// <summary>A door's sub-categories have arrived.</summary>
    public DoorEventChannelSO DoorRetrieved { get; } = DataAsset.Create<DoorEventChannelSO>("Door Retrieved");

    /// <summary>A door is emptied.</summary>
    public DoorEventChannelSO DoorCleaning { get; } = DataAsset.Create<DoorEventChannelSO>("Door Cleaning");

    // ---- sessions ----

    /// <summary>The room name an accepted invitation leaves for the next session start.</summary>
    public StringVariableSO PendingRoomName { get; } = DataAsset.Create<StringVariableSO>("Pending Room Name");

    /// <summary>Raised with the runner and the local player once a room's session has been joined.</summary>
    public NetworkEventSO ConnectedToServer { get; } = DataAsset.Create<NetworkEventSO>("Connected To Server");

    /// <summary>Raised with the reason whenever a room's session ends.</summary>
    public ShutdownEventSO SessionShutdown { get; } = DataAsset.Create<ShutdownEventSO>("Session Shutdown");

    /// <summary>The room-naming table: one room factory per room type.</summary>
    public RoomData[] RoomDatas { get; }

    /// <summary>The arena's events and the event in progress (room naming, spawning and voice in the arena).</summary>
    public ArenaRentalDataSO ArenaData { get; } = DataAsset.Create<ArenaRentalDataSO>("Arena Rental Data");

    /// <summary>The reader's networked player object (made and registered when the game is installed).</summary>
    public NetworkObject PlayerTemplate { get; internal set; } = null!;

    /// <summary>The arena's shared video, spawned by the event's creator (made and registered when the game is installed).</summary>
    public NetworkObject? ArenaVideoTemplate { get; internal set; }

    private static SceneGroupSO Group(string name, SceneType firstType, params SceneReference[] scenes)
    {
        var asset = DataAsset.Create<SceneGroupSO>(name + " Group");
        asset.group = new SceneGroup { GroupName = name };
        for (var i = 0; i < scenes.Length; i++)
            asset.group.Scenes.Add(new SceneData { Reference = scenes[i], SceneType = i == 0 ? firstType : SceneType.Single });
        return asset;
    }
}
