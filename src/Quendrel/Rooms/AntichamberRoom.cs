using System.Globalization;
using System.Numerics;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// "FirstAntichamber": the hall of the category doors, one door per top-level category, and behind each door its
/// second antichamber with the sub-category doors (built in the same scene, since those rooms belong to the
/// hall's own door holders). The hall asks for the top-level categories when it is made; each door with books
/// asks for its sub-categories. A door's "Entra" button takes the reader into the room behind it.
/// </summary>
public static class AntichamberRoom
{
    public const string SceneName = "FirstAntichamber";
    public const string BuildPath = "Scenes/FirstAntichamber.unity";

    /// <summary>Doors of the hall, one per top-level category (a longer list pages through them).</summary>
    public const int DoorCount = 8;
    public const float DoorSpacing = 2.5f;
    /// <summary>
    /// How far the reader stands from the door signs on arriving, in the hall and in the rooms behind it: near
    /// enough to read them, far enough to see the whole row of doors (on a narrower window the view widens).
    /// </summary>
    public const float ViewingDistance = 8.4f;
    internal const float DoorWidth = 1.9f, DoorHeight = 3.3f, SignWidth = 2.1f, SignOffset = 0.2f;

    private static readonly Vector3 HallCenter = new(0, 0, 7);
    private const float HallWidth = 28, HallDepth = 14, HallHeight = 6f;
    private const float WallZ = 7 + HallDepth / 2 - 0.2f;
    /// <summary>Where the reader stands on entering the hall and on coming back to it, facing the doors.</summary>
    internal static readonly Vector3 Spawn = new(0, 0, WallZ - SignOffset - ViewingDistance);

    /// <summary>Where door <paramref name="i"/> of a row of <paramref name="count"/> stands along its wall.</summary>
    internal static float DoorX(int i, int count = DoorCount) => (i - (count - 1) / 2f) * DoorSpacing;

    public static void Build(Scene scene, AssetCatalogue assets, GameSettings settings)
    {
        var library = assets.Library;
        RoomKit.Shell("FirstAntichamber", HallCenter, HallWidth, HallDepth, HallHeight, RoomKit.Plaster, RoomKit.Marble, roof: false);
        RoomKit.Sun();

        var sky = new SceneObject("Sky").AddComponent<SkyboxInitializer>();
        sky._skyboxMaterial = RoomKit.DaySky();

        // The research type starts as categories each time the hall is entered.
        var mode = new SceneObject("ResearchModeInitializer").AddComponent<StringSOInitializer>();
        mode._stringSO = assets.ResearchMode;
        mode._stringToSet = "categories";

        var controllers = new SceneObject("CategoryControllers");
        var categories = controllers.AddComponent<CategoryController>();
        categories._cleanPreviousRequestsEvent = assets.CleanPreviousRequests;
        categories._eventToFire = library.CategoriesRetrieved;
        categories._categoryModelSO = library.CategoryList;
        categories._category = assets.ResearchMode;
        categories._codeValue = library.TopLevelCode;
        categories._bookTypeSO = assets.BookTypeFilter;
        categories._executeInAwake = true;
        var doorsController = controllers.AddComponent<CategoryControllerAntichamber>();
        doorsController._cleanPreviousRequestsEvent = assets.CleanPreviousRequests;
        doorsController._secondCategoryRequestEvent = assets.DoorRequest;
        doorsController._secondCategoryRetrievedEvent = assets.DoorRetrieved;
        doorsController._bookTypeSO = assets.BookTypeFilter;
        var images = controllers.AddComponent<ImageController>();

        var view = new SceneObject("FirstAntichamberDoors").AddComponent<CategoryFirstAntichamberVisualizer>();
        view._firstCategoryRetrievedEvent = library.CategoriesRetrieved;
        view._secondCategoryCleaningEvent = assets.DoorCleaning;
        view._secondCategoryRequestEvent = assets.DoorRequest;
        view._categoryModelSO = library.CategoryList;

        var doorsRoot = new SceneObject("Doors");
        for (var i = 0; i < DoorCount; i++)
        {
            var door = FirstLevelDoor(i, doorsRoot.Transform, new Vector3(DoorX(i), 0, WallZ), view, out var enter);

            // Behind the door: its second antichamber, and the way there and back. Coming back, the reader
            // stands where the hall is entered, facing the doors again.
            var room = SecondAntichamberRoom.Build(i, door, assets, images, settings);
            var inward = enter.SceneObject.AddComponent<PlayerTeleporter>();
            inward.destination = room.Spawn;
            inward.yaw = 0;
            inward.arrived.AddPersistent(room.Previews.Enter);
            enter.OnClick.AddPersistent(inward.Teleport);
            var back = room.BackButton.SceneObject.AddComponent<PlayerTeleporter>();
            back.destination = Spawn;
            back.yaw = 0;
            back.arrived.AddPersistent(room.Previews.Leave);
            room.BackButton.OnClick.AddPersistent(back.Teleport);
        }

        WelcomeSign(assets, categories, view);
        ArenaCorner(assets);
        var camera = PlayerTemplate.MainCamera(Spawn, 0, library.PlayerInput);
        SessionRoom.Build(assets, Spawn, 0);
        ChatWindow.Build(assets, settings, camera.GetComponent<Camera>());
    }

