using System.Globalization;
using System.Numerics;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// A second antichamber, the room behind one door of the hall: its doors stand for that door's sub-categories
/// (a preview of each one's 360-degree image, its name and book count) and the previewer panel lists them. A
/// door's "Entra" stores the chosen category's code and image address and requests the category library. The
/// room has as many doors as the hall; a longer list pages through them with the buttons under the room's title.
/// </summary>
public static class SecondAntichamberRoom
{
    /// <summary>Sub-category doors of each second antichamber.</summary>
    public const int DoorCount = AntichamberRoom.DoorCount;
    public const float DoorSpacing = AntichamberRoom.DoorSpacing;
    private const float Width = 24, Depth = 12, Height = 6f;
    private const float WallZ = Depth / 2 - 0.2f;

    /// <summary>What the hall needs of a second antichamber: where the reader arrives, its previews and the way back.</summary>
    public sealed record Room(Vector3 Spawn, DoorPreviewLoader Previews, Button BackButton);

    /// <summary>Where the room behind hall door <paramref name="index"/> stands (apart from the hall and from each other).</summary>
    public static Vector3 CenterOf(int index) => new(-105 + index * 30, 0, 60);

    public static Room Build(int index, DoorDataContainer firstLevelDoor, AssetCatalogue assets, ImageController images, GameSettings settings)
    {
        var n = index.ToString(CultureInfo.InvariantCulture);
        var center = CenterOf(index);
        var shell = RoomKit.Shell("SecondAntichamber_" + n, center, Width, Depth, Height, RoomKit.Plaster, RoomKit.Marble, roof: false);
        var t = shell.Transform;

        var view = shell.AddComponent<CategorySecondAntichamberVisualizer>();
        view._eventToListen = assets.DoorRetrieved;
        view._clearCategoriesEvent = assets.DoorCleaning;
        view._firstAntichamberDoor = firstLevelDoor;

        var previews = shell.AddComponent<DoorPreviewLoader>();
        previews.images = images;
        previews.doorRetrieved = assets.DoorRetrieved;
        previews.firstLevelDoor = firstLevelDoor;

        TitleSign(n, t, assets, firstLevelDoor, view, previews);

        var buttons = new List<Button>();
        for (var j = 0; j < DoorCount; j++)
        {
            var m = n + "_" + j.ToString(CultureInfo.InvariantCulture);
            var frame = RoomKit.DoorFrame("SubDoorFrame_" + m, t, new Vector3(AntichamberRoom.DoorX(j), 0, WallZ), 0,
                width: AntichamberRoom.DoorWidth, height: AntichamberRoom.DoorHeight);
            var holder = frame.AddComponent<DoorDataContainer>();

            // The preview picture, the name (up to two lines, smaller only when it must be), the count and the way
            // in, read from where the reader arrives. A door without a sub-category is a plain door.
            var sign = RoomKit.Sign("SubDoorSign_" + m, frame.Transform, new Vector2(460, 440), AntichamberRoom.SignWidth,
                new Vector3(0, 2.2f, -AntichamberRoom.SignOffset), RoomKit.SignColor);
            SignBoard.ForDoor(sign, holder);
            var picture = UIFactory.Panel("SubDoorImage_" + m, sign.Transform, 140, 6, 180, 90, DoorPreviewLoader.Waiting);
            picture.RaycastTarget = false;
            picture.SceneObject.SetActive(false);
            var name = RoomKit.PlainLabel("SubDoorName_" + m, sign.Transform, "", 8, 100, 444, 150, 60, TextAlignment.Center, RoomKit.Gold);
            LabelFit.On(name, 36);
            var countGroup = UIFactory.Element("SubDoorCount_" + m, sign.Transform, 0, 254, 460, 74);
            var count = RoomKit.PlainLabel("SubDoorCountText_" + m, countGroup.Transform, "", 8, 6, 242, 62, 48, TextAlignment.Right);
            RoomKit.PlainLabel("SubDoorCountCaption_" + m, countGroup.Transform, "libri", 262, 6, 190, 62, 44, TextAlignment.Left);
            countGroup.SceneObject.SetActive(false);
            var enter = UIFactory.Button("SubDoor_" + m, sign.Transform, "Entra", 110, 336, 240, 96, fontSize: 50);
            enter.SceneObject.SetActive(false);

            // The door's way in: its code and image become the chosen ones, then the category library loads.
            var code = frame.AddComponent<CodeValueSetter>();
            code._doorDataContainer = holder;
            code._codeValueContainer = assets.CategoryCode;
            var image = frame.AddComponent<Image360Setter>();
            image._doorDataContainer = holder;
            image._image360Container = assets.Image360Url;
            var loader = frame.AddComponent<SceneLoader>();
            loader.sceneGroup = assets.Library.CategoryLibraryGroup;
            loader.sceneGroupRequestEvent = assets.SceneGroupRequest;
            enter.OnClick.AddPersistent(code.SetCodeValue);
            enter.OnClick.AddPersistent(image.SetImage360);
            enter.OnClick.AddPersistent(loader.LoadSceneGroup);

            view._secondAntichamberDoors.Add(holder);
            view._secondAntichamberDoorLabels.Add(name);
            view._secondAntichamberDoorImages.Add(picture);
            view._secondAntichamberTotalcountLabels.Add(count);
            buttons.Add(enter);
            previews.doors.Add(holder);
            previews.pictures.Add(picture);
        }
        view._secondAntichamberDoorButtons = buttons.ToArray();

        // The previewer: a board standing at the reader's left, turned towards where the reader arrives, that
        // lists the room's sub-categories.
        var previewer = RoomKit.Sign("Previewer_" + n, t, new Vector2(384, 448), 2f, new Vector3(-6f, 1.6f, WallZ - AntichamberRoom.SignOffset - AntichamberRoom.ViewingDistance + 0.6f),
            RoomKit.SignColor, yawDegrees: -80, backed: true);
        var stand = Primitives.Create(PrimitiveType.Cube, "PreviewerStand_" + n, new Vector3(0, -1.38f, 0.03f), new Vector3(0.12f, 0.44f, 0.12f), RoomKit.DarkWood, previewer.Transform);
        stand.GetComponent<MeshRenderer>()!.CastShadows = false;
        RoomKit.PlainLabel("PreviewerTitle_" + n, previewer.Transform, "In questa sala", 12, 10, 360, 50, 36, TextAlignment.Center, RoomKit.Gold);
        var list = UIFactory.Label("PreviewerText_" + n, previewer.Transform, "", 20, 70, 344, 366, 28, TextAlignment.TopLeft);
        list.RichText = false;
        LabelFit.On(list, 18);
        list.Overflow = TextOverflow.Ellipsis;
        previewer.SceneObject.SetActive(false);
        view._roomPreviewerText = list;
        view._roomPreviewerSceneObject = previewer.SceneObject;

        // The way back, in the south wall behind the reader.
        var backFrame = RoomKit.DoorFrame("BackDoorFrame_" + n, t, new Vector3(0, 0, -Depth / 2 + 0.2f), 180, width: AntichamberRoom.DoorWidth, height: 2.8f);
        var backSign = RoomKit.Sign("BackDoorSign_" + n, backFrame.Transform, new Vector2(500, 220), AntichamberRoom.SignWidth,
            new Vector3(0, 1.6f, -AntichamberRoom.SignOffset), RoomKit.SignColor);
        var back = UIFactory.Button("BackDoor_" + n, backSign.Transform, "Torna all'anticamera", 20, 40, 460, 140, fontSize: 44);
        LabelFit.On(UIFactory.CaptionOf(back)!, 28);

        // The reader arrives facing the doors, as far from their signs as in the hall, so every door is in view.
        return new Room(center + new Vector3(0, 0, WallZ - AntichamberRoom.SignOffset - AntichamberRoom.ViewingDistance), previews, back);
    }

