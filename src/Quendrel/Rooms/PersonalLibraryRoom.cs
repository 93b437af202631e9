using System.Globalization;
using System.Numerics;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// "PersonalLibrary" and "FriendLibrary": a reading room with shelves of the owner's lists (the books owned, the
/// wishlist, the read list, the preferred list and, in the reader's own library only, the cart: a cart is its
/// owner's alone), each asked for at start. In the reader's own
/// library a scenery list changes the sky (built-in skies and the reader's uploaded 360-degree images) and the
/// friends totems stand for the reader's friends: a totem's "Visita" opens that friend's library.
/// </summary>
public static class PersonalLibraryRoom
{
    public const string SceneName = "PersonalLibrary";
    public const string BuildPath = "Scenes/PersonalLibrary.unity";
    public const string FriendSceneName = "FriendLibrary";
    public const string FriendBuildPath = "Scenes/FriendLibrary.unity";

    /// <summary>The shelves' list kinds (sent as <c>type</c>) and their names on the labels, in shelf order.</summary>
    public static readonly (string Code, string Name)[] Lists =
    {
        ("library", "Libri posseduti"), ("wishlist", "Lista dei desideri"), ("read", "Libri letti"),
        ("prefered", "Preferiti"), (CartList, "Carrello"),
    };

    /// <summary>The list kind of the cart shelf, which only the reader's own library has.</summary>
    public const string CartList = "cart";

    /// <summary>The shelves of the reader's own library, or of a friend's (every list but the cart).</summary>
    public static (string Code, string Name)[] ListsOf(bool friend) => friend ? Lists.Where(l => l.Code != CartList).ToArray() : Lists;

    /// <summary>The built-in skies of the scenery list, and the category they are listed under.</summary>
    public const string BuiltInSkies = "Cieli";

    // Deep enough for the friends totems along the east wall, short enough that all five shelves are in view
    // from the entrance.
    private const float Width = 24, Depth = 14, Height = 4.5f;
    internal static readonly Vector3 Spawn = new(0, 0, 3.5f);

    /// <summary>The clips of the reader's screen, in their order on it.</summary>
    public static readonly string[] ScreenClips = { "clip-1", "clip-2", "clip-3" };

    public static void BuildOwn(Scene scene, AssetCatalogue assets, GameSettings settings) => Build(assets, settings, friend: false);

    public static void BuildFriend(Scene scene, AssetCatalogue assets, GameSettings settings) => Build(assets, settings, friend: true);

