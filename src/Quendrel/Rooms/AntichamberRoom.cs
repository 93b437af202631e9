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

    /// <summary>Doors of the hall, one per top-level category.</summary>
    public const int DoorCount = 8;
    public const float DoorSpacing = 2.7f;

    private static readonly Vector3 HallCenter = new(0, 0, 7);
    private const float HallWidth = 28, HallDepth = 14, HallHeight = 5.5f;
    internal static readonly Vector3 Spawn = new(0, 0, 4.5f);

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
        var wallZ = HallCenter.Z + HallDepth / 2 - 0.2f;
        for (var i = 0; i < DoorCount; i++)
        {
            var x = (i - (DoorCount - 1) / 2f) * DoorSpacing;
            var door = FirstLevelDoor(i, doorsRoot.Transform, new Vector3(x, 0, wallZ), view, out var enter);

            // Behind the door: its second antichamber, and the way there and back.
            var room = SecondAntichamberRoom.Build(i, door, assets, images, settings);
            var inward = enter.SceneObject.AddComponent<PlayerTeleporter>();
            inward.destination = room.Spawn;
            inward.yaw = 0;
            inward.arrived.AddPersistent(room.Previews.Enter);
            enter.OnClick.AddPersistent(inward.Teleport);
            var back = room.BackButton.SceneObject.AddComponent<PlayerTeleporter>();
            back.destination = new Vector3(x, 0, wallZ - 2.5f);
            back.yaw = 180;
            back.arrived.AddPersistent(room.Previews.Leave);
            room.BackButton.OnClick.AddPersistent(back.Teleport);
        }

        WelcomeSign(assets, categories);
        SessionRoom.Build(assets, Spawn, 0);
        ChatWindow.Build(assets, settings, camera: null);
    }

    /// <summary>One door of the hall with its sign: the category's name, its book count and the way in.</summary>
    private static DoorDataContainer FirstLevelDoor(int i, Transform parent, Vector3 position, CategoryFirstAntichamberVisualizer view, out Button enter)
    {
        var n = i.ToString(CultureInfo.InvariantCulture);
        var frame = RoomKit.DoorFrame("DoorFrame_" + n, parent, position, 0, width: 2f, height: 3.1f);
        var holder = frame.AddComponent<DoorDataContainer>();

        // Large enough to be read from the middle of the hall: the name on up to two lines, the way in, the count.
        var sign = RoomKit.Sign("DoorSign_" + n, frame.Transform, new Vector2(400, 300), 1.9f, new Vector3(0, 1.9f, -0.12f), RoomKit.SignColor);
        var labelGroup = UIFactory.Element("DoorLabel_" + n, sign.Transform, 0, 0, 400, 212);
        var name = RoomKit.PlainLabel("DoorName_" + n, labelGroup.Transform, "", 6, 6, 388, 124, 42, TextAlignment.Center, RoomKit.Gold);
        enter = UIFactory.Button("Door_" + n, labelGroup.Transform, "Entra", 100, 138, 200, 66, fontSize: 34);
        labelGroup.SceneObject.SetActive(false);

        var countGroup = UIFactory.Element("DoorCount_" + n, sign.Transform, 0, 218, 400, 76);
        var count = RoomKit.PlainLabel("DoorCountText_" + n, countGroup.Transform, "", 6, 6, 214, 64, 38, TextAlignment.Right);
        RoomKit.PlainLabel("DoorCountCaption_" + n, countGroup.Transform, "libri", 232, 6, 162, 64, 36, TextAlignment.Left);
        countGroup.SceneObject.SetActive(false);

        view._firstCategoryDoors.Add(holder);
        view._firstCategoryDoorLabels.Add(name);
        view._firstCategoryLabelSceneObjects.Add(labelGroup.SceneObject);
        view._firstCategoryTotalCountLabels.Add(count);
        return holder;
    }

    /// <summary>The sign by the entrance: what the hall is, the research type switch and the way to the reader's own library.</summary>
    private static void WelcomeSign(AssetCatalogue assets, CategoryController categories)
    {
        var sign = RoomKit.Sign("WelcomeSign", null, new Vector2(700, 520), 1.6f, new Vector3(-4.5f, 1.6f, 6.5f), RoomKit.SignColor, yawDegrees: -35, backed: true);
        var t = sign.Transform;
        RoomKit.PlainLabel("WelcomeTitle", t, "Anticamera", 20, 20, 660, 80, 54, TextAlignment.Center, RoomKit.Gold);
        RoomKit.PlainLabel("WelcomeText", t, "Ogni porta conduce a una categoria: entra e scegli una sala.", 30, 110, 640, 110, 30);

        var research = UIFactory.Button("ResearchTypeButton", t, "Categorie / Editori", 150, 240, 400, 70, fontSize: 30);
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

        var mine = UIFactory.Button("MyLibraryButton", t, "La mia biblioteca", 150, 340, 400, 70, fontSize: 30);
        var loader = mine.SceneObject.AddComponent<SceneLoader>();
        loader.sceneGroup = assets.Library.PersonalLibraryGroup;
        loader.sceneGroupRequestEvent = assets.SceneGroupRequest;
        mine.OnClick.AddPersistent(loader.LoadSceneGroup);
    }
}