    /// <summary>
    /// Behind the reader on arriving, on the hall's south wall: the arena's board (its calendar, hours and booking),
    /// and beside it the teleport to the arena, shown while an event runs.
    /// </summary>
    private static void ArenaCorner(AssetCatalogue assets)
    {
        var check = ArenaTeleport.Build(assets, ArenaTeleportPosition, 180);
        var controllers = check.Transform.Find(ArenaTeleport.ControllersName)!.SceneObject;
        var board = ArenaCalendarBoard.Build(assets, controllers, new Vector3(0.8f, 2.45f, 0.16f), 180);
        check.calendar = board.Calendar;
        // The hall's first list: its check does not fetch at start in a room with a calendar.
        var first = new SceneObject("ArenaFirstFetch").AddComponent<OnEnableDisable>();
        var list = controllers.GetComponent<GetArenaEventsController>()!;
        first._functionToInvokeOnEnable!.AddPersistent(list.GetArenaEvents);
    }

    /// <summary>Where the hall's arena teleport stands: by the board, to its side.</summary>
    internal static readonly Vector3 ArenaTeleportPosition = new(-4.0f, 0, 1.0f);

    /// <summary>One door of the hall with its sign: the category's name, its book count and the way in.</summary>
    private static DoorDataContainer FirstLevelDoor(int i, Transform parent, Vector3 position, CategoryFirstAntichamberVisualizer view, out Button enter)
    {
        var n = i.ToString(CultureInfo.InvariantCulture);
        var frame = RoomKit.DoorFrame("DoorFrame_" + n, parent, position, 0, width: DoorWidth, height: DoorHeight);
        var holder = frame.AddComponent<DoorDataContainer>();

        // Read from where the reader enters the hall: the name (up to two lines, smaller only when it must be),
        // the way in and the count. A door without a category is a plain door.
        var sign = RoomKit.Sign("DoorSign_" + n, frame.Transform, new Vector2(460, 400), SignWidth, new Vector3(0, 2.2f, -SignOffset), RoomKit.SignColor);
        SignBoard.ForDoor(sign, holder);
        var labelGroup = UIFactory.Element("DoorLabel_" + n, sign.Transform, 0, 0, 460, 290);
        var name = RoomKit.PlainLabel("DoorName_" + n, labelGroup.Transform, "", 8, 8, 444, 172, 66, TextAlignment.Center, RoomKit.Gold);
        LabelFit.On(name, 40);
        enter = UIFactory.Button("Door_" + n, labelGroup.Transform, "Entra", 110, 190, 240, 92, fontSize: 50);
        labelGroup.SceneObject.SetActive(false);

        var countGroup = UIFactory.Element("DoorCount_" + n, sign.Transform, 0, 300, 460, 92);
        var count = RoomKit.PlainLabel("DoorCountText_" + n, countGroup.Transform, "", 8, 8, 242, 76, 52, TextAlignment.Right);
        RoomKit.PlainLabel("DoorCountCaption_" + n, countGroup.Transform, "libri", 262, 8, 190, 76, 48, TextAlignment.Left);
        countGroup.SceneObject.SetActive(false);

        view._firstCategoryDoors.Add(holder);
        view._firstCategoryDoorLabels.Add(name);
        view._firstCategoryLabelSceneObjects.Add(labelGroup.SceneObject);
        view._firstCategoryTotalCountLabels.Add(count);
        return holder;
    }

