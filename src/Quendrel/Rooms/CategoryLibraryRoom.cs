using System.Globalization;
using System.Numerics;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// "CategoryLibrary": the hall of the chosen category, open to its 360-degree sky. When it is made it asks for
/// the categories of the code chosen at the antichamber door; each of its 82 shelves gets one and fills with
/// its first page, one page request at a time. Four aisles hold the shelves, each with a floor sign listing
/// the sections on it. The book panel, the audiobook page and the e-book popup open in front of the reader.
/// </summary>
public static class CategoryLibraryRoom
{
    public const string SceneName = "CategoryLibrary";
    public const string BuildPath = "Scenes/CategoryLibrary.unity";

    public const int ShelfCount = 82;
    public const int Aisles = 4, ShelvesPerAisle = 22, ShelvesPerRow = 11;
    private const float AisleWidth = 12, RowOffset = 3.4f, FirstShelfZ = 7f;
    /// <summary>Metres from one shelf to the next along a row.</summary>
    public const float ShelfStep = 3.4f;
    private const float HallWidth = Aisles * AisleWidth, HallDepth = 48, HallHeight = 4.5f;
    internal static readonly Vector3 Spawn = new(-18, 0, 1.5f);

    public static void Build(Scene scene, AssetCatalogue assets, GameSettings settings)
    {
        var library = assets.Library;
        RoomKit.Shell("CategoryHall", new Vector3(0, 0, HallDepth / 2), HallWidth, HallDepth, HallHeight, RoomKit.Plaster, RoomKit.Marble, roof: false);
        RoomKit.Sun();

        // The sky: a plain day sky at once, then the category's own 360-degree image once it has arrived.
        var skyObject = new SceneObject("Sky");
        skyObject.AddComponent<SkyboxInitializer>()._skyboxMaterial = RoomKit.DaySky();
        var sky = skyObject.AddComponent<PublicLibrary360ImageManager>();
        sky._imageController = skyObject.AddComponent<ImageController>();
        sky._imageDownloadedEvent = DataAsset.Create<global::VoidEventSO>("Library Sky Downloaded");
        sky._material = new Material(Shaders.SkyboxPanoramic, "Category Sky");
        sky._imageURL = assets.Image360Url;

        // The request components come first, so the shelves' paging buttons find them when they are made.
        var controllers = new SceneObject("LibraryControllers");
        var pages = controllers.AddComponent<BookshelfController>();
        pages._cleanPreviousRequestsEvent = assets.CleanPreviousRequests;
        pages._bookshelfAPIChannel = assets.BookshelfRetrieved;
        pages._loginDataSO = assets.ReaderLogin;
        pages._typeFilterSO = assets.BookTypeFilter;
        var categories = controllers.AddComponent<CategoryController>();
        categories._cleanPreviousRequestsEvent = assets.CleanPreviousRequests;
        categories._eventToFire = library.CategoriesRetrieved;
        categories._categoryModelSO = library.CategoryList;
        categories._category = assets.ResearchMode;
        categories._codeValue = assets.CategoryCode;
        categories._bookTypeSO = assets.BookTypeFilter;
        categories._executeInAwake = true;
        var eraser = controllers.AddComponent<AntichamberDataEraser>();
        eraser._dynamicCodeValue = assets.CategoryCode;
        eraser._image360 = assets.Image360Url;
        eraser._bookType = assets.BookTypeFilter;
        var covers = controllers.AddComponent<ImageController>();

        var reading = BookPanelBuilder.Build(assets, library.CategoryLibraryGroup);

        var view = new SceneObject("CategoryLibraryVisualizer").AddComponent<CategoryLibraryVisualizer>();
        view._bookshelfController = pages;
        view._categoryAPIChannel = library.CategoriesRetrieved;
        view._categoryModelSO = library.CategoryList;
        view._librarySO = library.Shelves;
        view._categoriesMaxSize = ShelfCount;

        var hall = new SceneObject("Shelves");
        var holders = new List<BookshelfDataContainer>();
        for (var s = 0; s < ShelfCount; s++)
        {
            var (position, yaw) = ShelfPlace(s);
            var shelf = ShelfBuilder.Build(s, hall.Transform, position, yaw, assets.BookshelfRetrieved, assets.CleanPreviousRequests,
                assets.BookTypeFilter, reading.Opener, covers);
            var finder = shelf.Next.SceneObject.AddComponent<BookshelfControllerFinder>();
            finder._bookshelfDataContainer = shelf.Holder;
            shelf.Next.OnClick.AddPersistent(finder.IncrementBookshelfIndex);
            shelf.Next.OnClick.AddPersistent(finder.RetrieveBookshelf);
            var backFinder = shelf.Previous.SceneObject.AddComponent<BookshelfControllerFinder>();
            backFinder._bookshelfDataContainer = shelf.Holder;
            shelf.Previous.OnClick.AddPersistent(backFinder.DecrementBookshelfIndex);
            shelf.Previous.OnClick.AddPersistent(backFinder.RetrieveBookshelf);
            holders.Add(shelf.Holder);
        }
        var list = hall.AddComponent<BookshelfsListHandler>();
        list._librarySO = library.Shelves;
        list._bookshelfDataContainers = holders;

        for (var a = 0; a < Aisles; a++) FloorSign(a, assets);
        Entrance(assets);
        var camera = PlayerTemplate.MainCamera(Spawn, 0, library.PlayerInput);
        SessionRoom.Build(assets, Spawn, 0);
        ChatWindow.Build(assets, settings, camera.GetComponent<Camera>());
    }