    private static void Build(AssetCatalogue assets, GameSettings settings, bool friend)
    {
        var library = assets.Library;
        RoomKit.Shell(friend ? "FriendLibraryRoom" : "PersonalLibraryRoom", new Vector3(0, 0, Depth / 2), Width, Depth, Height,
            new Color(0.76f, 0.7f, 0.6f), new Color(0.5f, 0.34f, 0.22f), lamps: 1, roof: false);
        RoomKit.Sun();
        new SceneObject("Sky").AddComponent<SkyboxInitializer>()._skyboxMaterial = RoomKit.DaySky();

        // The owner: the reader (the friend record is emptied) or the friend chosen at a totem.
        var owner = new SceneObject("LibraryOwner").AddComponent<LibraryOwner>();
        owner.friendLogin = assets.FriendLogin;
        owner.visitingFriend = friend;

        var controllers = new SceneObject("LibraryControllers");
        var pages = controllers.AddComponent<PersonalBooksController>();
        pages._loginDataSO = assets.ReaderLogin;
        pages._friendLoginDataSO = assets.FriendLogin;
        pages._bookshelfAPIChannel = assets.BookshelfRetrieved;
        var covers = controllers.AddComponent<ImageController>();

        var reading = BookPanelBuilder.Build(assets, friend ? library.FriendLibraryGroup : library.PersonalLibraryGroup);

        var hall = new SceneObject("Shelves");
        var holders = new List<BookshelfDataContainer>();
        var lists = ListsOf(friend);
        for (var s = 0; s < lists.Length; s++)
        {
            var x = (s - (lists.Length - 1) / 2f) * 4.2f;
            var shelf = ShelfBuilder.Build(s, hall.Transform, new Vector3(x, 0, Depth - 0.5f), 0, assets.BookshelfRetrieved, null,
                assets.BookTypeFilter, reading.Opener, covers);
            shelf.Holder.codeValue = lists[s].Code;
            shelf.Holder.category!.Text = lists[s].Name;
            var holder = shelf.Holder;
            shelf.Next.OnClick.AddPersistent(() => { pages.IncrementBookshelfIndex(holder); pages.RetrievePersonalBooks(holder); });
            shelf.Previous.OnClick.AddPersistent(() => { pages.DecrementBookshelfIndex(holder); pages.RetrievePersonalBooks(holder); });
            owner.sections.Add(holder.section!);
            holders.Add(holder);
        }
        var list = hall.AddComponent<BookshelfsListHandler>();
        list._librarySO = library.Shelves;
        list._bookshelfDataContainers = holders;
        var start = hall.AddComponent<PersonalLibraryInitializer>();
        start._personalBooksController = pages;
        start._librarySO = library.Shelves;

        // Signs are at most 512 pixels a side, so they share the canvas atlas instead of a texture of their own.
        var sign = RoomKit.Sign("OwnerSign", null, new Vector2(512, 68), 5f, new Vector3(0, Height - 0.6f, Depth - 0.3f), RoomKit.SignColor);
        owner.title = RoomKit.PlainLabel("OwnerTitle", sign.Transform, "", 6, 3, 500, 62, 36, TextAlignment.Center, RoomKit.Gold);

        if (!friend)
        {
            Scenery(assets, covers);
            FriendsTotems(assets);
            ClipScreen(settings);
        }
        Exits(assets, friend);
        var camera = PlayerTemplate.MainCamera(Spawn, 0, library.PlayerInput);
        SessionRoom.Build(assets, Spawn, 0);
        ChatWindow.Build(assets, settings, camera.GetComponent<Camera>());
    }

    /// <summary>
    /// The scenery list on the west wall: buttons for the built-in skies, and the category switch between them and
    /// the reader's uploaded images ("Caricati").
    /// </summary>
    private static void Scenery(AssetCatalogue assets, ImageController images)
    {
        var canvas = RoomKit.Sign("SceneryCanvas", null, new Vector2(700, 900), 2.1f, new Vector3(-Width / 2 + 0.3f, 2.1f, Depth / 2), RoomKit.SignColor, yawDegrees: -90);
        var t = canvas.Transform;
        RoomKit.PlainLabel("SceneryTitle", t, "Scenari", 20, 15, 660, 70, 48, TextAlignment.Center, RoomKit.Gold);

        var containerRect = UIFactory.Element("SceneryButtons", t, 20, 200, 660, 680);
        var grid = containerRect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(320, 150);
        grid.Spacing = new Vector2(20, 16);

        var template = canvas.World.CreateTemplate("SceneryButton");
        template.AddComponent<RectTransform>().SetRect(0, 0, 320, 150);
        var face = template.AddComponent<Image>();
        face.Color = Color.White;
        var command = template.AddComponent<ScenaryCommand>();
        var button = template.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddPersistent(command.Execute);
        var caption = new SceneObject("Title");
        caption.Transform.SetParent(template.Transform, false);
        caption.AddComponent<RectTransform>().SetRect(0, 110, 320, 40);
        var captionBack = caption.AddComponent<Label>();
        captionBack.FontSize = 26;
        captionBack.Alignment = TextAlignment.Center;
        captionBack.RichText = false;

        var view = containerRect.SceneObject.AddComponent<ScenaryViewManager>();
        view._template = template;
        view._container = containerRect.Transform;
        view._category = assets.SceneryCategory;
        foreach (var (title, zenith, horizon) in new[]
        {
            ("Giorno", new Color(0.28f, 0.47f, 0.82f), new Color(0.85f, 0.9f, 0.95f)),
            ("Tramonto", new Color(0.35f, 0.2f, 0.45f), new Color(0.98f, 0.6f, 0.35f)),
            ("Notte", new Color(0.02f, 0.03f, 0.1f), new Color(0.12f, 0.15f, 0.3f)),
        })
        {
            var slot = DataAsset.Create<ScenarySlotSO>(title);
            slot.category = BuiltInSkies;
            slot.title = title;
            slot.material = RoomKit.GradientSky(title, zenith, horizon);
            slot.sprite = new Sprite(slot.material.MainTexture!, title);
            view._slots.Add(slot);
        }

        // The category switch rebuilds the list: the text changes, then the list is made again.
        var skies = UIFactory.Button("SkiesCategoryButton", t, "Cieli", 20, 100, 320, 80, fontSize: 30);
        var uploaded = UIFactory.Button("UploadedCategoryButton", t, "Caricati", 360, 100, 320, 80, fontSize: 30);
        var initial = canvas.SceneObject.AddComponent<StringSOInitializer>();
        initial._stringSO = assets.SceneryCategory;
        initial._stringToSet = BuiltInSkies;
        foreach (var (b, category) in new[] { (skies, BuiltInSkies), (uploaded, User360ImagesLibraryManager.UploadedCategory) })
        {
            var set = b.SceneObject.AddComponent<StringSOSetterCommand>();
            set._stringSO = assets.SceneryCategory;
            set.valueToSet = category;
            b.OnClick.AddPersistent(set.Execute);
            b.OnClick.AddPersistent(() => { containerRect.SceneObject.SetActive(false); containerRect.SceneObject.SetActive(true); });
        }

        var uploads = canvas.SceneObject.AddComponent<User360ImagesLibraryManager>();
        var request = canvas.SceneObject.AddComponent<User360ImagesLibraryController>();
        request._loginDataSO = assets.ReaderLogin;
        uploads._user360ImagesLibraryController = request;
        uploads._imageController = images;
        uploads._scenaryViewManager = view;
        uploads._urisRetrievedEvent = DataAsset.Create<global::VoidEventSO>("Uploaded Images Listed");
        uploads._imageDownloadedEvent = DataAsset.Create<global::VoidEventSO>("Uploaded Image Downloaded");
    }