    /// <summary>
    /// The hall's banner above the doors, in view from where the reader enters: what the hall is, the research
    /// type switch, the way to the reader's own library, and the page buttons when there are more categories
    /// than doors.
    /// </summary>
    private static void WelcomeSign(AssetCatalogue assets, CategoryController categories, CategoryFirstAntichamberVisualizer view)
    {
        var sign = RoomKit.Sign("WelcomeSign", null, new Vector2(512, 128), 8f, new Vector3(0, 4.65f, WallZ), RoomKit.SignColor);
        var t = sign.Transform;
        RoomKit.PlainLabel("WelcomeTitle", t, "Anticamera", 0, 2, 512, 44, 36, TextAlignment.Center, RoomKit.Gold);
        view._doorPageLabel = RoomKit.PlainLabel("DoorPageLabel", t, "", 362, 10, 144, 32, 16, TextAlignment.Right);
        LabelFit.On(RoomKit.PlainLabel("WelcomeText", t, "Ogni porta conduce a una categoria: entra e scegli una sala.", 10, 46, 492, 28, 16), 12);

        var research = UIFactory.Button("ResearchTypeButton", t, "Categorie / Editori", 90, 80, 164, 42, fontSize: 16);
        var commands = research.SceneObject.AddComponent<CommandList>();
        var toggle = research.SceneObject.AddComponent<ResearchTypeSetterCommand>();
        toggle._researchMode = assets.ResearchMode;
        var retrieve = research.SceneObject.AddComponent<RetrieveCategoriesCommand>();
        retrieve._categoryController = categories;
        commands.commands.Add(toggle);
        commands.commands.Add(retrieve);
        var binder = research.SceneObject.AddComponent<ButtonCommandsHandler>();
        binder._commandList = commands;
        binder._button = research;

        var mine = UIFactory.Button("MyLibraryButton", t, "La mia biblioteca", 258, 80, 164, 42, fontSize: 16);
        var loader = mine.SceneObject.AddComponent<SceneLoader>();
        loader.sceneGroup = assets.Library.PersonalLibraryGroup;
        loader.sceneGroupRequestEvent = assets.SceneGroupRequest;
        mine.OnClick.AddPersistent(loader.LoadSceneGroup);

        var previous = UIFactory.Button("PreviousDoorsButton", t, "< Indietro", 4, 80, 80, 42, fontSize: 15);
        previous.OnClick.AddPersistent(view.PreviousDoors);
        var next = UIFactory.Button("NextDoorsButton", t, "Avanti >", 428, 80, 80, 42, fontSize: 15);
        next.OnClick.AddPersistent(view.NextDoors);
        view._previousDoorsButton = previous;
        view._nextDoorsButton = next;
        foreach (var b in new[] { research, mine, previous, next }) LabelFit.On(UIFactory.CaptionOf(b)!, 10);
        DoorPages.Show(previous, next, view._doorPageLabel, 0, DoorCount, 0);
    }
}