    /// <summary>
    /// The room's title above the doors (the name of the hall door it lies behind) and, when the room has more
    /// sub-categories than doors, the page buttons. The sign is at most 512 pixels a side, so it shares the canvas
    /// atlas instead of a texture (and a draw) of its own.
    /// </summary>
    private static void TitleSign(string n, Transform room, AssetCatalogue assets, DoorDataContainer firstLevelDoor,
        CategorySecondAntichamberVisualizer view, DoorPreviewLoader previews)
    {
        var sign = RoomKit.Sign("RoomTitleSign_" + n, room, new Vector2(512, 128), 8f, new Vector3(0, 4.65f, WallZ));
        var board = UIFactory.Panel("RoomTitleBoard_" + n, sign.Transform, 0, 0, 512, 72, RoomKit.SignColor);
        board.RaycastTarget = false;
        var title = RoomKit.PlainLabel("RoomTitle_" + n, board.Transform, "", 6, 4, 500, 64, 44, TextAlignment.Center, RoomKit.Gold);
        LabelFit.On(title, 24);
        var titler = sign.SceneObject.AddComponent<RoomTitleFromDoor>();
        titler.doorRetrieved = assets.DoorRetrieved;
        titler.doorCleaning = assets.DoorCleaning;
        titler.door = firstLevelDoor;
        titler.title = title;

        // Under the title, only while the sub-categories need more than one page of doors.
        var pages = UIFactory.Panel("SubDoorPages_" + n, sign.Transform, 56, 76, 400, 50, RoomKit.SignColor);
        pages.RaycastTarget = false;
        var previous = UIFactory.Button("PreviousSubDoors_" + n, pages.Transform, "< Indietro", 4, 4, 100, 42, fontSize: 18);
        var next = UIFactory.Button("NextSubDoors_" + n, pages.Transform, "Avanti >", 296, 4, 100, 42, fontSize: 18);
        SignBoard.While(pages, next.SceneObject);
        // A page turned brings the pictures of the doors' new sub-categories.
        previous.OnClick.AddPersistent(view.PreviousDoors);
        previous.OnClick.AddPersistent(previews.Refresh);
        next.OnClick.AddPersistent(view.NextDoors);
        next.OnClick.AddPersistent(previews.Refresh);
        view._previousDoorsButton = previous;
        view._nextDoorsButton = next;
        view._doorPageLabel = RoomKit.PlainLabel("SubDoorPage_" + n, pages.Transform, "", 108, 4, 184, 42, 18);
        DoorPages.Show(previous, next, view._doorPageLabel, 0, DoorCount, 0);
    }
}