    /// <summary>The friends totems by the east wall: one standing sign per friend, with the way into that friend's library.</summary>
    private static void FriendsTotems(AssetCatalogue assets)
    {
        var row = new SceneObject("FriendsTotems");
        // Turned to face the room, the row runs from the north end of the east wall towards the entrance.
        row.Transform.Position = new Vector3(Width / 2 - 2.2f, 0, Depth - 2.5f);
        row.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var arranger = row.AddComponent<RowArranger>();
        arranger.spacing = 2.5f;
        // Each totem turned a little towards the entrance, where the reader reads them from.
        arranger.turn = -25f;

        // Each totem's name and way in are written large enough to be read from the entrance, turned towards the row.
        var template = row.World!.CreateTemplate("Totem");
        Primitives.Create(PrimitiveType.Cylinder, "Pillar", new Vector3(0, 0.85f, 0.25f), new Vector3(0.5f, 0.85f, 0.5f), RoomKit.Marble, template.Transform);
        var sign = RoomKit.Sign("TotemSign", template.Transform, new Vector2(480, 320), 2.0f, new Vector3(0, 2.35f, 0), RoomKit.SignColor, backed: true);
        var name = RoomKit.PlainLabel("TotemName", sign.Transform, "", 10, 14, 460, 150, 96, TextAlignment.Center, RoomKit.Gold);
        LabelFit.On(name, 44);
        var visit = UIFactory.Button("TotemVisitButton", sign.Transform, "Visita", 110, 184, 260, 116, fontSize: 60);
        var filter = template.AddComponent<StringSOSetterCommand>();
        filter._stringSO = assets.Library.FriendFilter;
        var go = template.AddComponent<FriendLibraryVisit>();
        go.friendLogin = assets.FriendLogin;
        go.nameLabel = name;
        go.friendFilter = filter;
        go.sceneGroup = assets.Library.FriendLibraryGroup;
        go.sceneGroupRequestEvent = assets.SceneGroupRequest;
        visit.OnClick.AddPersistent(go.Visit);

        var creator = row.AddComponent<FriendFilterTotemCreator>();
        creator._template = template;
        creator._container = row.Transform;
        var friends = row.AddComponent<RetrieveFriendsController>();
        friends._loginDataSO = assets.ReaderLogin;
        var manager = row.AddComponent<FriendsFilterTotemManager>();
        manager._retrieveFriendsController = friends;
        manager._friendFilterTotemCreator = creator;

        var title = RoomKit.Sign("FriendsSign", null, new Vector2(512, 80), 5f, new Vector3(Width / 2 - 0.3f, 3.65f, Depth - 6f), RoomKit.SignColor, yawDegrees: 90);
        RoomKit.PlainLabel("FriendsTitle", title.Transform, "Le biblioteche dei tuoi amici", 8, 4, 496, 72, 38, TextAlignment.Center, RoomKit.Gold);
    }