    /// <summary>
    /// Where shelf <paramref name="s"/> stands: aisle s / 22, its left row first (facing the aisle from the west),
    /// then its right row, each from the entrance inwards.
    /// </summary>
    public static (Vector3 position, float yaw) ShelfPlace(int s)
    {
        var aisle = s / ShelvesPerAisle;
        var inAisle = s % ShelvesPerAisle;
        var right = inAisle >= ShelvesPerRow;
        var k = inAisle % ShelvesPerRow;
        var x = AisleCenter(aisle) + (right ? RowOffset : -RowOffset);
        return (new Vector3(x, 0, FirstShelfZ + k * ShelfStep), right ? 90 : -90);
    }

    private static float AisleCenter(int aisle) => -HallWidth / 2 + AisleWidth * (aisle + 0.5f);

    /// <summary>
    /// The sign at the start of an aisle, listing the sections of its shelves' categories: a low stand at the left
    /// of the aisle's mouth, turned towards the entrance. It stays below the shelves' headers and their paging
    /// buttons as the reader sees them from the entrance, and the view down the aisle stays open.
    /// </summary>
    private static void FloorSign(int aisle, AssetCatalogue assets)
    {
        var n = aisle.ToString(CultureInfo.InvariantCulture);
        var post = new SceneObject("FloorSignPost_" + n);
        post.Transform.Position = new Vector3(AisleCenter(aisle) - 1.5f, 0, 4.2f);
        post.Transform.LocalEulerAngles = new Vector3(0, -20, 0);
        Primitives.Create(PrimitiveType.Cube, "Post", new Vector3(0, 0.22f, 0.06f), new Vector3(0.12f, 0.44f, 0.12f), RoomKit.DarkWood, post.Transform);
        var sign = RoomKit.Sign("FloorSign_" + n, post.Transform, new Vector2(480, 300), 1.1f, new Vector3(0, 0.78f, 0), RoomKit.SignColor, backed: true);
        var text = UIFactory.Label("FloorSignText_" + n, sign.Transform, "Corsia " + (aisle + 1).ToString(CultureInfo.InvariantCulture) + "\n",
            20, 12, 440, 276, 32, TextAlignment.TopLeft);
        text.RichText = false;
        // A long list of sections is written smaller rather than cut.
        LabelFit.On(text, 14);
        text.Overflow = TextOverflow.Ellipsis;
        var floor = post.AddComponent<FloorCategoryVisualizer>();
        floor._text = text;
        floor._categoriesRetrieved = assets.Library.CategoriesRetrieved;
        floor._categories = assets.Library.CategoryList;
        floor._floorsRange = (aisle * ShelvesPerAisle, (aisle + 1) * ShelvesPerAisle);
    }

    /// <summary>The entrance wall: the ways back to the antichamber and to the reader's own library, and the arena's teleport.</summary>
    private static void Entrance(AssetCatalogue assets)
    {
        var teleport = new Vector3(Spawn.X + 3.6f, 0, 1.7f);
        ArenaTeleport.Build(assets, teleport, ArenaTeleport.YawFacing(Spawn, teleport));
        RoomKit.ExitDoor(assets, new Vector3(Spawn.X, 0, 0.2f),
            ("BackToAntichamberButton", "Torna all'anticamera", assets.FirstAntichamberGroup),
            ("MyLibraryButton", "La mia biblioteca", assets.Library.PersonalLibraryGroup));
    }
}