    /// <summary>
    /// The screen on the entrance wall, west of the door: the room's clips played one at a time, with the
    /// previous and next clip, play and pause, stop and a clip at random.
    /// </summary>
    private static void ClipScreen(GameSettings settings)
    {
        var screen = Primitives.Create(PrimitiveType.Quad, "ClipScreen", new Vector3(-4.3f, 2.45f, 0.16f), new Vector3(3.6f, 2.025f, 1), new Color(0.05f, 0.05f, 0.06f));
        screen.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var surface = screen.GetComponent<MeshRenderer>()!;
        surface.Material = new Material(Shaders.Unlit, "Screen Off") { Color = new Color(0.05f, 0.05f, 0.06f) };
        surface.CastShadows = false;
        Primitives.Create(PrimitiveType.Cube, "ClipScreenFrame", new Vector3(-4.3f, 2.45f, 0.12f), new Vector3(3.8f, 2.2f, 0.05f), RoomKit.DarkWood);

        var videoMaterial = new Material(Shaders.Unlit, "Screen Video") { Color = Color.Black };
        var player = screen.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.RenderMode = VideoRenderMode.MaterialOverride;
        player.TargetMaterial = videoMaterial;
        player.TargetMaterialProperty = Material.MainTexProperty;
        var clips = screen.AddComponent<PlayVideo>();
        clips.videoMaterial = videoMaterial;
        var clipBase = settings.ClipBaseUrl.TrimEnd('/');
        foreach (var name in ScreenClips) clips.videoClips.Add(new VideoClip(name, $"{clipBase}/{name}.mp4"));

        var controls = RoomKit.Sign("ClipControls", null, new Vector2(1000, 110), 3.2f, new Vector3(-4.3f, 1.05f, 0.2f), RoomKit.SignColor, yawDegrees: 180);
        var x = 10f;
        void Control(string name, string caption, float width, Action click)
        {
            var button = UIFactory.Button(name, controls.Transform, caption, x, 12, width, 86, fontSize: 30);
            button.OnClick.AddPersistent(click);
            x += width + 12;
        }
        Control("ClipPreviousButton", "\u25C0", 120, clips.PreviousClip);
        Control("ClipPlayPauseButton", "Riproduci / Pausa", 330, clips.TogglePlayPause);
        Control("ClipStopButton", "Stop", 150, clips.Stop);
        Control("ClipNextButton", "\u25B6", 120, clips.NextClip);
        Control("ClipRandomButton", "A caso", 196, clips.RandomClip);
        var title = RoomKit.Sign("ClipScreenSign", null, new Vector2(400, 64), 1.6f, new Vector3(-4.3f, 3.85f, 0.2f), RoomKit.SignColor, yawDegrees: 180);
        RoomKit.PlainLabel("ClipScreenTitle", title.Transform, "Sala video", 6, 4, 388, 56, 36, TextAlignment.Center, RoomKit.Gold);
    }

    /// <summary>The entrance: back to the antichamber, and from a friend's library back to the reader's own.</summary>
    private static void Exits(AssetCatalogue assets, bool friend)
    {
        var back = ("BackToAntichamberButton", "Torna all'anticamera", assets.FirstAntichamberGroup);
        var teleport = new Vector3(3.6f, 0, 1.7f);
        ArenaTeleport.Build(assets, teleport, ArenaTeleport.YawFacing(Spawn, teleport));
        if (friend) RoomKit.ExitDoor(assets, new Vector3(0, 0, 0.2f), back, ("MyLibraryButton", "La mia biblioteca", assets.Library.PersonalLibraryGroup));
        else RoomKit.ExitDoor(assets, new Vector3(0, 0, 0.2f), back);
    }
}
